using Jitter2.Collision;
using Jitter2.LinearMath;
using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>
/// Project physics settings (gravity, the layer collision matrix, stepping) and scene queries: ray casts,
/// sphere casts and overlaps against layer masks. Queries see the bodies as of the last physics step.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;
    /// <summary>The layer that collides with nothing.</summary>
    public const int NoCollisionLayer = 11;

    private static Vector3 gravityValue = new(0f, -9.81f, 0f);
    private static readonly uint[] matrix = new uint[32];

    /// <summary>Substeps of every fixed step; the stiff joint drives of a ragdoll need several.</summary>
    public static int defaultSubsteps = 4;
    public static int defaultSolverIterations = 6;
    public static int defaultRelaxationIterations = 4;
    /// <summary>Whether casts and overlaps report triggers when a query says UseGlobal.</summary>
    public static bool queriesHitTriggers = true;

    static Physics() => ResetMatrix();

    public static Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (!value.IsFinite) { EngineLog.Warning("Rejected non-finite gravity"); return; }
            gravityValue = value;
        }
    }

    /// <summary>Times a body of the current world left the simulation and was put back (0 in a healthy run).</summary>
    public static int divergedBodies => PhysicsSystem.Current?.divergedBodies ?? 0;

    /// <summary>Creates the physics world of an engine world now (otherwise the first body or collider does).</summary>
    public static void Install(World world)
    {
        if (world == null) { EngineLog.Warning("Physics.Install: no world"); return; }
        PhysicsSystem.For(world);
    }

    /// <summary>Restores gravity, stepping, the collision matrix and the layer names to their defaults.</summary>
    public static void ResetSettings()
    {
        gravityValue = new Vector3(0f, -9.81f, 0f);
        defaultSubsteps = 4; defaultSolverIterations = 6; defaultRelaxationIterations = 4;
        queriesHitTriggers = true;
        ResetMatrix();
        LayerMask.ResetNames();
    }

    private static void ResetMatrix()
    {
        for (int i = 0; i < 32; i++) matrix[i] = ~0u;
        for (int i = 0; i < 32; i++) { SetBit(i, NoCollisionLayer, false); }
    }

    private static void SetBit(int a, int b, bool collide)
    {
        if (collide) { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
        else { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 < 0 || layer1 > 31 || layer2 < 0 || layer2 > 31) { EngineLog.Warning($"IgnoreLayerCollision: layers {layer1}, {layer2} out of range"); return; }
        SetBit(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (layer1 < 0 || layer1 > 31 || layer2 < 0 || layer2 > 31) return true;
        return (matrix[layer1] & (1u << layer2)) == 0;
    }

    internal static bool LayersCollide(int a, int b) => (matrix[a] & (1u << b)) != 0;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1 == null || collider2 == null) { EngineLog.Warning("IgnoreCollision: a collider is missing"); return; }
        var w = collider1.gameObject.world ?? World.Current;
        PhysicsSystem.For(w).SetIgnored(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        if (collider1 == null || collider2 == null) return false;
        return PhysicsSystem.Current?.IsIgnored(collider1, collider2) ?? false;
    }

    // =====================================================================================
    // ray casts
    // =====================================================================================

    private static int qMask;
    private static bool qTriggers;
    private static readonly List<IDynamicTreeProxy> candidates = new();
    private static readonly List<RaycastHit> hitScratch = new();
    private static readonly DynamicTree.RayCastFilterPre rayPre = p => Accept(p);
    private static readonly DynamicTree.RayCastFilterPost rayPost = r => r.Lambda > 0f;
    private static readonly DynamicTree.SweepCastFilterPre sweepPre = p => Accept(p);
    private static readonly DynamicTree.SweepCastFilterPost sweepPost = r => r.Lambda > 0f;

    private static bool Accept(IDynamicTreeProxy p)
    {
        if (p is not ColliderShape s) return false;
        var c = s.collider;
        if (c.destroyed || c.owner == null) return false;
        if ((qMask & (1 << c.owner.layer)) == 0) return false;
        if (c.isTrigger && !qTriggers) return false;
        return true;
    }

    private static bool Begin(int layerMask, QueryTriggerInteraction q, out PhysicsSystem sys)
    {
        sys = PhysicsSystem.Current;
        qMask = layerMask;
        qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        return sys != null;
    }

    private static bool ValidCast(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = direction.normalized;
        if (!origin.IsFinite || !direction.IsFinite || float.IsNaN(maxDistance)) { EngineLog.Warning("Rejected a cast with a non-finite origin or direction"); return false; }
        if (dir == Vector3.zero || maxDistance < 0f) return false;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along a ray; rays that start inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ValidCast(origin, direction, ref maxDistance, out var dir)) return false;
        if (!Begin(layerMask, queryTriggerInteraction, out var sys)) return false;
        bool hit = sys.world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(dir), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        if (!hit || proxy is not ColliderShape s || lambda > maxDistance) return false;
        hitInfo.collider = s.collider;
        hitInfo.distance = lambda;
        hitInfo.point = origin + dir * lambda;
        hitInfo.normal = PhysicsMath.V(normal).normalized;
        return true;
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hitInfo, (end - start).magnitude, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along a ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidCast(origin, direction, ref maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        if (!Begin(layerMask, queryTriggerInteraction, out var sys)) return Array.Empty<RaycastHit>();
        candidates.Clear(); hitScratch.Clear();
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        sys.world.DynamicTree.Query(candidates, in o, in d);
        foreach (var p in candidates)
        {
            if (!Accept(p) || p is not ColliderShape s) continue;
            if (!s.RayCast(in o, in d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            hitScratch.Add(new RaycastHit { collider = s.collider, distance = lambda, point = origin + dir * lambda, normal = PhysicsMath.V(n).normalized });
        }
        candidates.Clear();
        return SortedHits();
    }

    private static RaycastHit[] SortedHits()
    {
        if (hitScratch.Count == 0) return Array.Empty<RaycastHit>();
        hitScratch.Sort(HitOrder.Instance);
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int c = x.distance.CompareTo(y.distance);
            return c != 0 ? c : x.collider.id.CompareTo(y.collider.id);
        }
    }

    // =====================================================================================
    // sphere casts and overlaps
    // =====================================================================================

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a sphere along a direction and reports the first collider it touches; colliders that
    /// already overlap the sphere at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ValidCast(origin, direction, ref maxDistance, out var dir) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!Begin(layerMask, queryTriggerInteraction, out var sys)) return false;
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        bool hit = sys.world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!hit || proxy is not ColliderShape s || lambda > maxDistance) return false;
        hitInfo = SweepHit(s.collider, lambda, PhysicsMath.V(pointB), PhysicsMath.V(normal), dir);
        return true;
    }

    private static RaycastHit SweepHit(Collider c, float lambda, Vector3 pointOnShape, Vector3 normal, Vector3 dir)
    {
        // The reported normal faces back toward the sweep.
        Vector3 n = normal.normalized;
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        return new RaycastHit { collider = c, distance = lambda, point = pointOnShape, normal = n };
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider a swept sphere touches, nearest first. Colliders overlapping the sphere at the start
    /// come first with distance 0, point zero and the normal against the sweep.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidCast(origin, direction, ref maxDistance, out var dir) || !(radius > 0f) || !float.IsFinite(radius)) return Array.Empty<RaycastHit>();
        if (!Begin(layerMask, queryTriggerInteraction, out var sys)) return Array.Empty<RaycastHit>();
        candidates.Clear(); hitScratch.Clear();
        Vector3 end = origin + dir * MathF.Min(maxDistance, 1e4f);
        var lo = Vector3.Min(origin, end) - new Vector3(radius, radius, radius);
        var hi = Vector3.Max(origin, end) + new Vector3(radius, radius, radius);
        var box = new JBoundingBox(PhysicsMath.J(lo), PhysicsMath.J(hi));
        sys.world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        var ident = JQuaternion.Identity;
        foreach (var p in candidates)
        {
            if (!Accept(p) || p is not ColliderShape s) continue;
            if (Overlaps(s, ref sphere, o))
            {
                hitScratch.Add(new RaycastHit { collider = s.collider, distance = 0f, point = Vector3.zero, normal = -dir });
                continue;
            }
            if (!s.Sweep(in sphere, in ident, in o, in d, out _, out var pb, out var n, out float lambda)) continue;
            if (lambda <= 0f || lambda > maxDistance) continue;
            hitScratch.Add(SweepHit(s.collider, lambda, PhysicsMath.V(pb), PhysicsMath.V(n), dir));
        }
        candidates.Clear();
        return SortedHits();
    }

    private static bool Overlaps(ColliderShape s, ref SupportPrimitives.Sphere sphere, JVector center)
    {
        var body = s.RigidBody;
        if (body == null) return false;
        var ident = JQuaternion.Identity;
        var bo = body.Orientation; var bp = body.Position;
        return NarrowPhase.Overlap(in sphere, in s, in ident, in bo, in center, in bp);
    }

    /// <summary>Every collider overlapping a sphere, in a stable order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction, found, false);
        return found.ToArray();
    }

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CollectOverlaps(position, radius, layerMask, queryTriggerInteraction, null, true);

    private static bool CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into, bool firstOnly)
    {
        if (!position.IsFinite || !(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!Begin(layerMask, q, out var sys)) return false;
        candidates.Clear();
        var r = new Vector3(radius, radius, radius);
        var box = new JBoundingBox(PhysicsMath.J(position - r), PhysicsMath.J(position + r));
        sys.world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var c = PhysicsMath.J(position);
        bool any = false;
        int start = into?.Count ?? 0;
        foreach (var p in candidates)
        {
            if (!Accept(p) || p is not ColliderShape s) continue;
            if (!Overlaps(s, ref sphere, c)) continue;
            any = true;
            if (firstOnly) break;
            if (!into.Contains(s.collider)) into.Add(s.collider);
        }
        candidates.Clear();
        if (into != null && into.Count - start > 1) into.Sort(start, into.Count - start, ColliderOrder.Instance);
        return any;
    }

    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();
        public int Compare(Collider x, Collider y) => x.id.CompareTo(y.id);
    }
}
