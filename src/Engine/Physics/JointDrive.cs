namespace Somersault.Engine;

/// <summary>A spring toward the target rotation: torque = spring·angle − damper·angular speed, at most maximumForce.</summary>
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;

    public JointDrive(float spring, float damper, float maximumForce)
    {
        positionSpring = spring; positionDamper = damper; this.maximumForce = maximumForce;
    }

    public override string ToString() => $"JointDrive(spring {positionSpring}, damper {positionDamper}, max {maximumForce})";
}
