namespace Somersault.Engine;

/// <summary>Makes a joint limit springy; spring 0 means a hard limit.</summary>
public struct SoftJointLimitSpring : IEquatable<SoftJointLimitSpring>
{
    public float spring;
    public float damper;

    public bool Equals(SoftJointLimitSpring o) => spring == o.spring && damper == o.damper;
    public override bool Equals(object obj) => obj is SoftJointLimitSpring o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(spring, damper);
}
