namespace Somersault.Engine.Tests.Physics;

/// <summary>A body the solver loses is put back at its last good pose, counted, and named in the log once.</summary>
public class DivergenceTests
{
    [Theory]
    [InlineData(1e7f)]    // beyond the reach of the level's floats within a few steps
    [InlineData(3e18f)]   // where Jitter2's tree gives up on the bounding box
    public void A_body_flung_out_of_reach_is_put_back_and_said_once(float speed)
    {
        PhysicsScene.Fresh();
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        EngineLog.Sink = (level, m) => { if (level != LogLevel.Info) lines.Add(m); };
        try
        {
            var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f), gravity: false);
            PhysicsScene.Run(2);
            for (int i = 0; i < 20; i++)
            {
                rb.velocity = new Vector3(speed, 0f, 0f);
                PhysicsScene.Run(1);
                Assert.True(rb.position.IsFinite);
                Assert.InRange(MathF.Abs(rb.position.x), 0f, 100000f);
            }
            Assert.True(rb.divergenceCount >= 1);
            Assert.Equal(rb.divergenceCount, Somersault.Engine.Physics.divergedBodies);
            Assert.Single(lines, l => l.Contains("left the simulation"));
            // Left asleep at the edge, but still a working body: woken, it falls.
            Assert.True(rb.IsSleeping());
            rb.useGravity = true;
            rb.WakeUp();
            float y = rb.position.y;
            PhysicsScene.RunSeconds(0.5f);
            Assert.True(rb.position.y < y - 0.5f);
        }
        finally { EngineLog.Sink = sink; }
    }

    [Fact]
    public void A_lost_body_and_its_jointed_neighbour_come_back_whole_and_stay()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var a = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "A");
        var b = PhysicsScene.Box(new Vector3(1.2f, 0.5f, 0f), name: "B");
        b.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = a;
            j.anchor = new Vector3(-0.6f, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        });
        PhysicsScene.Run(10);

        b.velocity = new Vector3(1e30f, 0f, 0f); // the joint drags its neighbour out with it
        PhysicsScene.Run(1);
        int lost = Somersault.Engine.Physics.divergedBodies;
        Assert.True(lost >= 1);

        PhysicsScene.RunSeconds(2f);
        Assert.Equal(lost, Somersault.Engine.Physics.divergedBodies); // lost once, not at every step after
        Assert.Equal(1.2f, Vector3.Distance(a.position, b.position), 1);
        Assert.InRange(a.position.y, 0.4f, 0.6f); // resting on the ground again
    }

    [Fact]
    public void A_body_that_falls_out_of_reach_stops_at_the_edge_asleep()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f));
        PhysicsScene.Run(2);
        rb.velocity = new Vector3(0f, -1e7f, 0f); // out of reach within a step, as a body falling for minutes gets
        PhysicsScene.RunSeconds(2f);
        Assert.Equal(1, rb.divergenceCount); // once, not at every step while gravity pulls it on
        Assert.True(rb.IsSleeping());
        Assert.True(rb.position.IsFinite);
    }

    [Fact]
    public void A_healthy_world_counts_no_divergence()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var rb = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        PhysicsScene.RunSeconds(3f);
        Assert.Equal(0, rb.divergenceCount);
        Assert.Equal(0, Somersault.Engine.Physics.divergedBodies);
    }
}
