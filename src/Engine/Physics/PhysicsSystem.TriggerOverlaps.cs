using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// Triggers against moving bodies, tested as plain overlaps before the step instead of by Jitter2's narrow phase.
internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Whether the broad phase leaves this pair to <see cref="FindTriggerOverlaps"/>: a trigger against a
    /// dynamic body. Jitter2 would compute a full contact for it (a penetration depth, swept tests for a fast
    /// limb deep inside a large zone), of which a trigger only needs whether the shapes overlap.
    /// </summary>
    private static bool LeftToOverlapTest(ColliderShape sa, ColliderShape sb)
    {
        if (!sa.collider.isTrigger && !sb.collider.isTrigger) return false;
        return sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
    }

    /// <summary>
    /// Before Jitter2 steps, at the poses its narrow phase would read: every awake body's shapes against
    /// the triggers they overlap (and its triggers against what they overlap), recorded as the narrow
    /// phase's contacts were. A pair seen from both sides is recorded once: the second record of a step
    /// changes nothing.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        AwakeColliderBounds(out var solid, out var triggers);
        var near = CollectNearTriggers(in solid);
        var aroundTriggers = QueryAroundAwakeTriggers(in triggers);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            // Jitter2 tests a pair when either body is awake; a kinematic one pairs only with dynamic bodies.
            if (jb == null || jb.MotionType == MotionType.Static || !jb.IsActive) continue;
            RecordTriggerOverlaps(rb, jb.MotionType != MotionType.Dynamic ? TriggerPartners.DynamicOnly : TriggerPartners.Any, near, aroundTriggers);
        }
        treeScratch.Clear();
        aroundAwakeTriggers.Clear();
    }

    /// <summary>Which bodies a pass pairs a body's shapes with.</summary>
    private enum TriggerPartners
    {
        /// <summary>Any other body.</summary>
        Any,
        /// <summary>Dynamic bodies only, as Jitter2 pairs a kinematic one.</summary>
        DynamicOnly,
        /// <summary>Static and other kinematic bodies, which Jitter2 never pairs with a kinematic one.</summary>
        NotDynamic,
    }

    /// <summary>
    /// Records every overlap of a body's shapes with a trigger, or of its triggers with a shape, among the partners
    /// asked for. A solid shape's partners are taken from <paramref name="near"/> when given (triggers that include
    /// every one the tree would return for it), a trigger's from <paramref name="aroundTriggers"/> when given (the tree's
    /// answer for a box around every awake trigger), else from the tree.
    /// </summary>
    private void RecordTriggerOverlaps(Rigidbody rb, TriggerPartners partners, List<ColliderShape> near = null, List<IDynamicTreeProxy> aroundTriggers = null)
    {
        var cols = rb.colliders;
        for (int ci = 0; ci < cols.Count; ci++)
        {
            var c = cols[ci];
            var shape = c.shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            if (near != null && !c.isTrigger)
            {
                for (int k = 0; k < near.Count; k++)
                {
                    var other = near[k];
                    // The tree's own test of a leaf against the queried box.
                    if (other == shape || JBoundingBox.Disjoint(other.WorldBoundingBox, in box)) continue;
                    TestTriggerPair(rb, c, shape, other, partners);
                }
                continue;
            }
            var found = aroundTriggers;
            if (found == null || !c.isTrigger)
            {
                treeScratch.Clear();
                world.DynamicTree.Query(treeScratch, in box);
                found = treeScratch;
            }
            for (int k = 0; k < found.Count; k++)
            {
                if (found[k] is not ColliderShape other || other == shape) continue;
                // The tree's own test of a leaf against the queried box, when the leaves came from a larger box.
                if (found == aroundTriggers && JBoundingBox.Disjoint(other.WorldBoundingBox, in box)) continue;
                TestTriggerPair(rb, c, shape, other, partners);
            }
        }
    }

    private void TestTriggerPair(Rigidbody rb, Collider c, ColliderShape shape, ColliderShape other, TriggerPartners partners)
    {
        var oc = other.collider;
        if (!c.isTrigger && !oc.isTrigger) return;
        var ba = shape.RigidBody; var bb = other.RigidBody;
        if (ba == null || bb == null) return;
        if (partners == TriggerPartners.DynamicOnly && bb.MotionType != MotionType.Dynamic) return;
        // Pairs with a dynamic body come from the pass before the step.
        if (partners == TriggerPartners.NotDynamic && oc.body != null && (oc.body == rb || !oc.body.isKinematic)) return;
        if (!ShouldCollide(c, oc)) return;
        var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
        if (!NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) return;
        Record(c, oc, ba, bb, pa, pb, JVector.Zero, 0f, true);
    }
}
