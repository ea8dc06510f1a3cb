namespace Somersault.Engine.Tests.Physics;

/// <summary>A joint keeps the rest length it was connected with, however it is stretched when it is rebuilt.</summary>
public class JointRestTests
{
    /// <summary>A body hanging 1 m below a kinematic parent by a ball socket at the parent's centre.</summary>
    private static (Rigidbody parent, Rigidbody child, ConfigurableJoint joint) Hanging()
    {
        PhysicsScene.Fresh();
        var parent = PhysicsScene.Box(new Vector3(0f, 5f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f), gravity: false, name: "Parent");
        parent.isKinematic = true;
        var child = PhysicsScene.Box(new Vector3(0f, 4f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f), name: "Child");
        var joint = child.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = parent;
            j.anchor = new Vector3(0f, 1f, 0f);
            j.autoConfigureConnectedAnchor = true;
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        });
        PhysicsScene.Run(5);
        return (parent, child, joint);
    }

    public static TheoryData<string, Action<ConfigurableJoint>> Rebuilds => new()
    {
        { "angular motion limited", j => { j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited; } },
        { "limits changed while limited", j =>
            {
                j.angularXMotion = ConfigurableJointMotion.Limited;
                j.lowAngularXLimit = new SoftJointLimit(-20f);
            } },
        { "collision switched", j => j.enableCollision = !j.enableCollision },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_rebuild_while_stretched_does_not_take_the_stretch_as_its_rest(string _, Action<ConfigurableJoint> rebuild)
    {
        var (parent, child, joint) = Hanging();
        Assert.Equal(1f, Vector3.Distance(parent.position, child.position), 2);

        // Pulled half a metre out, as a hard hit does for a step, and rebuilt in that pose.
        child.position = new Vector3(0f, 3.5f, 0f);
        rebuild(joint);
        PhysicsScene.Run(1);
        rebuild(joint); // back the other way: a second rebuild, still stretched
        PhysicsScene.RunSeconds(2f);

        Assert.Equal(1f, Vector3.Distance(parent.position, child.position), 1);
    }

    [Fact]
    public void Colliders_switched_off_and_on_move_the_centre_of_mass_but_not_the_joint()
    {
        // A limb whose collider hangs below its origin, jointed at the origin: with the collider off its
        // centre of mass moves to the origin, and the joint must still hold the origin at the anchor.
        PhysicsScene.Fresh();
        var parent = PhysicsScene.Box(new Vector3(0f, 5f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f), gravity: false, name: "Parent");
        parent.isKinematic = true;
        var limb = new GameObject("Limb");
        limb.transform.position = new Vector3(0f, 4f, 0f);
        var box = limb.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.1f, 0.6f, 0.1f); c.center = new Vector3(0f, -0.3f, 0f); });
        var rb = limb.AddComponent<Rigidbody>(r => r.angularDrag = 0f);
        limb.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = parent;
            j.anchor = Vector3.zero;
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        });
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(1f, Vector3.Distance(parent.position, rb.position), 2);

        box.enabled = false;
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(1f, Vector3.Distance(parent.position, rb.position), 2);

        box.enabled = true;
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(1f, Vector3.Distance(parent.position, rb.position), 2);
    }

    [Fact]
    public void A_new_connected_body_or_anchor_sets_a_new_rest()
    {
        var (parent, child, joint) = Hanging();
        joint.anchor = new Vector3(0f, 1.5f, 0f); // the anchor sits 0.5 m above the parent's centre now
        PhysicsScene.RunSeconds(1f);
        Assert.Equal(1f, Vector3.Distance(parent.position, child.position), 2);

        var other = PhysicsScene.Box(new Vector3(2f, 4f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f), gravity: false, name: "Other");
        other.isKinematic = true;
        joint.connectedBody = other; // connected where it is, 2.1 m away
        PhysicsScene.RunSeconds(1f);
        float d = Vector3.Distance(other.position, child.position);
        Assert.InRange(d, 1.9f, 2.3f);
    }
}
