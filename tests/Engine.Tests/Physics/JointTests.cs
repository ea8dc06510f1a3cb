/*
 * Checks ConfigurableJoint against hand-worked mechanics: how far a driven rod sags, what a torque
 * cap, damper or swing limit does, and whether locked axes and target rotations hold. Each test
 * starts from PhysicsScene.Fresh, directly or through DrivenPendulum, then builds its bodies,
 * steps the world and compares the pose or spin with a computed bound. The rod tests share one
 * geometry: DrivenPendulum puts the pivot at (0, 5, 0) and SagRadians measures from that same
 * point, so the two must change together.
 */
namespace Somersault.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A thin rod whose centre is L to the right of a world pivot, held horizontal by a slerp drive.</summary>
    private static (Rigidbody ball, ConfigurableJoint joint) DrivenPendulum(float mass, float length, float spring, float damper, float maxForce = float.MaxValue)
    {
        PhysicsScene.Fresh();
        // The box is 2 * length long and centred at x = length, so its left end, where the anchor
        // goes, lies on the pivot at x = 0. Level is also the drive's rest pose, so gravity alone
        // causes sag.
        var ball = PhysicsScene.Box(new Vector3(length, 5f, 0f), size: new Vector3(2f * length, 0.1f, 0.1f), mass: mass);
        // An undriven rod of length 0.5 falling from level reaches about sqrt(1.5 * 9.81 / 0.5) =
        // 5.4 rad/s at the bottom, so a cap of 50 does not shape the swing.
        ball.maxAngularVelocity = 50f;
        var joint = ball.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.anchor = new Vector3(-length, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.rotationDriveMode = RotationDriveMode.Slerp;
            j.slerpDrive = new JointDrive(spring, damper, maxForce);
        });
        return (ball, joint);
    }

    /// <summary>
    /// Angle below level in radians: 0 is level, about 1.57 hangs straight down and 3.14 is level
    /// on the far side. Past that Atan2 wraps to negative values, which the tests that keep a
    /// running maximum ignore.
    /// </summary>
    private static float SagRadians(Rigidbody ball)
    {
        Vector3 d = ball.position - new Vector3(0f, 5f, 0f);
        return MathF.Atan2(-d.y, d.x);
    }

    [Theory]
    [InlineData(1f, 1f, 200f)]
    [InlineData(1f, 1f, 100f)]
    [InlineData(2f, 0.5f, 400f)]
    [InlineData(0.5f, 1.5f, 150f)]
    public void DrivenPendulumSagsByWeightTimesLeverOverSpring(float mass, float length, float spring)
    {
        var (ball, _) = DrivenPendulum(mass, length, spring, spring * 0.1f);
        PhysicsScene.RunSeconds(4f);
        // At balance the spring torque equals the weight's: 1 kg at 1 m on a spring of 200 gives
        // 9.81 / 200 = 0.049 rad. This takes the lever as level, which holds for sags this small.
        float expected = mass * 9.81f * length / spring;
        float sag = SagRadians(ball);
        Assert.InRange(sag, expected * 0.9f, expected * 1.1f);
        Assert.Equal(length, (ball.position - new Vector3(0f, 5f, 0f)).magnitude, 2);
    }

    /// <summary>
    /// The spring of 2000 would need only 0.005 rad to carry the rod, so the cap decides the
    /// outcome. At 8.8 the weight's torque, which shrinks with the cosine of the sag, matches the
    /// cap near 0.46 rad, hence the low minimum of 0.3.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.3f, 3.2f)]    // below the 9.81 N·m the rod's weight needs: it drops and swings
    [InlineData(8.8f, 0.3f, 3.2f)]  // 10 % short: still drops
    [InlineData(10.8f, 0f, 0.02f)]  // 10 % over: held
    [InlineData(12f, 0f, 0.02f)]    // above it: held as if unlimited
    public void ForceLimitCapsTheDriveTorque(float limit, float minSag, float maxSag)
    {
        var (ball, _) = DrivenPendulum(1f, 1f, 2000f, 200f, maxForce: limit);
        float deepest = 0f;
        // The deepest sag is taken over all steps because a dropped rod swings back up, and its
        // last pose could look held.
        for (int i = 0; i < 150; i++) { PhysicsScene.Run(1); deepest = MathF.Max(deepest, SagRadians(ball)); }
        Assert.InRange(deepest, minSag, maxSag);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void DriveDamperSlowsSpinLikeAViscousTorque(float damper)
    {
        // A unit cube of mass 6 (inertia 1) pinned at its centre, spinning freely; only the damper acts.
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 6f, gravity: false);
        rb.maxAngularVelocity = 50f;
        rb.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.rotationDriveMode = RotationDriveMode.Slerp;
            j.slerpDrive = new JointDrive(0f, damper, float.MaxValue);
        });
        PhysicsScene.Run(1);
        rb.angularVelocity = new Vector3(0f, 0f, 4f);
        PhysicsScene.RunSeconds(0.5f);
        // With inertia 1 the spin decays as exp(-damper * t): after half a second 4 rad/s falls to
        // 1.47 for a damper of 2, and to 3.12 for 0.5.
        float expected = 4f * MathF.Exp(-damper * 0.5f);
        Assert.InRange(rb.angularVelocity.z, expected * 0.93f, expected * 1.07f);
    }

    [Theory]
    [InlineData(ConfigurableJointMotion.Limited, 30f, 0.52f)]
    [InlineData(ConfigurableJointMotion.Limited, 60f, 1.05f)]
    [InlineData(ConfigurableJointMotion.Free, 30f, 3.14f)]   // no limit: swings through to the other side
    public void SwingLimitsStopAFallingPendulum(ConfigurableJointMotion swing, float limit, float expectedSag)
    {
        // Zero spring and damper leave only the limits to stop the rod. No step has run yet, so
        // they are in place before it starts to fall.
        var (rod, joint) = DrivenPendulum(1f, 0.5f, 0f, 0f);
        joint.angularYMotion = swing;
        joint.angularZMotion = swing;
        joint.angularZLimit = new SoftJointLimit(limit);
        joint.angularYLimit = new SoftJointLimit(limit);
        joint.angularXMotion = ConfigurableJointMotion.Locked;
        float deepest = 0f;
        for (int i = 0; i < 150; i++) { PhysicsScene.Run(1); deepest = MathF.Max(deepest, SagRadians(rod)); }
        // The expected sag is the limit in radians, 30° being 0.52. A free rod loses almost
        // nothing and climbs to level on the other side, near 3.14.
        Assert.InRange(deepest, expectedSag - 0.08f, expectedSag + 0.08f);
    }

    [Fact]
    public void LimpDriveLetsGoAndStiffDriveRecovers()
    {
        var (ball, joint) = DrivenPendulum(1f, 1f, 800f, 6f);
        PhysicsScene.RunSeconds(2f);
        Assert.True(SagRadians(ball) < 0.05f);
        // A spring of 1 balances the weight only near 1.42 rad, where 9.81 * cos(sag) equals the
        // sag, so the rod drops almost to hanging.
        joint.slerpDrive = new JointDrive(1f, 0.5f, 800f);
        PhysicsScene.RunSeconds(3f);
        Assert.True(SagRadians(ball) > 1.2f);
        joint.slerpDrive = new JointDrive(800f, 60f, 800f);
        PhysicsScene.RunSeconds(3f);
        Assert.True(SagRadians(ball) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 40f)]
    [InlineData(0f, 60f, 0f)]
    [InlineData(30f, -20f, 10f)]
    public void TargetFromALocalRotationTurnsTheBodyToIt(float x, float y, float z)
    {
        PhysicsScene.Fresh();
        var parent = PhysicsScene.Box(new Vector3(0f, 3f, 0f), gravity: false, name: "Parent");
        parent.isKinematic = true;
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.transform.localRotation = Quaternion.Euler(0f, 0f, 10f);
        child.AddComponent<BoxCollider>(c => c.size = new Vector3(0.2f, 0.6f, 0.2f));
        var rb = child.AddComponent<Rigidbody>(r => { r.useGravity = false; r.maxAngularVelocity = 20f; });
        var joint = child.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = parent;
            j.anchor = new Vector3(0f, 0.5f, 0f);
            // The joint's axes are the body's z and x, and the child starts turned by 10°, so a
            // target that ignored either the joint's frame or the starting pose would settle
            // elsewhere.
            j.axis = new Vector3(0f, 0f, 1f);
            j.secondaryAxis = new Vector3(1f, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.rotationDriveMode = RotationDriveMode.Slerp;
            j.slerpDrive = new JointDrive(300f, 20f, 800f);
        });
        // Read before any step, while the child still has the pose the joint was made in.
        Quaternion start = child.transform.localRotation;
        Quaternion want = Quaternion.Euler(x, y, z);
        joint.SetTargetRotationLocal(want, start);
        PhysicsScene.RunSeconds(3f);
        Assert.True(Quaternion.Angle(child.transform.localRotation, want) < 1.5f,
            $"local rotation {child.transform.localRotation.eulerAngles} should be {want.eulerAngles}");
        Assert.Equal(0f, rb.angularVelocity.magnitude, 1);
    }

    [Fact]
    public void LockedLinearMotionKeepsTheAnchorsTogetherAndWorldAnchorIsHonoured()
    {
        PhysicsScene.Fresh();
        var hand = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), radius: 0.1f);
        hand.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.autoConfigureConnectedAnchor = false;
            j.anchor = Vector3.zero;
            // With no connected body this is a world point, about 0.71 m from the ball's start, so
            // the joint has to pull the ball there, not just hold it.
            j.connectedAnchor = new Vector3(0.5f, 2.5f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        });
        PhysicsScene.RunSeconds(2f);
        Assert.True((hand.position - new Vector3(0.5f, 2.5f, 0f)).magnitude < 0.02f, $"hand at {hand.position}");
    }

    [Fact]
    public void LockedAngularMotionLimitsAndJointedBodiesDoNotCollide()
    {
        PhysicsScene.Fresh();
        var a = PhysicsScene.Box(new Vector3(0f, 5f, 0f), name: "A");
        a.isKinematic = true;
        var b = PhysicsScene.Box(new Vector3(0.9f, 5f, 0f), name: "B"); // overlaps A
        var rec = b.gameObject.AddComponent<ContactRecorder>();
        b.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = a;
            j.anchor = new Vector3(-0.45f, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Locked;
        });
        PhysicsScene.RunSeconds(2f);
        Assert.Empty(rec.enters);
        Assert.True(Quaternion.Angle(b.rotation, Quaternion.identity) < 1f);
        // Were only the linear axes locked, B would swing about the anchor 0.45 m from its centre
        // and hang near 4.55.
        Assert.Equal(5f, b.position.y, 1);
    }
}
