namespace Somersault.Engine.Tests.Physics;

public class SweptVelocityTests
{
    // A fast ball pushed at a thin wall in the step before it would pass it: the swept bounds must follow the
    // velocities the wrapper sets, whether the push changes the linear velocity alone or both at once, and
    // whether the ball had gone to sleep first, and whether the bounds are refreshed in place (lean) or by re-insertion.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void AContinuousBallPushedAtAThinWallStopsThere(bool spin, bool asleepFirst, bool lean)
    {
        PhysicsScene.Fresh();
        Somersault.Engine.Physics.leanContinuousCollision = lean;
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

    // Small pushes keep a slow ball's swept bounds inside the box the tree already holds for it: lean, they
    // re-insert nothing; through the setters every push re-inserts the ball. A push that outgrows the box
    // re-inserts it in both modes (the wall test above shows the sweep then sees the new bounds).
    [Theory]
    [InlineData(false, 0.01f, true)]
    [InlineData(true, 0.01f, false)]
    [InlineData(true, 50f, true)]
    public void VelocityWritesReinsertOnlyWhenTheSweptBoundsOutgrowTheTree(bool lean, float push, bool expectReinsertion)
    {
        PhysicsScene.Fresh();
        Somersault.Engine.Physics.leanContinuousCollision = lean;
        var ball = PhysicsScene.Ball(Vector3.zero, radius: 0.1f, gravity: false);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // Fast enough to take swept contacts in both modes (lean, a slower ball would take none at all).
        ball.velocity = new Vector3(5f, 0f, 0f);
        PhysicsScene.Run(3);
        var system = PhysicsSystem.Current;
        long before = system.SweptReinsertions;

        ball.AddForce(new Vector3(push, 0f, 0f), ForceMode.VelocityChange);
        PhysicsScene.Run(1);

        Assert.Equal(expectReinsertion, system.SweptReinsertions > before);
        Assert.True(ball.velocity.x > 5f, $"the push was lost: v = {ball.velocity.x}");
    }
}
