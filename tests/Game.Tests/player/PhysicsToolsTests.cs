/*
 * Checks the force, torque and velocity helpers of PhysicsTools, and three vector extensions,
 * against results worked out by hand. A physics test takes a lone box from FreeBox, calls the
 * helpers on it, runs Step so that forces take effect, then reads the velocities. Helpers that
 * write a velocity directly or only compute a value are read without a step. FreeBox replaces the
 * shared world, so it has to come before anything else a test creates.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

public class PhysicsToolsTests
{
    /// <summary>
    /// Gravity and angular drag are off, so a velocity read after a step comes from the helper
    /// under test alone. The raised angular speed limit keeps the engine from capping a turn.
    /// </summary>
    private static Rigidbody FreeBox(Vector3 at, float mass = 1f)
    {
        Somersault.Engine.Physics.ResetSettings();
        World.Reset();
        var g = new GameObject("Box");
        g.transform.position = at;
        g.AddComponent<BoxCollider>();
        return g.AddComponent<Rigidbody>(r => { r.mass = mass; r.useGravity = false; r.angularDrag = 0f; r.maxAngularVelocity = 100f; });
    }

    /// <summary>
    /// The acceleration results rely on one frame being one 0.02 s physics step.
    /// </summary>
    private static void Step(int n = 1) { for (int i = 0; i < n; i++) World.Current.Frame(0.02f); }

    [Fact]
    public void PullIsAProportionalDerivativeControllerWithASignedDamping()
    {
        var rb = FreeBox(new Vector3(0f, 0f, 0f), mass: 2f);
        rb.velocity = new Vector3(1f, 0f, 0f);
        PhysicsTools.PullForce(rb, new Vector3(0f, 3f, 0f), 10f, -0.5f, ForceMode.VelocityChange);
        Step();
        // Δv = (want − position) × 10 + velocity × −0.5
        Assert.Equal(1f + 1f * -0.5f, rb.velocity.x, 3);
        // The target is 3 m up and the body has no y velocity to damp, so 3 × 10 = 30. The mass of
        // 2 must not change this, as the mode ignores mass.
        Assert.Equal(30f, rb.velocity.y, 3);
    }

    /// <summary>
    /// With no distance to cover and no velocity to damp, both terms are zero whatever the gains,
    /// so even three steps leave the body exactly in place.
    /// </summary>
    [Fact]
    public void PullTowardItsOwnPositionAtRestAddsNothing()
    {
        var rb = FreeBox(new Vector3(2f, 1f, 0f));
        PhysicsTools.PullForce(rb, rb.transform, 98f, -24f, ForceMode.Acceleration);
        PhysicsTools.PullForce(rb, rb.position, Vector3.zero, 98f, -24f, ForceMode.Force);
        Step(3);
        Assert.Equal(Vector3.zero, rb.velocity);
        Assert.Equal(new Vector3(2f, 1f, 0f), rb.position);
    }

    [Fact]
    public void PullFromAnOffsetOrAnotherTransform()
    {
        var rb = FreeBox(Vector3.zero);
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(0f, 2f, 0f);
        // The offset takes 1 off the 2 m to the target, giving 1 upward. The second pull measures
        // from the marker, not the body, giving 4 along x; measured from the body it would add 2
        // more upward.
        PhysicsTools.PullForce(rb, new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 0f), 1f, 0f, ForceMode.VelocityChange);
        PhysicsTools.PullForce(rb, marker.transform, new Vector3(4f, 2f, 0f), 1f, 0f, ForceMode.VelocityChange);
        Step();
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.velocity);
    }

    [Theory]
    [InlineData(1f, ForceMode.VelocityChange)]
    [InlineData(40f, ForceMode.VelocityChange)]
    [InlineData(40f, ForceMode.Acceleration)]
    public void CouplesTurnWithoutMovingAndIgnoreMassInMassFreeModes(float mass, ForceMode mode)
    {
        var rb = FreeBox(new Vector3(0f, 5f, 0f), mass);
        rb.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // forward is +x
        PhysicsTools.PullTorqueFB(rb, Vector3.up, 2f, 0.5f, mode);
        Step();
        // An acceleration acts for one step, 2 × 0.02 = 0.04 rad/s, while a velocity change
        // arrives whole as 2 rad/s.
        float dt = mode == ForceMode.Acceleration ? 0.02f : 1f;
        // torque 2 × 0.5 × (x × 2y) = 2 about +z
        Assert.Equal(2f * dt, rb.angularVelocity.z, 3);
        Assert.Equal(0f, rb.velocity.magnitude, 4);
    }

    [Fact]
    public void CouplesUseTheRightAndUpAxesToo()
    {
        // The box is unrotated, so the two couples fall on separate axes and one step can show
        // both.
        var rb = FreeBox(new Vector3(0f, 5f, 0f));
        PhysicsTools.PullTorqueLR(rb, Vector3.up, 1f, ForceMode.VelocityChange);   // 2 × (x × y) = 2z
        PhysicsTools.PullTorqueTB(rb, Vector3.forward, 1f, ForceMode.VelocityChange); // 2 × (y × z) = 2x
        Step();
        Assert.Equal(2f, rb.angularVelocity.z, 3);
        Assert.Equal(2f, rb.angularVelocity.x, 3);
    }

    [Fact]
    public void TorqueForceAndTorqueToFromOnlyCompute()
    {
        var rb = FreeBox(Vector3.zero, mass: 6f); // unit cube: inertia 1 about every axis
        // The angle counts in degrees: 90 × 2 = 180.
        var t = PhysicsTools.TorqueForce(rb.transform, new Vector3(1f, 0f, 0f), 2f);
        // cross(forward, +x) = +y; angle 90°
        Assert.Equal(new Vector3(0f, 180f, 0f), t);

        // The quarter turn in radians over 0.02 s is about 78.5, and an inertia of 1 leaves that
        // number unchanged.
        var torque = PhysicsTools.TorqueToFrom(rb, Quaternion.Euler(0f, 0f, 90f));
        Assert.Equal(MathF.PI / 2f / 0.02f, torque.z, 1);
        Assert.Equal(0f, torque.x, 3);
        Assert.Equal(Vector3.zero, rb.angularVelocity);
    }

    [Fact]
    public void VelocitySettersAndDamping()
    {
        var rb = FreeBox(Vector3.zero);
        rb.velocity = new Vector3(2f, -4f, 1f);
        // Each axis becomes minus velocity times factor: −2 × 0.5, 4 × 0.25, −1 × 0. The result
        // replaces the velocity; added to it, x would be 1.
        PhysicsTools.VelocityDamping(rb, new Vector3(0.5f, 0.25f, 0f));
        Assert.Equal(new Vector3(-1f, 1f, 0f), PhysicsTools.velDamping);
        Assert.Equal(new Vector3(-1f, 1f, 0f), rb.velocity);

        // Only the direction to the target counts, so 10 m away still gives speed 3.
        PhysicsTools.ApplyVelocityTowardsPosition(rb, new Vector3(0f, 0f, -10f), 3f);
        Assert.Equal(new Vector3(0f, 0f, -3f), rb.velocity);
        PhysicsTools.ApplyAngularVelocity(rb, 1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.angularVelocity);

        // These dampers take a fixed amount off the speed, against the motion: 8 − 3 = 5, and √14
        // − 1 ≈ 2.74 for the spin of (1, 2, 3).
        rb.velocity = new Vector3(0f, 8f, 0f);
        PhysicsTools.PositionDampingForce(rb, 3f, ForceMode.VelocityChange);
        PhysicsTools.TorqueDampingForce(rb, 1f, ForceMode.VelocityChange);
        Step();
        Assert.Equal(5f, rb.velocity.y, 3);
        Assert.Equal(MathF.Sqrt(14f) - 1f, rb.angularVelocity.magnitude, 3);
    }

    /// <summary>
    /// The pulls pass by not throwing; TorqueToFrom must return something and gives zero.
    /// </summary>
    [Fact]
    public void MissingBodiesAreRefusedQuietly()
    {
        World.Reset();
        PhysicsTools.PullForce(null, Vector3.zero, 1f, 1f, ForceMode.Force);
        PhysicsTools.PullTorqueFB(null, Vector3.up, 1f, ForceMode.Force);
        Assert.Equal(Vector3.zero, PhysicsTools.TorqueToFrom(null, Quaternion.identity));
    }

    /// <summary>
    /// The value is multiplied, rounded and divided back: −0.125 × 100 = −12.5 goes to the even
    /// −12, so −0.12. A multiplier below one rounds to tens: 7.3 × 0.1 = 0.73 goes to 1, so 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(1.2345f, 100f, 1.23f)]
    [InlineData(-0.125f, 100f, -0.12f)]
    [InlineData(7.3f, 0.1f, 10f)]
    public void RoundUsesAMultiplierAndHalvesToEven(float c, float decimalPoint, float expected)
    {
        var r = new Vector3(c, c, c).Round(decimalPoint);
        Assert.Equal(expected, r.x, 4);
        Assert.Equal(r.x, r.z);
    }

    [Fact]
    public void AbsAndDistanceFrom()
    {
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f).Abs());
        // Each axis is worked out by itself. On x, 5 lies halfway between 0 and 10.
        var d = Vector3Extensions.DistanceFrom(new Vector3(0f, 1f, 5f), new Vector3(10f, 1f, 5f), new Vector3(5f, 3f, 5f));
        Assert.Equal(0.5f, d.x);
        Assert.Equal(0f, d.y);          // a = b there: the infinite quotient becomes 0
        Assert.True(float.IsNaN(d.z));  // a = b = location: 0/0 stays not-a-number
    }
}
