/*
 * Checks when contact and trigger events begin and end, who receives them and what they carry.
 * Each test starts from a fresh physics scene, puts a ContactRecorder on the objects of interest,
 * runs the simulation and compares the recorded lists or log with what the motion should have
 * caused. Comparing the full log also catches repeated events, since a second enter or an early
 * exit adds a line. Recorders are attached before the first step, so no event is missed.
 */
namespace Somersault.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(0.3f, CollisionDetectionMode.Discrete)]
    [InlineData(1.5f, CollisionDetectionMode.Discrete)]
    [InlineData(4f, CollisionDetectionMode.Discrete)]
    [InlineData(0.3f, CollisionDetectionMode.Continuous)]
    [InlineData(1.5f, CollisionDetectionMode.Continuous)]
    [InlineData(4f, CollisionDetectionMode.Continuous)]
    public void ContactStartsOnceWithTheImpactSpeed(float dropHeight, CollisionDetectionMode mode)
    {
        PhysicsScene.Fresh();
        var ground = PhysicsScene.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        // The ball's radius is 0.5 and the ground's top is at y = 0, so the gap to fall through
        // equals dropHeight.
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f + dropHeight, 0f));
        ball.collisionDetectionMode = mode;
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(3f);

        var hit = Assert.Single(rec.enters);
        // Free fall gives v = √(2gh): about 2.43 for 0.3, 5.42 for 1.5 and 8.86 for 4.
        float expected = MathF.Sqrt(2f * 9.81f * dropHeight);
        // discrete detection finds the contact up to a step late, a little faster
        Assert.InRange(hit.relativeVelocity.magnitude, expected * 0.95f, expected * 1.07f);
        // The relative velocity is the other side's minus the receiver's own. The ground's is zero
        // and the ball's points down, so the ball sees a positive y and the ground, checked below,
        // the same value negated.
        Assert.True(hit.relativeVelocity.y > 0f, "seen from the ball, the ground comes up at it");
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        // The normal points from the other collider towards the receiver, here upwards.
        Assert.Equal(1f, hit.contacts[0].normal.y, 2);
        Assert.Empty(rec.exits);

        var other = Assert.Single(groundRec.enters);
        Assert.Same(ball, other.rigidbody);
        Assert.Equal(-hit.relativeVelocity.y, other.relativeVelocity.y, 3);
    }

    [Fact]
    public void LeavingEndsTheContactOnceAndTouchingAgainStartsANewOne()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.6f, 0f));
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(1f);
        Assert.Single(rec.enters);
        // At 4 units per second the ball is about 0.76 above the ground after 0.3 s, clearly
        // apart, and lands again after about 0.8 s, well within the next run.
        ball.velocity = new Vector3(0f, 4f, 0f);
        PhysicsScene.RunSeconds(0.3f);
        Assert.Single(rec.exits);
        PhysicsScene.RunSeconds(2f);
        Assert.Equal(new[] { "enter Ground", "exit Ground", "enter Ground" }, rec.log);
    }

    [Fact]
    public void ContactsOfChildCollidersReachTheBodyObjectToo()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var root = new GameObject("Body");
        root.transform.position = new Vector3(0f, 1f, 0f);
        var foot = new GameObject("Foot");
        foot.transform.SetParent(root.transform, false);
        foot.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        // The root has no collider of its own. The foot's sphere reaches 0.3 + 0.2 = 0.5 below the
        // root, which is the height at which the body comes to rest.
        foot.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        var footRec = foot.AddComponent<ContactRecorder>();
        var rb = root.AddComponent<Rigidbody>();
        var bodyRec = root.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(1.5f);
        // One touch is reported once to the object with the collider and once to the object with
        // the body.
        Assert.Single(footRec.enters);
        Assert.Single(bodyRec.enters);
        Assert.Same(rb, foot.GetComponent<SphereCollider>().attachedRigidbody);
        Assert.Equal(0.5f, root.transform.position.y, 1); // resting on the child's sphere
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a kinematic body moved through a static trigger
    public void TriggersReportEnterAndExitOnceToBothSidesWithoutBlocking(bool kinematic)
    {
        PhysicsScene.Fresh();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(3f, 0f, 0f);
        zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(1f, 2f, 2f); c.isTrigger = true; });
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball(Vector3.zero, radius: 0.2f, gravity: false);
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        if (kinematic)
        {
            ball.isKinematic = true;
            // The target is taken from the position reached so far, so each move needs its own
            // step. 150 moves of 0.06 cover 9 units, as far as the other case gets with 3 units
            // per second for 3 seconds.
            for (int i = 0; i < 150; i++) { ball.MovePosition(ball.position + new Vector3(0.06f, 0f, 0f)); PhysicsScene.Run(1); }
        }
        else
        {
            ball.velocity = new Vector3(3f, 0f, 0f);
            PhysicsScene.RunSeconds(3f);
            // An unchanged speed shows that the trigger did not push back.
            Assert.Equal(3f, ball.velocity.x, 3);
        }
        Assert.Equal(9f, ball.position.x, 1);
        // The zone spans x from 2.5 to 3.5, so a ball of radius 0.2 travelling from 0 to 9 passes
        // through it completely.
        Assert.Equal(new[] { "tenter Zone", "texit Zone" }, rec.log);
        Assert.Equal(new[] { "tenter Ball", "texit Ball" }, zoneRec.log);
        Assert.Empty(rec.enters);
    }

    [Fact]
    public void ContactsAndOverlapsAtRestDoNotEnd()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var zone = new GameObject("Zone");
        // The zone reaches from -1.5 to 1.5 on every axis, so the box lies inside it from the
        // start and never leaves.
        zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(3f, 3f, 3f); c.isTrigger = true; });
        var resting = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Resting");
        resting.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var rec = resting.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(4f);
        // Sorted because the order in which the two events begin does not matter here; a later
        // exit or repeated enter would still make the log too long.
        Assert.Equal(new[] { "enter Ground", "tenter Zone" }, rec.log.OrderBy(x => x).ToArray());
    }

    [Theory]
    [InlineData(10, 8, false, true)]    // normal layers collide
    [InlineData(10, 8, true, false)]    // the matrix turned off
    [InlineData(11, 8, false, false)]   // NoCollision touches nothing
    [InlineData(0, 11, false, false)]
    public void TheCollisionMatrixDecidesWhoTouches(int ballLayer, int groundLayer, bool ignore, bool lands)
    {
        PhysicsScene.Fresh();
        if (ignore) Somersault.Engine.Physics.IgnoreLayerCollision(ballLayer, groundLayer);
        PhysicsScene.Ground(layer: groundLayer);
        var ball = PhysicsScene.Ball(new Vector3(0f, 1f, 0f), layer: ballLayer);
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(1f);
        // A ball that lands rests at 0.5, while one that passes through falls about 4.9 in the
        // second and ends near -3.9, so the sign of y tells the cases apart.
        Assert.Equal(lands, ball.position.y > 0f);
        Assert.Equal(lands ? 1 : 0, rec.enters.Count);
    }

    [Fact]
    public void ChangingTheLayerAtRuntimeReleasesAndRestoresContact()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground(layer: 8);
        var ball = PhysicsScene.Ball(new Vector3(0f, 0.5f, 0f), layer: 10);
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(0.5f);
        // Changed while the ball is resting, so a contact that already exists has to end, not just
        // new ones be refused.
        ball.gameObject.layer = Somersault.Engine.Physics.NoCollisionLayer;
        PhysicsScene.Run(10);
        Assert.Single(rec.exits);
        // Below the resting height of 0.5, so the ball is really sinking and the exit was not just
        // an event.
        Assert.True(ball.position.y < 0.45f);
        ball.gameObject.layer = 10;
        // The ball has sunk into the ground and is moving down. Clearing its speed and lifting it
        // above the surface makes the second contact an ordinary landing.
        ball.velocity = Vector3.zero;
        ball.position = new Vector3(0f, 1f, 0f);
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(2, rec.enters.Count);
        Assert.Equal(0.5f, ball.position.y, 1);
    }

    [Fact]
    public void IgnoreCollisionLetsOnePairPassThrough()
    {
        PhysicsScene.Fresh();
        var ground = PhysicsScene.Ground();
        var a = PhysicsScene.Ball(new Vector3(0f, 1f, 0f), name: "A");
        var b = PhysicsScene.Ball(new Vector3(3f, 1f, 0f), name: "B");
        // The exception is made for two colliders, not for layers or bodies. B lands on the same
        // ground and proves that it is still solid for others.
        Somersault.Engine.Physics.IgnoreCollision(a.GetComponent<SphereCollider>(), ground.GetComponent<BoxCollider>());
        PhysicsScene.RunSeconds(1f);
        Assert.True(a.position.y < -1f);
        Assert.Equal(0.5f, b.position.y, 1);
    }
}
