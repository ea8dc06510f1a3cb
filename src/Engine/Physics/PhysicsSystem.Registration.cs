/*
 * Moves colliders between two roles in the Jitter2 world, shape of the nearest body above them or
 * static geometry, as bodies come and go. A collider and its body may arrive in either order,
 * since the later one picks up the earlier. Joints are only marked here; BuildJoint makes their
 * constraints once the bodies they need exist. After disposal nothing is added, while removal
 * still clears the components' references.
 */
namespace Somersault.Engine;

// Bodies, colliders and joints joining and leaving the physics world as their components wake and go.
internal sealed partial class PhysicsSystem
{
    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.jb != null) return;
        rb.system = this;
        rb.serial = nextBodySerial++;
        rb.colliders ??= new List<Collider>();
        rb.colliders.Clear();
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        rb.jb = jb;

        // Colliders already awake below this body (and not under a nearer body) become its shapes.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.registered || c.destroyed) continue;
            if (c.owner.GetComponentInParent<Rigidbody>() != rb) continue;
            // The collider became static before this body woke, or when RemoveBody let it go
            // during a remake; left in place, it would be in the world twice.
            if (c.staticBody != null) RemoveStatic(c);
            if (c.body != null && c.body != rb) c.body.colliders?.Remove(c);
            c.body = rb;
            rb.colliders.Add(c);
        }
        RebuildShapes(rb, true);
        ApplyMotionType(rb);
        ApplyConstraints(rb);
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        var (v, w) = rb.TakePending();
        jb.Velocity = PhysicsMath.J(v);
        jb.AngularVelocity = PhysicsMath.J(rb.ClampAngular(w));
        rb.prevPos = rb.curPos = rb.transform.position;
        rb.prevRot = rb.curRot = rb.transform.rotation;
        // Taking the current version keeps PrepareBody from reading the starting pose as a move
        // and teleporting the body.
        rb.seenVersion = rb.transform.version;
        rb.seenParent = rb.transform.parent;
        bodies.Add(rb);
        orderDirty = true;
        // The owner test also finds a joint BuildJoint gave up on because its object had no body,
        // so its body field may still be null.
        foreach (var j in joints) if (j.body == rb || j.connectedBody == rb || j.owner == rb.owner) j.needsBuild = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.jb == null) return;
        // Joints lose their constraints with the body; they are rebuilt if it comes back.
        foreach (var j in joints) if (j.body == rb || j.connectedBody == rb) DropJointConstraints(j, true);
        if (!disposed) { WakeTouching(rb.jb); world.Remove(rb.jb); }
        rb.jb = null;
        bodies.Remove(rb);
        var cols = rb.colliders;
        if (cols != null)
        {
            foreach (var c in cols)
            {
                DropPairsOf(c);
                DropShape(c);
                c.body = null;
                // Colliders that stay enabled become static geometry, as without a body.
                if (c.registered && !c.destroyed && !disposed) CreateStatic(c);
            }
            cols.Clear();
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.system = this;
        // SetIgnored may have given an id already; it must stay, as ignored pairs are keyed by it.
        if (c.id == 0) c.id = nextColliderId++;
        var rb = c.owner.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.jb != null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            RebuildShapes(rb, false);
        }
        else if (rb != null && rb.enabled)
        {
            // The body wakes later in this batch and collects the collider then.
        }
        else CreateStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        DropPairsOf(c);
        dirtyColliders.Remove(c);
        if (c.body != null)
        {
            var rb = c.body;
            rb.colliders?.Remove(c);
            c.body = null;
            DropShape(c);
            // Without a jb there is nothing to rebuild; AddBody gathers the colliders afresh.
            if (rb.jb != null) RebuildShapes(rb, false);
        }
        else if (c.staticBody != null) RemoveStatic(c);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        if (disposed) return;
        j.system = this;
        j.needsBuild = true;
        // Adding a listed joint again just asks for a rebuild.
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        // This also lowers the count for its body pair, which stays apart while another joint
        // still holds it.
        DropJointConstraints(j, false);
        joints.Remove(j);
    }
}
