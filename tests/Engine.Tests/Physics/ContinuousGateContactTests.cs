namespace Somersault.Engine.Tests.Physics;

public class ContinuousGateContactTests
{
    // A swept ball slowed by drag while it rolls on the floor, and the same ball slowed in free flight. Taking the
    // swept contacts away from a body in the middle of a contact changes how that contact is solved (a character's
    // forearm lying on the bar it grips drifted, and the swing let go out of time), so the rolling ball keeps them
    // and follows the plain run's path exactly; the free ball, which touches nothing, still drops them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASweptBodyThatSlowsWhileTouchingKeepsItsSweptContacts(bool onTheFloor)
    {
        var plain = Roll(onTheFloor, lean: false, out _);
        var lean = Roll(onTheFloor, lean: true, out bool sweptAtEnd);

        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == lean[i], $"step {i}: lean {lean[i]} against plain {plain[i]}");
        Assert.Equal(onTheFloor, sweptAtEnd);
    }

    private static List<Vector3> Roll(bool onTheFloor, bool lean, out bool sweptAtEnd)
    {
        PhysicsScene.Fresh();
        Somersault.Engine.Physics.leanContinuousCollision = lean;
        // Jitter2's own number of swept rounds, so that the gate is the only difference between the runs.
        World.Current.physicsSettings.leanSweptRounds = PhysicsSettings.DefaultCcdIterations;
        if (onTheFloor) PhysicsScene.Ground();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.1f, 0f), radius: 0.1f, gravity: onTheFloor);
        ball.drag = 1.5f;
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        PhysicsScene.Run(1);
        // Fast enough for swept contacts at first (0.08 m a step against a 0.1 m radius), below the gate's line after.
        ball.velocity = new Vector3(4f, 0f, 0f);
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            PhysicsScene.Run(1);
            path.Add(ball.position);
        }
        sweptAtEnd = ball.jb.EnableCcd;
        return path;
    }
}
