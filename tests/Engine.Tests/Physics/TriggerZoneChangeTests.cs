namespace Somersault.Engine.Tests.Physics;

// Zones that appear, change or move after the world has stepped are still met by a body flying through them:
// the overlap pass keeps its own list of the world's triggers, which these changes must reach.
public class TriggerZoneChangeTests
{
    [Theory]
    [InlineData("made late")]      // the zone is built after the first steps
    [InlineData("made a trigger")] // a solid wall in the path turns into a trigger
    [InlineData("moved")]          // a zone far off is moved into the path
    public void AZoneChangedAfterTheFirstStepsIsEnteredAndLeftOnce(string change)
    {
        PhysicsScene.Fresh();
        var ball = PhysicsScene.Ball(Vector3.zero, radius: 0.3f, gravity: false, name: "Ball");
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        Collider zone = null;
        if (change == "made a trigger" || change == "moved") zone = StaticZone(change == "moved" ? new Vector3(3f, 50f, 0f) : new Vector3(3f, 0f, 0f), trigger: change == "moved");
        ball.velocity = new Vector3(6f, 0f, 0f);
        PhysicsScene.Run(5);

        switch (change)
        {
            case "made late": zone = StaticZone(new Vector3(3f, 0f, 0f), trigger: true); break;
            case "made a trigger": zone.isTrigger = true; break;
            case "moved": zone.transform.position = new Vector3(3f, 0f, 0f); break;
        }
        PhysicsScene.RunSeconds(1.5f);

        Assert.Equal(new[] { "tenter Zone", "texit Zone" }, rec.log);
        Assert.Equal(6f, ball.velocity.x, 3);
    }

    private static Collider StaticZone(Vector3 at, bool trigger)
    {
        var g = new GameObject("Zone");
        g.transform.position = at;
        return g.AddComponent<BoxCollider>(c => { c.size = new Vector3(1f, 2f, 2f); c.isTrigger = trigger; });
    }
}
