using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

/// <summary>
/// The filter and reusable lists of one world's scene queries, so a cast allocates nothing and queries of
/// different worlds (tests on other threads) never share a filter.
/// </summary>
internal sealed class PhysicsQueryScratch
{
    internal int mask;
    internal bool triggers;
    internal readonly List<IDynamicTreeProxy> candidates = new();
    internal readonly List<RaycastHit> hits = new();
    internal readonly DynamicTree.RayCastFilterPre rayPre;
    internal readonly DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f;
    internal readonly DynamicTree.SweepCastFilterPre sweepPre;
    internal readonly DynamicTree.SweepCastFilterPost sweepPost;
    // The walk of the tree a sphere sweep would make, with no exact sweep: the shapes the cast would sweep
    // gather in the candidates.
    internal readonly DynamicTree.SweepCastFilterPre sweepCollect;

    // The sphere sweep under way, and the nearest hit it has kept so far: the tree keeps the nearest hit, so a static
    // shape whose box the sphere cannot reach before that hit is skipped without its (costly) exact sweep. The tree
    // calls the filters in its own order, so the skip only ever drops shapes that could not have won.
    private JVector sweepOrigin, sweepDir;
    private float sweepRadius, sweepBest;
    /// <summary>Exact sweeps skipped so far, so tests can tell the skip was taken.</summary>
    internal long sweepsSkipped;

    public PhysicsQueryScratch()
    {
        rayPre = Accept;
        sweepPre = AcceptSweep;
        sweepPost = KeepSweepHit;
        sweepCollect = Collect;
    }

    private bool Collect(IDynamicTreeProxy p)
    {
        if (Accept(p)) candidates.Add(p);
        return false;
    }

    internal void BeginSweep(in JVector origin, in JVector dir, float radius)
    {
        sweepOrigin = origin; sweepDir = dir; sweepRadius = radius;
        sweepBest = float.PositiveInfinity;
    }

    private bool AcceptSweep(IDynamicTreeProxy p)
    {
        if (!Accept(p)) return false;
        if (sweepBest == float.PositiveInfinity) return true;
        var s = (ColliderShape)p;
        // Only static scenery: its box is set with its pose, so it bounds the shape the sweep would test.
        var body = s.RigidBody;
        if (body == null || body.MotionType != MotionType.Static) return true;
        if (!(SweepBound.Entry(s.WorldBoundingBox, in sweepOrigin, in sweepDir, sweepRadius) > sweepBest)) return true;
        sweepsSkipped++;
        return false;
    }

    private bool KeepSweepHit(DynamicTree.SweepCastResult r)
    {
        if (!(r.Lambda > 0f)) return false;
        if (r.Lambda < sweepBest) sweepBest = r.Lambda;
        return true;
    }

    internal bool Accept(IDynamicTreeProxy p)
    {
        if (p is not ColliderShape s) return false;
        var c = s.collider;
        if (c.destroyed || c.owner == null) return false;
        if ((mask & (1 << c.owner.layer)) == 0) return false;
        if (c.isTrigger && !triggers) return false;
        return true;
    }
}
