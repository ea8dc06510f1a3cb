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
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            // Jitter2 tests a pair when either body is awake; a kinematic one pairs only with dynamic bodies.
            if (jb == null || jb.MotionType == MotionType.Static || !jb.IsActive) continue;
            bool kinematic = jb.MotionType != MotionType.Dynamic;
            var cols = rb.colliders;
            for (int ci = 0; ci < cols.Count; ci++)
            {
                var c = cols[ci];
                var shape = c.shape;
                if (shape == null) continue;
                var box = shape.WorldBoundingBox;
                treeScratch.Clear();
                world.DynamicTree.Query(treeScratch, in box);
                for (int k = 0; k < treeScratch.Count; k++)
                {
                    if (treeScratch[k] is not ColliderShape other || other == shape) continue;
                    var oc = other.collider;
                    if (!c.isTrigger && !oc.isTrigger) continue;
                    var ob = other.RigidBody;
                    if (ob == null || (kinematic && ob.MotionType != MotionType.Dynamic)) continue;
                    if (!ShouldCollide(c, oc)) continue;
                    var oa = jb.Orientation; var oo = ob.Orientation; var pa = jb.Position; var po = ob.Position;
                    if (!NarrowPhase.Overlap(in shape, in other, in oa, in oo, in pa, in po)) continue;
                    Record(c, oc, jb, ob, pa, po, JVector.Zero, 0f, true);
                }
            }
        }
        treeScratch.Clear();
    }
}
