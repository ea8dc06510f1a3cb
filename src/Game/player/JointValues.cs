namespace Somersault.Game;

/// <summary>One joint's authored angular motions and limits, captured at setup so the limp state can restore them.</summary>
public sealed class JointValues
{
    public ConfigurableJointMotion angXMotion, angYMotion, angZMotion;
    public SoftJointLimit lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;

    public JointValues() { }

    public JointValues(ConfigurableJoint j)
    {
        angXMotion = j.angularXMotion; angYMotion = j.angularYMotion; angZMotion = j.angularZMotion;
        lowAngularXLimit = j.lowAngularXLimit; highAngularXLimit = j.highAngularXLimit;
        angularYLimit = j.angularYLimit; angularZLimit = j.angularZLimit;
    }

    /// <summary>An unattached joint description carrying these values.</summary>
    public JointValues GetJointValues() => (JointValues)MemberwiseClone();
}
