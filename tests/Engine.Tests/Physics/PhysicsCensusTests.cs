namespace Somersault.Engine.Tests.Physics;

/// <summary>The bench's census counts what the physics holds and never changes what the world does.</summary>
public class PhysicsCensusTests
{
    [Fact]
    public void ABoxSettlingOnTheGroundIsOneContactThatFallsAsleep()
    {
        Assert.Null(PhysicsCensus.Take(World.Reset()));

        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        PhysicsScene.RunSeconds(0.5f);
        var c = PhysicsCensus.Take(w).Value;
        Assert.Equal((1, 1, 1, 0), (c.bodies, c.awake, c.islands, c.joints));
        // One arbiter, counted once though both sides list it; a face on the ground holds several points.
        Assert.Equal(1, c.arbiters);
        Assert.InRange(c.points, 2, 4);
        Assert.Equal((1, 1), (c.pairs, c.awakePairs));
        Assert.Equal((0, 0), (c.sweptBodies, c.heldShort));
        Assert.Contains("contact scenery BoxCollider:Ground | Box points", PhysicsCensus.Describe(w));

        PhysicsScene.RunSeconds(5f);
        c = PhysicsCensus.Take(w).Value;
        Assert.Equal((1, 0, 0), (c.bodies, c.awake, c.islands));
        Assert.Equal(0, c.awakePairs);
        Assert.DoesNotContain("awake ", PhysicsCensus.Describe(w));
    }

    [Fact]
    public void TwoBoxesTouchingAreOneIslandAndEachContactIsListedOnce()
    {
        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Lower");
        PhysicsScene.Box(new Vector3(0.1f, 1.5f, 0f), name: "Upper");
        PhysicsScene.RunSeconds(0.5f);
        var c = PhysicsCensus.Take(w).Value;
        Assert.Equal((2, 2, 1), (c.bodies, c.awake, c.islands));
        Assert.Equal(2, c.arbiters);
        string dump = PhysicsCensus.Describe(w);
        var lines = dump.TrimEnd('\n').Split('\n');
        Assert.Equal(lines.OrderBy(l => l, StringComparer.Ordinal), lines);
        Assert.Single(lines, l => l.StartsWith("contact ") && l.Contains("Lower") && l.Contains("Upper"));
        Assert.Single(lines, l => l.StartsWith("contact scenery BoxCollider:Ground | Lower"));
    }

    // A fast continuous ball dropped on the ground, the pose to the last bit and whether a swept contact held it short on the way.
    private static (string pose, int heldFrames, PhysicsCensus.Counts last) Drop(bool census)
    {
        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball(new Vector3(0.2f, 3f, 0f), radius: 0.1f);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.velocity = new Vector3(0.5f, -12f, 0f);
        int held = 0;
        PhysicsCensus.Counts last = default;
        for (int i = 0; i < 100; i++)
        {
            World.Current.Frame(PhysicsScene.Step);
            if (!census) continue;
            last = PhysicsCensus.Take(w).Value;
            PhysicsCensus.Describe(w);
            PhysicsCensus.TraceSwept(w);
            if (last.heldShort > 0) held++;
        }
        var p = ball.position;
        return ($"{BitConverter.SingleToInt32Bits(p.x)} {BitConverter.SingleToInt32Bits(p.y)} {BitConverter.SingleToInt32Bits(p.z)}", held, last);
    }

    [Fact]
    public void TakingACensusEveryFrameChangesNothing()
    {
        var (plain, _, _) = Drop(false);
        var (counted, held, last) = Drop(true);
        Assert.Equal(plain, counted);
        // The swept contact that caught the ball left it short of the ground for a step before it touched down.
        Assert.InRange(held, 1, 10);
        Assert.Equal(0, last.heldShort);
        Assert.Equal(1, last.arbiters);
    }
}
