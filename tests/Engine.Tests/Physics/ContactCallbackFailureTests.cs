namespace Somersault.Engine.Tests.Physics;

/// <summary>A contact or trigger handler that throws is counted and reported like any component callback, and the simulation goes on.</summary>
public class ContactCallbackFailureTests
{
    private sealed class Throwing : Component
    {
        public int calls;
        protected internal override void OnCollisionEnter(Collision c) { calls++; throw new InvalidOperationException("bad landing"); }
        protected internal override void OnTriggerEnter(Collider other) { calls++; throw new InvalidOperationException("bad zone"); }
    }

    [Theory]
    [InlineData(false, "OnCollisionEnter")]
    [InlineData(true, "OnTriggerEnter")]
    public void A_throwing_handler_is_counted_and_reported(bool trigger, string callback)
    {
        var w = PhysicsScene.Fresh();
        Report.Reset();
        Report.Capture();
        var sink = EngineLog.Sink;
        EngineLog.Sink = (_, _) => { };
        try
        {
            var ground = PhysicsScene.Ground();
            ground.GetComponent<BoxCollider>().isTrigger = trigger;
            var handler = ground.AddComponent<Throwing>();
            var ball = PhysicsScene.Ball(new Vector3(0f, 1f, 0f));
            PhysicsScene.RunSeconds(1.5f);

            Assert.Equal(1, handler.calls);
            Assert.Equal(1, w.ComponentErrors);
            var line = Assert.Single(Report.Captured);
            Assert.Contains("\"type\":\"error\"", line);
            Assert.Contains(callback, line);
            // The world went on stepping: the ball fell onto the ground, or through the trigger.
            Assert.True(trigger ? ball.position.y < -1f : MathF.Abs(ball.position.y - 0.5f) < 0.05f, $"ball at {ball.position}");
        }
        finally { EngineLog.Sink = sink; Report.Reset(); }
    }
}
