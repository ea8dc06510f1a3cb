using Jitter2.Collision;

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
    internal readonly DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;

    public PhysicsQueryScratch()
    {
        rayPre = Accept;
        sweepPre = Accept;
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
