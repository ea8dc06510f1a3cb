namespace Somersault.Engine.Tests.Physics;

public class SweptVelocityTests
{
    // A fast ball pushed at a thin wall in the step before it would pass it: the swept bounds must follow the
    // velocities the wrapper sets, whether the push changes the linear velocity alone or both at once, and
    // whether the ball had gone to sleep first.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AContinuousBallPushedAtAThinWallStopsThere(bool spin, bool asleepFirst)
    {
        PhysicsScene.Fresh();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(2f, 0f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.05f, 4f, 4f));
        var ball = PhysicsScene.Ball(Vector3.zero, radius: 0.1f, gravity: false);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        if (asleepFirst) { ball.Sleep(); PhysicsScene.Run(2); }

        // 200 m/s covers 4 m a step, far past the wall.
        ball.AddForce(new Vector3(200f, 0f, 0f), ForceMode.VelocityChange);
        if (spin) ball.AddTorque(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        PhysicsScene.Run(6);

        Assert.True(ball.position.x < 2f, $"the ball went through the wall to x = {ball.position.x}");
        Assert.True(ball.position.x > 1f, $"the ball never reached the wall: x = {ball.position.x}");
    }
}
