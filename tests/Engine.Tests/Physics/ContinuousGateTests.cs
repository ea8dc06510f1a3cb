namespace Somersault.Engine.Tests.Physics;

public class ContinuousGateTests
{
    // A small fast ball at a thin wall, in both modes: hit in the first step after the push, or after flying
    // at a steady speed for some steps (the gate then reads its travel, not a change of velocity).
    [Theory]
    [InlineData(false, 15f, 0.2f)]
    [InlineData(false, 60f, 3f)]
    [InlineData(true, 15f, 0.2f)]
    [InlineData(true, 60f, 0.2f)]
    [InlineData(true, 15f, 3f)]
    [InlineData(true, 60f, 3f)]
    public void AFastSmallBallDoesNotPassAThinWall(bool lean, float speed, float gap)
    {
        PhysicsScene.Fresh();
        Somersault.Engine.Physics.leanContinuousCollision = lean;
        float wallX = gap + 0.05f + 0.01f;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(wallX, 0f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.02f, 2f, 2f));
        var ball = PhysicsScene.Ball(Vector3.zero, radius: 0.05f, gravity: false);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        PhysicsScene.Run(2);

        ball.velocity = new Vector3(speed, 0f, 0f);
        PhysicsScene.Run(20);

        Assert.True(ball.position.x < wallX, $"the ball went through the wall to x = {ball.position.x}");
        Assert.True(ball.position.x > wallX - 1f, $"the ball never reached the wall: x = {ball.position.x}");
        if (lean) Assert.True(PhysicsSystem.Current.CcdBodySteps > 0, "the fast ball never took swept contacts");
    }

    // A ball at rest on a thin floor, left alone or pushed down into it every step as a foot held to the ground
    // is. Lean, only the pressed ball, whose speed could carry it through, keeps its swept contacts; off, Jitter2
    // sweeps both. The ball stays on the floor in every case, and turning the switch off gives it back the mode
    // it asked for.
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, -4f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(true, -4f, true)]
    public void ABallOnTheFloorTakesSweptContactsOnlyWhenItsSpeedNeedsThem(bool lean, float press, bool expectSwept)
    {
        PhysicsScene.Fresh();
        Somersault.Engine.Physics.leanContinuousCollision = lean;
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.01f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 0.02f, 4f));
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.1f, 0f), radius: 0.1f);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var system = PhysicsSystem.Current;
        void Press(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (press != 0f) ball.velocity = new Vector3(0f, press, 0f);
                PhysicsScene.Run(1);
            }
        }
        Press(30);
        long swept = system.CcdBodySteps;

        Press(60);

        Assert.InRange(ball.position.y, 0.05f, 0.12f);
        Assert.Equal(expectSwept, ball.jb.EnableCcd);
        if (lean) Assert.Equal(expectSwept, system.CcdBodySteps > swept);
        Somersault.Engine.Physics.leanContinuousCollision = false;
        PhysicsScene.Run(1);
        Assert.True(ball.jb.EnableCcd, "the ball did not get its continuous mode back");
    }
}
