using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// Which colliders may touch: layers, bodies, ignored pairs and joints, asked by both of Jitter2's phases.
internal sealed partial class PhysicsSystem
{
    private readonly HashSet<long> ignoredPairs = new();

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (a.id == 0) a.id = nextColliderId++;
        if (b.id == 0) b.id = nextColliderId++;
        long k = PairKey(a.id, b.id);
        if (ignore) ignoredPairs.Add(k); else ignoredPairs.Remove(k);
        FilteringChanged(a);
        FilteringChanged(b);
    }

    internal bool IsIgnored(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Whether two colliders may touch: layers, bodies, ignore lists and joints.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.body != null && a.body == b.body) return false;
        if (!settings.LayersCollide(a.owner.layer, b.owner.layer)) return false;
        if (a.body != null && !a.body.detectCollisions) return false;
        if (b.body != null && !b.body.detectCollisions) return false;
        if (ignoredPairs.Count > 0 && IsIgnored(a, b)) return false;
        if (jointPairs.Count > 0 && a.body != null && b.body != null && !a.isTrigger && !b.isTrigger && jointPairs.ContainsKey(BodyKey(a.body, b.body))) return false;
        return true;
    }

    /// <summary>
    /// A collider's layer, trigger flag or ignore list changed: contacts Jitter2 keeps between steps are
    /// dropped so the new filtering applies at once rather than when the shapes next separate.
    /// </summary>
    internal void FilteringChanged(Collider c, bool triggerChanged = false)
    {
        if (disposed) return;
        var jb = c.body?.jb ?? c.staticBody;
        jb?.ClearContactCache();
        if (triggerChanged && c.body != null) c.body.shapesDirty = true; // mass comes from solid shapes only
        if (triggerChanged) TriggerShapesChanged();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        if (LeftToOverlapTest(sa, sb)) return false;
        return ShouldCollide(sa.collider, sb.collider);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        profile?.CountNarrowCall();
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return true;
        var ca = sa.collider; var cb = sb.collider;
        // Filtering may have changed since the broad phase paired the shapes.
        if (!ShouldCollide(ca, cb)) return false;
        bool trigger = ca.isTrigger || cb.isTrigger;
        Record(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration, trigger);
        return !trigger;
    }
}
