namespace Somersault.Engine.Tests.Physics;

// A body lifted off what it touched and held there: Jitter2 no longer reports the pair, so its gap is measured
// after every step, and that gap alone decides whether the contact holds.
public class ContactGapTests
{
    [Theory]
    [InlineData(0.005f, false)] // within the 1 cm slop: still touching
    [InlineData(0.009f, false)] // just inside it
    [InlineData(0.012f, true)]  // just past it: ends after the grace
    [InlineData(0.03f, true)]   // past the slop, short of the exit distance
    [InlineData(0.08f, true)]   // clearly apart
    public void AContactHeldAtAGapEndsOnlyPastTheSlop(float gap, bool ends)
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Box");
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(0.5f);
        Assert.Equal(new[] { "enter Ground" }, rec.log);

        box.position = new Vector3(box.position.x, 0.5f + gap, box.position.z);
        box.rotation = Quaternion.identity;
        box.Sleep(); // held still where it was put
        PhysicsScene.RunSeconds(1f);

        Assert.Equal(ends ? new[] { "enter Ground", "exit Ground" } : new[] { "enter Ground" }, rec.log);
        Assert.Equal(0.5f + gap, box.position.y, 4);
    }
}
