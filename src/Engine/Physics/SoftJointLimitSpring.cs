namespace Somersault.Engine;

/// <summary>Makes a joint limit springy; spring 0 means a hard limit.</summary>
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;
}
