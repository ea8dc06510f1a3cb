/*
 * Checks how a rigid body answers forces, clamps, drag, teleports, kinematic moves, sleep and bad
 * input. Most tests build a fresh world with a gravity-free box, apply one input, step a known
 * number of 0.02 s frames and compare with a value worked out by hand. Inputs go in before the
 * frames that act on them. The later tests look at the world as a whole: repeatable results, a
 * clean start after a reset, and poses between steps.
 */
namespace Somersault.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Force and Impulse divide by mass, and Force and Acceleration scale by the step. This gives
    /// 0.04, 0.08, 2 and 4 m/s in row order.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceCases => new()
    {
        // mass 2, force (4, 0, 0), one 0.02 s step
        { ForceMode.Force, 4f / 2f * 0.02f },
        { ForceMode.Acceleration, 4f * 0.02f },
        { ForceMode.Impulse, 4f / 2f },
        { ForceMode.VelocityChange, 4f },
    };

    [Theory, MemberData(nameof(ForceCases))]
    public void ForceModesChangeVelocityAsSpecified(ForceMode mode, float expected)
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        PhysicsScene.Run(1);
        Assert.Equal(expected, rb.velocity.x, 4);
        Assert.Equal(0f, rb.velocity.y, 4);
    }

    /// <summary>
    /// The inverse inertia is 3, which only Force and Impulse pass through. This gives 0.03, 0.01,
    /// 1.5 and 0.5 rad/s in row order.
    /// </summary>
    public static TheoryData<ForceMode, float> TorqueCases => new()
    {
        // unit cube of mass 2: inertia m(1+1)/12 = 1/3 about every axis; torque 0.5 about z
        { ForceMode.Force, 0.5f * 3f * 0.02f },
        { ForceMode.Acceleration, 0.5f * 0.02f },
        { ForceMode.Impulse, 0.5f * 3f },
        { ForceMode.VelocityChange, 0.5f },
    };

    [Theory, MemberData(nameof(TorqueCases))]
    public void TorqueModesGoThroughInertiaOnlyWhenMassDependent(ForceMode mode, float expected)
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        // Keeps the spin clamp well away from the expected values.
        rb.maxAngularVelocity = 100f;
        rb.AddTorque(new Vector3(0f, 0f, 0.5f), mode);
        PhysicsScene.Run(1);
        Assert.Equal(expected, rb.angularVelocity.z, 3);
    }

    [Fact]
    public void AccelerationCoupleAtPositionsTurnsAnyMassAtTheSameRate()
    {
        PhysicsScene.Fresh();
        var light = PhysicsScene.Box(new Vector3(0, 5, 0), mass: 1f, gravity: false);
        var heavy = PhysicsScene.Box(new Vector3(5, 5, 0), mass: 50f, gravity: false);
        foreach (var rb in new[] { light, heavy })
        {
            // The forces act one unit either side of the centre of mass, so they are measured from
            // it and not from the transform.
            Vector3 c = rb.worldCenterOfMass;
            rb.AddForceAtPosition(new Vector3(0, 1, 0), c + Vector3.right, ForceMode.VelocityChange);
            // Opposite pushes on opposite sides cancel as linear motion but add as spin: 1 * 1 + 1
            // * 1 = 2 rad/s, whatever the mass.
            rb.AddForceAtPosition(new Vector3(0, -1, 0), c - Vector3.right, ForceMode.VelocityChange);
        }
        PhysicsScene.Run(1);
        Assert.Equal(2f, light.angularVelocity.z, 3);
        Assert.Equal(2f, heavy.angularVelocity.z, 3);
        Assert.Equal(0f, light.velocity.magnitude, 4);
    }

    [Theory]
    [InlineData(0f, 20f, 7f)]      // not set: the default clamp
    [InlineData(12f, 20f, 12f)]
    [InlineData(50f, 20f, 20f)]    // below the limit: untouched
    public void AngularVelocityIsClamped(float max, float spin, float expected)
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), gravity: false);
        // A max of 0 in a row means the limit is left at its default.
        if (max > 0f) rb.maxAngularVelocity = max;
        rb.AddTorque(new Vector3(0, spin, 0), ForceMode.VelocityChange);
        PhysicsScene.Run(3);
        Assert.Equal(expected, rb.angularVelocity.magnitude, 2);
    }

    /// <summary>
    /// The expected speed is 10 * e^-drag: 3.68 for drag 1 and 0.50 for drag 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.68f)]   // about e^-1 after one second
    [InlineData(3f, 0.50f)]
    public void LinearDragSlowsExponentially(float drag, float after1s)
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), gravity: false);
        rb.drag = drag;
        rb.velocity = new Vector3(10f, 0, 0);
        PhysicsScene.RunSeconds(1f);
        // The tolerance is 3 percent of the expected speed, plus a little so it never reaches
        // zero.
        Assert.Equal(after1s, rb.velocity.x, after1s * 0.03f + 1e-4f);
    }

    [Fact]
    public void GravityFallAndPoseWrittenToTransform()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 100, 0));
        PhysicsScene.Run(5);
        // Taken once the fall is under way, so the check is on the gain over exactly one second.
        float v0 = rb.velocity.y;
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(-9.81f, rb.velocity.y - v0, 2);
        // The 55 frames last 1.1 s, a free fall of 5.94 m; the other bound is one second's fall,
        // 4.91 m. The body must lie between 94.06 and 95.10.
        Assert.InRange(rb.transform.position.y, 100f - 0.5f * 9.81f * 1.1f * 1.1f, 100f - 0.5f * 9.81f);
        Assert.Equal(rb.transform.position.y, rb.position.y, 5);
    }

    [Fact]
    public void SettingTheTransformTeleportsAndKeepsVelocity()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        PhysicsScene.Run(1);
        rb.transform.position = new Vector3(20, 3, 0);
        PhysicsScene.Run(1);
        // The new position plus one step at the kept velocity: 20 + 1 * 0.02.
        Assert.Equal(20.02f, rb.transform.position.x, 3);
        Assert.Equal(3f, rb.transform.position.y, 3);
        Assert.Equal(1f, rb.velocity.x, 3);
    }

    [Fact]
    public void NonFiniteInputIsRejectedWithALogLine()
    {
        PhysicsScene.Fresh();
        var lines = new List<string>();
        // The sink is shared by everything that logs, so the old one is put back in the finally
        // block even when an assertion fails.
        var old = EngineLog.Sink;
        EngineLog.Sink = (_, m) => lines.Add(m);
        try
        {
            var rb = PhysicsScene.Box(new Vector3(0, 5, 0), gravity: false);
            rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
            rb.AddTorque(new Vector3(0, float.PositiveInfinity, 0));
            // One bad component rejects the whole vector. The finite 1s aren't taken either, so
            // the velocity stays zero.
            rb.velocity = new Vector3(float.NaN, 1, 1);
            rb.position = new Vector3(0, float.NaN, 0);
            PhysicsScene.Run(2);
            Assert.True(rb.velocity.IsFinite && rb.angularVelocity.IsFinite && rb.transform.position.IsFinite);
            Assert.Equal(Vector3.zero, rb.velocity);
            // One line for each of the four rejected inputs, and none from the two frames that
            // follow.
            Assert.Equal(4, lines.Count(l => l.Contains("non-finite")));
        }
        finally { EngineLog.Sink = old; }
    }

    [Fact]
    public void KinematicMovesCarryAndPushWithoutBeingPushed()
    {
        PhysicsScene.Fresh();
        var platform = PhysicsScene.Box(new Vector3(0, 0, 0), size: new Vector3(4, 0.5f, 4));
        platform.isKinematic = true;
        // The rider starts 0.26 above the platform's top at 0.25. The 20 frames let it land before
        // the lift begins, with the centres then 0.5 apart.
        var rider = PhysicsScene.Box(new Vector3(0, 0.76f, 0), mass: 5f, size: new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.Run(20);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.01 raise the platform by 0.5.
            platform.MovePosition(platform.position + new Vector3(0, 0.01f, 0));
            PhysicsScene.Run(1);
        }
        Assert.Equal(0.5f, platform.position.y, 3);
        Assert.InRange(rider.position.y - platform.position.y, 0.45f, 0.55f);
        // The platform moved in the last step, yet its own velocity reads as zero.
        Assert.Equal(0f, platform.velocity.y, 3);
    }

    [Fact]
    public void SleepingBodiesStayPutUntilPushed()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f));
        PhysicsScene.Run(1);
        // Put to sleep in mid-air, where an awake box would fall more than a metre in the next
        // half second.
        rb.Sleep();
        float y = rb.position.y;
        Assert.True(rb.IsSleeping());
        PhysicsScene.RunSeconds(0.5f);
        Assert.Equal(y, rb.position.y, 4);
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        PhysicsScene.RunSeconds(0.5f);
        Assert.False(rb.IsSleeping());
        // Awake for half a second, it falls about 1.2 m from 5 and drifts about 0.5 m along x.
        Assert.True(rb.position.y < 4f && rb.position.x > 0.4f);
    }

    [Fact]
    public void SameInputsGiveTheSameResults()
    {
        Vector3[] Simulate()
        {
            PhysicsScene.Fresh();
            PhysicsScene.Ground();
            var list = new List<Rigidbody>();
            // Spaced 0.8 apart in height, the 0.5 cubes start clear of each other. The sideways
            // offsets make them land partly on one another, so the result depends on many
            // contacts.
            for (int i = 0; i < 12; i++)
                list.Add(PhysicsScene.Box(new Vector3((i % 3) * 0.3f, 0.6f + i * 0.8f, (i % 2) * 0.2f), size: new Vector3(0.5f, 0.5f, 0.5f)));
            PhysicsScene.RunSeconds(3f);
            return list.Select(r => r.position).ToArray();
        }
        var a = Simulate();
        var b = Simulate();
        for (int i = 0; i < a.Length; i++)
        {
            // Compared without a tolerance: a run must repeat exactly.
            Assert.Equal(a[i].x, b[i].x); Assert.Equal(a[i].y, b[i].y); Assert.Equal(a[i].z, b[i].z);
        }
    }

    [Fact]
    public void ANewWorldStartsWithAnEmptyPhysicsWorld()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, 10f));
        // The second world must not inherit the first one's ground collider, which the same ray
        // has just hit.
        PhysicsScene.Fresh();
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, 10f));
    }

    [Fact]
    public void InterpolatedBodiesReportARenderPoseBetweenSteps()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), gravity: false);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(1, 0, 0);
        PhysicsScene.Run(2);
        Assert.True(rb.TryGetRenderPose(0.5f, out var p, out _));
        // Halfway between the last two steps is half a step behind the current pose: 1 m/s * 0.02
        // s / 2 = 0.01.
        Assert.Equal(rb.position.x - 0.01f, p.x, 4);
        rb.interpolation = RigidbodyInterpolation.None;
        Assert.False(rb.TryGetRenderPose(0.5f, out _, out _));
    }
}
