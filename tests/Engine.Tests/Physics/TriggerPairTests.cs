namespace Somersault.Engine.Tests.Physics;

// Triggers met by moving bodies in the pairings beyond a body crossing a static zone: a trigger carried by a
// body, and a kinematic zone passing over a body that has gone to sleep.
public class TriggerPairTests
{
    [Theory]
    [InlineData("static")]      // a fast body's trigger sensor sweeps past a solid post
    [InlineData("dynamic")]     // ... past a free-floating solid body
    [InlineData("continuous")]  // ... with swept contacts on
    public void ATriggerCarriedByAMovingBodyReportsOnceAndDoesNotBlock(string other)
    {
        PhysicsScene.Fresh();
        var post = other == "static"
            ? new GameObject("Post")
            : PhysicsScene.Box(new Vector3(3f, 0f, 0f), size: new Vector3(0.5f, 2f, 2f), gravity: false, name: "Post").gameObject;
        if (other == "static") { post.transform.position = new Vector3(3f, 0f, 0f); post.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 2f, 2f)); }
        var postRec = post.AddComponent<ContactRecorder>();
        var sensor = PhysicsScene.Ball(Vector3.zero, radius: 0.3f, gravity: false, name: "Sensor");
        sensor.GetComponent<SphereCollider>().isTrigger = true;
        if (other == "continuous") sensor.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var rec = sensor.gameObject.AddComponent<ContactRecorder>();
        sensor.velocity = new Vector3(6f, 0f, 0f);
        PhysicsScene.RunSeconds(1.5f);

        Assert.Equal(6f, sensor.velocity.x, 3);
        Assert.Equal(new[] { "tenter Post", "texit Post" }, rec.log);
        Assert.Equal(new[] { "tenter Sensor", "texit Sensor" }, postRec.log);
        Assert.Empty(rec.enters);
    }

    [Fact]
    public void AKinematicZoneMovingOverASleepingBodyIsSeenEnteringAndLeaving()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Box");
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(4f); // long enough to fall asleep
        var zone = PhysicsScene.Box(new Vector3(-3f, 0.5f, 0f), size: new Vector3(1f, 0.8f, 2f), gravity: false, name: "Zone");
        zone.isKinematic = true;
        zone.GetComponent<BoxCollider>().isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<ContactRecorder>();
        for (int i = 0; i < 100; i++) { zone.MovePosition(zone.position + new Vector3(0.06f, 0f, 0f)); PhysicsScene.Run(1); }

        Assert.Equal(new[] { "enter Ground", "tenter Zone", "texit Zone" }, rec.log);
        Assert.Equal(new[] { "tenter Box", "texit Box" }, zoneRec.log);
        Assert.Equal(0f, box.position.x, 2);
    }
}
