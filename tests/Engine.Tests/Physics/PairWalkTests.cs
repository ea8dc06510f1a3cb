namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// The ordered pair walk hides the pair table from Jitter2's own walk inside a step, and the tree's filter puts it
/// back before the swept-contact pass can write it. A run with the table hidden must be bit for bit the run
/// without, through steps with and without swept bodies, bodies falling asleep and waking, and bodies added and
/// removed between steps; and between steps the table must always be back where the tree and everything outside
/// the step reads it.
/// </summary>
public class PairWalkTests
{
    [Fact]
    public void HidingThePairTableFromJitter2sOwnWalkChangesNothing()
    {
        var hidden = Play(hide: true, out long hiddenWalks, out long sweptSteps);
        var shown = Play(hide: false, out long shownWalks, out _);

        Assert.True(hiddenWalks > 100, $"the table was hidden in {hiddenWalks} steps");
        Assert.True(sweptSteps > 10, $"swept bodies were stepped in {sweptSteps} steps");
        Assert.Equal(0, shownWalks);
        Assert.Equal(shown.Count, hidden.Count);
        for (int i = 0; i < shown.Count; i++) Assert.True(shown[i] == hidden[i], $"frame {i / 7}, body {i % 7}: {shown[i]} against {hidden[i]}");
    }

    private static List<string> Play(bool hide, out long hiddenWalks, out long sweptSteps)
    {
        PhysicsScene.Fresh();
        var physics = PhysicsSystem.Current;
        physics.hidePairSlots = hide;
        PhysicsScene.Ground();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(6f, 2f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 4f, 4f));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 5; i++) bodies.Add(PhysicsScene.Box(new Vector3(0.1f * i, 0.6f + 1.05f * i, 0f), name: "Stack" + i));
        var ball = PhysicsScene.Ball(new Vector3(-4f, 1f, 0f), radius: 0.2f, name: "Ball");
        bodies.Add(ball);

        var poses = new List<string>();
        Rigidbody late = null;
        sweptSteps = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // A fast throw every few seconds: swept steps come and go, and the stack is knocked awake.
            // swept only for its flight, as the game gates it, so steps with and without swept bodies alternate.
            if (frame % 150 == 10) ball.velocity = new Vector3(frame % 300 == 10 ? 40f : -40f, 2f, 0f);
            if (frame % 150 == 10) ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
            if (frame % 150 == 70) ball.collisionDetectionMode = CollisionDetectionMode.Discrete;
            if (frame == 200) late = PhysicsScene.Box(new Vector3(0f, 8f, 0f), name: "Late");
            if (frame == 400) EngineObject.Destroy(bodies[4].gameObject);
            PhysicsScene.Run(1);
            Assert.False(physics.PairSlotsHidden, $"frame {frame}: the pair table is still hidden after the step");
            if (ball.collisionDetectionMode != CollisionDetectionMode.Discrete) sweptSteps++;
            for (int i = 0; i < 4; i++) poses.Add(Bits(bodies[i]));
            poses.Add(Bits(ball));
            poses.Add(Bits(late));
            poses.Add(Bits(bodies[4]));
        }
        hiddenWalks = physics.HiddenWalks;
        return poses;
    }

    private static string Bits(Rigidbody body)
    {
        if (body == null) return "none";
        var (p, q) = (body.position, body.rotation);
        return string.Join(",", new[] { p.x, p.y, p.z, q.x, q.y, q.z, q.w }.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));
    }
}
