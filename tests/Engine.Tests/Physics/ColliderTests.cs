/*
 * Checks that collider shapes and rigid bodies follow what is set on their components and
 * transforms. Each test starts from a fresh physics scene, builds a few objects, advances the
 * simulation through PhysicsScene and then reads the result, either from the body or by casting a
 * ray straight down from y = 5. Changes made between steps are given a step before the ray looks
 * for them, so the tests cover the state after a step and promise nothing about queries made
 * sooner.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// Physics is written with its full name because inside this namespace the short name would mean
/// the namespace itself, not the engine's class.
/// </summary>
public class ColliderTests
{
    [Fact]
    public void StaticCollidersFollowTheirTransformAndRuntimeSizeChanges()
    {
        PhysicsScene.Fresh();
        var wall = new GameObject("Wall");
        var box = wall.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 1f));
        PhysicsScene.Run(1);
        // The ray tells where the top face is: a box of height 1 centred on y = 0 is hit at 0.5,
        // and after the resize to height 3 at 1.5.
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));

        wall.transform.position = new Vector3(10f, 0f, 0f);
        PhysicsScene.Run(1);
        // The old place must be empty too, or a stale copy of the shape would go unnoticed.
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(10f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Equal(0.5f, hit.point.y, 3);

        box.size = new Vector3(1f, 3f, 1f);
        PhysicsScene.Run(1);
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(10f, 5f, 0f), Vector3.down, out hit, 10f));
        Assert.Equal(1.5f, hit.point.y, 3);

        box.enabled = false;
        PhysicsScene.Run(1);
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(10f, 5f, 0f), Vector3.down, 10f));
    }

    [Fact]
    public void WorldScaleScalesTheShape()
    {
        PhysicsScene.Fresh();
        var parent = new GameObject("Scaled");
        // Only the parent is scaled, so a shape built from the child's own local scale would be
        // hit at 0.5.
        parent.transform.localScale = new Vector3(1f, 4f, 1f);
        var child = new GameObject("Ball");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        PhysicsScene.Run(1);
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Equal(2f, hit.point.y, 2); // radius 0.5 × the largest scale 4
    }

    [Fact]
    public void CompoundBodiesTurnAboutTheirCombinedCentre()
    {
        PhysicsScene.Fresh();
        var root = new GameObject("Dumbbell");
        root.transform.position = new Vector3(0f, 5f, 0f);
        // Two equal spheres at x = 0 and x = 2 put the shared centre of mass at x = 1, away from
        // the object's origin.
        foreach (float x in new[] { 0f, 2f })
        {
            var end = new GameObject("End");
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>(c => c.radius = 0.25f);
        }
        // The body is added after its child colliders and must gather both. The cap of 50 leaves
        // room for a spin of π, and zero drag keeps that spin constant for the whole second.
        var rb = root.AddComponent<Rigidbody>(r => { r.useGravity = false; r.maxAngularVelocity = 50f; r.angularDrag = 0f; });
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.centerOfMass);
        Assert.Equal(new Vector3(1f, 5f, 0f), rb.worldCenterOfMass);
        rb.angularVelocity = new Vector3(0f, 0f, MathF.PI); // half a turn a second
        PhysicsScene.RunSeconds(1f);
        // the origin has swung half a turn about the centre (1, 5)
        Assert.True((rb.position - new Vector3(2f, 5f, 0f)).magnitude < 0.05f, $"origin at {rb.position}");
        Assert.True((rb.worldCenterOfMass - new Vector3(1f, 5f, 0f)).magnitude < 0.01f);
        // A point at the centre of mass has only the body's linear velocity, which is zero here;
        // the spin adds nothing.
        Assert.Equal(0f, rb.GetPointVelocity(rb.worldCenterOfMass).magnitude, 3);
    }

    [Fact]
    public void FrozenAxesStayPut()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f), gravity: false);
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // VelocityChange sets speed without regard to mass, so one second at 1 unit per second
        // should give x = 1, while the equal push along z must be swallowed by the constraint. The
        // torque below works the same way, with only z left free.
        rb.AddForce(new Vector3(1f, 0f, 1f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(0f, rb.position.z, 3);
        Assert.Equal(1f, rb.position.x, 2);
        Assert.Equal(0f, rb.angularVelocity.x, 3);
        Assert.Equal(0f, rb.angularVelocity.y, 3);
        Assert.Equal(1f, rb.angularVelocity.z, 2);
    }

    [Fact]
    public void DestroyingTheBodyLeavesItsCollidersAsStaticGeometry()
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 0f, 0f), gravity: false);
        PhysicsScene.Run(1);
        // Removes only the Rigidbody component; the object and its collider stay, so the ray must
        // still hit but report no body.
        EngineObject.DestroyImmediate(rb);
        PhysicsScene.Run(1);
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Null(hit.rigidbody);
        EngineObject.DestroyImmediate(hit.collider.gameObject);
        PhysicsScene.Run(1);
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
    }

    [Fact]
    public void InstantiatedCopiesGetTheirOwnBodies()
    {
        PhysicsScene.Fresh();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>(r => r.useGravity = false);
        var a = EngineObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.identity).GetComponent<Rigidbody>();
        var b = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.identity).GetComponent<Rigidbody>();
        // Only the first copy is pushed. If the copies shared a body, the second would rise as
        // well.
        a.velocity = new Vector3(0f, 1f, 0f);
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(1f, a.position.y, 2);
        Assert.Equal(0f, b.position.y, 3);
        // The collider must refer to the body of its own copy, not to the template's or the other
        // copy's.
        Assert.Same(b, b.GetComponent<BoxCollider>().attachedRigidbody);
    }
}
