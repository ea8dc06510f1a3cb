using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// The world's trigger shapes kept in a list of their own, so that the overlap pass before the step tests an awake
// body's solid shapes against the few triggers near the awake bodies instead of querying the whole tree with each
// shape: a level's tree is mostly solid scenery, which a solid shape never pairs with in that pass.
internal sealed partial class PhysicsSystem
{
    private readonly List<ColliderShape> triggerShapes = new();
    private readonly List<ColliderShape> nearTriggers = new();
    private bool triggerShapesDirty = true;

    /// <summary>A shape was made or dropped, or a collider's trigger flag changed: the list is gathered again before the next pass.</summary>
    private void TriggerShapesChanged() => triggerShapesDirty = true;

    private void RefreshTriggerShapes()
    {
        if (!triggerShapesDirty) return;
        triggerShapesDirty = false;
        triggerShapes.Clear();
        for (int i = 0; i < statics.Count; i++) AddIfTrigger(statics[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var cols = bodies[i].colliders;
            if (cols == null) continue;
            for (int k = 0; k < cols.Count; k++) AddIfTrigger(cols[k]);
        }
    }

    private void AddIfTrigger(Collider c)
    {
        if (c.isTrigger && c.shape != null) triggerShapes.Add(c.shape);
    }

    /// <summary>
    /// The triggers whose boxes touch the box around every solid shape of the awake bodies: a superset of those the
    /// tree would return for any one of those shapes, since the tree tests its leaves by the same boxes. Null (ask
    /// the tree) when a box is not finite, which the tree's comparisons treat apart.
    /// </summary>
    private List<ColliderShape> CollectNearTriggers(in AwakeBox solid)
    {
        RefreshTriggerShapes();
        nearTriggers.Clear();
        if (triggerShapes.Count == 0) return nearTriggers;
        if (solid.count == 0) return nearTriggers;
        if (!solid.Finite) return null;
        var around = new JBoundingBox(solid.min, solid.max);
        for (int i = 0; i < triggerShapes.Count; i++)
        {
            var t = triggerShapes[i];
            if (!JBoundingBox.Disjoint(t.WorldBoundingBox, around)) nearTriggers.Add(t);
        }
        return nearTriggers;
    }

    /// <summary>The box around some of the awake bodies' colliders, and how many there are (none: an empty box).</summary>
    private struct AwakeBox
    {
        public JVector min, max;
        public int count;

        public static AwakeBox Empty => new()
        {
            min = new JVector(float.MaxValue, float.MaxValue, float.MaxValue),
            max = new JVector(float.MinValue, float.MinValue, float.MinValue),
        };

        public readonly bool Finite => float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);

        public void Add(in JBoundingBox box)
        {
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
            count++;
        }
    }

    /// <summary>
    /// The boxes around the awake bodies' solid colliders and around their triggers, in one pass over the bodies
    /// (the pass before the step needs both).
    /// </summary>
    private void AwakeColliderBounds(out AwakeBox solid, out AwakeBox triggers)
    {
        solid = AwakeBox.Empty;
        triggers = AwakeBox.Empty;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null || jb.MotionType == MotionType.Static || !jb.IsActive) continue;
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.shape == null) continue;
                var box = c.shape.WorldBoundingBox;
                if (c.isTrigger) triggers.Add(in box); else solid.Add(in box);
            }
        }
    }
}
