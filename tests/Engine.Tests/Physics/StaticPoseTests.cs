namespace Somersault.Engine.Tests.Physics;

public class StaticPoseTests
{
    private sealed class Spinner : Component
    {
        public float degreesPerStep;
        public int steps;
        protected internal override void FixedUpdate()
        {
            if (steps-- > 0) transform.Rotate(new Vector3(0f, degreesPerStep, 0f));
        }
    }

    // A static sphere trigger turned every step stays where it is and still sees a ball fall through it; one
    // moved, or turned about a pivot off its centre, is met where it went, not where it was.
    [Theory]
    [InlineData(0f, 0f, 7f, 1000, true)]   // turning in place, all the time
    [InlineData(3f, 0f, 7f, 1000, false)]  // turning, and moved off the ball's path
    [InlineData(0f, 3f, 60f, 3, false)]    // centre 3 m from the pivot, swung from the path to 6 m behind it
    public void AStaticSphereThatTurnsIsMetWhereItIs(float moveX, float centreOffset, float degreesPerStep, int spinSteps, bool ballPassesThrough)
    {
        PhysicsScene.Fresh();
        var pickup = new GameObject("Pickup");
        pickup.transform.position = new Vector3(0f, 1f, -centreOffset);
        pickup.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.35f; c.center = new Vector3(0f, 0f, centreOffset); });
        pickup.AddComponent<Spinner>(s => { s.degreesPerStep = degreesPerStep; s.steps = spinSteps; });
        var rec = pickup.AddComponent<ContactRecorder>();
        PhysicsScene.Run(5);
        if (moveX != 0f) pickup.transform.position += new Vector3(moveX, 0f, 0f);

        var ball = PhysicsScene.Ball(new Vector3(0f, 2.5f, 0f), radius: 0.1f);
        PhysicsScene.RunSeconds(1f);

        Assert.Equal(ballPassesThrough, rec.triggerEnters.Contains(ball.GetComponent<SphereCollider>()));
        Assert.True(ball.position.y < 0.5f, $"the ball was held up at y = {ball.position.y}");
    }
}
