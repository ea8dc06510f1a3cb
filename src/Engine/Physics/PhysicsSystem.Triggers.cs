using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// Trigger overlaps Jitter2 never pairs: a kinematic body against static or kinematic shapes.
internal sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> treeScratch = new();

    /// <summary>
    /// Jitter2 never pairs a kinematic body with static or kinematic shapes, but triggers must still
    /// see a kinematic body pass (a moving platform, a character being reset): those overlaps are
    /// tested here after the step and reported like the solver's own.
    /// </summary>
    private void FindKinematicTriggers(Rigidbody rb)
    {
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
                if (oc.body != null && (oc.body == rb || !oc.body.isKinematic)) continue; // pairs with a dynamic body come from the solver
                if (!ShouldCollide(c, oc)) continue;
                var ba = shape.RigidBody; var bb = other.RigidBody;
                if (ba == null || bb == null) continue;
                var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
                if (!NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) continue;
                Record(c, oc, ba, bb, pa, pb, JVector.Zero, 0f, true);
            }
        }
        treeScratch.Clear();
    }
}
