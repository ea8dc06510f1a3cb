using Jitter2.Dynamics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>
/// The current world's physics settings (<see cref="PhysicsSettings"/>: gravity, the layer collision matrix,
/// stepping) and scene queries: ray casts, sphere casts and overlaps against layer masks. Queries see the bodies as of the last physics step.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;
    /// <summary>The layer that collides with nothing.</summary>
    public const int NoCollisionLayer = 11;

    private static PhysicsSettings Settings => World.Current.physicsSettings;

    /// <summary>Substeps of every fixed step; the stiff joint drives of a ragdoll need several.</summary>
    public static int defaultSubsteps { get => Settings.defaultSubsteps; set => Settings.defaultSubsteps = value; }
    public static int defaultSolverIterations { get => Settings.defaultSolverIterations; set => Settings.defaultSolverIterations = value; }
    public static int defaultRelaxationIterations { get => Settings.defaultRelaxationIterations; set => Settings.defaultRelaxationIterations = value; }
    /// <summary>Whether casts and overlaps report triggers when a query says UseGlobal.</summary>
    public static bool queriesHitTriggers { get => Settings.queriesHitTriggers; set => Settings.queriesHitTriggers = value; }

    /// <summary>Continuous collision at less cost, which changes the simulation (<see cref="PhysicsSettings.leanContinuousCollision"/>).</summary>
    public static bool leanContinuousCollision { get => Settings.leanContinuousCollision; set => Settings.leanContinuousCollision = value; }
    /// <summary>With the lean switch on, the share of its thinnest half-extent a body must move in a step to take swept contacts.</summary>
    public static float continuousMotionFraction { get => Settings.continuousMotionFraction; set => Settings.continuousMotionFraction = value; }

    public static Vector3 gravity { get => Settings.gravity; set => Settings.gravity = value; }

    /// <summary>Times a body of the current world left the simulation and was put back (0 in a healthy run).</summary>
    public static int divergedBodies => PhysicsSystem.Current?.divergedBodies ?? 0;

    /// <summary>Creates the physics world of an engine world now (otherwise the first body or collider does).</summary>
    public static void Install(World world)
    {
        if (world == null) { EngineLog.Warning("Physics.Install: no world"); return; }
        PhysicsSystem.For(world);
    }

    /// <summary>Restores the current world's gravity, stepping, collision matrix and layer names to their defaults.</summary>
    public static void ResetSettings() => Settings.Reset();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Settings.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Settings.GetIgnoreLayerCollision(layer1, layer2);

    internal static bool LayersCollide(int a, int b) => Settings.LayersCollide(a, b);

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

    private static bool Begin(int layerMask, QueryTriggerInteraction q, out PhysicsSystem sys, out PhysicsQueryScratch scratch)
    {
        var w = World.Current;
        sys = w.GetSystem<PhysicsSystem>();
        scratch = w.physicsQuery;
        scratch.mask = layerMask;
        scratch.triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && w.physicsSettings.queriesHitTriggers);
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
        if (!Begin(layerMask, queryTriggerInteraction, out var sys, out var qs)) return false;
        bool hit = sys.world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(dir), maxDistance, qs.rayPre, qs.rayPost, out var proxy, out var normal, out float lambda);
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
        if (!Begin(layerMask, queryTriggerInteraction, out var sys, out var qs)) return Array.Empty<RaycastHit>();
        qs.candidates.Clear(); qs.hits.Clear();
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        sys.world.DynamicTree.Query(qs.candidates, in o, in d);
        foreach (var p in qs.candidates)
        {
            if (!qs.Accept(p) || p is not ColliderShape s) continue;
            if (!s.RayCast(in o, in d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            qs.hits.Add(new RaycastHit { collider = s.collider, distance = lambda, point = origin + dir * lambda, normal = PhysicsMath.V(n).normalized });
        }
        qs.candidates.Clear();
        return SortedHits(qs.hits);
    }

    private static RaycastHit[] SortedHits(List<RaycastHit> hits)
    {
        if (hits.Count == 0) return Array.Empty<RaycastHit>();
        hits.Sort(HitOrder.Instance);
        var result = hits.ToArray();
        hits.Clear();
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
        if (!Begin(layerMask, queryTriggerInteraction, out var sys, out var qs)) return false;
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        qs.BeginSweep(in o, in d, radius);
        bool hit = sys.world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, qs.sweepPre, qs.sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!hit || proxy is not ColliderShape s || lambda > maxDistance) return false;
        hitInfo = SweepHit(s.collider, lambda, PhysicsMath.V(pointB), PhysicsMath.V(normal), dir);
        return true;
    }

    /// <summary>
    /// What <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    /// would answer for whether it hits and which collider, when that is certain without sweeping exactly: no
    /// shape in the sweep's way, or a static box it surely touches before any other shape in its way could be
    /// touched. False when it cannot tell, and the caller casts. The distance, point and normal are not worked
    /// out: a caller that needs them casts.
    /// </summary>
    public static bool TrySphereCastCollider(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggerInteraction, out bool hit, out Collider collider)
    {
        hit = false; collider = null;
        if (!ValidCast(origin, direction, ref maxDistance, out var dir) || !(radius > 0f) || !float.IsFinite(radius)) return true;
        if (!Begin(layerMask, queryTriggerInteraction, out var sys, out var qs)) return true;
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        // The very walk the cast makes, so the shapes gathered are the ones it would sweep.
        var found = qs.candidates;
        found.Clear();
        sys.world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, qs.sweepCollect, qs.sweepPost, out _, out _, out _, out _, out _);
        bool known = Nearest(found, in o, in d, radius, maxDistance, out var nearest);
        found.Clear();
        if (!known) return false;
        hit = nearest != null; collider = nearest?.collider;
        return true;
    }

    // The shape the sweep surely reports first (null for none at all), or false when that is not certain:
    // the box surely touched soonest, with every other shape a static one that cannot be touched that soon.
    private static bool Nearest(List<IDynamicTreeProxy> found, in JVector o, in JVector d, float radius, float maxDistance, out ColliderShape nearest)
    {
        nearest = null;
        if (found.Count == 0) return true;
        double by = double.PositiveInfinity;
        foreach (var p in found)
        {
            var s = (ColliderShape)p;
            if (SweepCertainty.SurelyHits(s, in o, in d, radius, maxDistance, out double sBy) && sBy < by) { by = sBy; nearest = s; }
        }
        if (nearest == null) return false;
        foreach (var p in found)
        {
            var s = (ColliderShape)p;
            if (s == nearest) continue;
            if (s.RigidBody == null || s.RigidBody.MotionType != MotionType.Static) return false;
            if (!(SweepBound.Entry(s.WorldBoundingBox, in o, in d, radius) > by)) return false;
        }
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
        if (!Begin(layerMask, queryTriggerInteraction, out var sys, out var qs)) return Array.Empty<RaycastHit>();
        qs.candidates.Clear(); qs.hits.Clear();
        Vector3 end = origin + dir * MathF.Min(maxDistance, 1e4f);
        var lo = Vector3.Min(origin, end) - new Vector3(radius, radius, radius);
        var hi = Vector3.Max(origin, end) + new Vector3(radius, radius, radius);
        var box = new JBoundingBox(PhysicsMath.J(lo), PhysicsMath.J(hi));
        sys.world.DynamicTree.Query(qs.candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir);
        var ident = JQuaternion.Identity;
        foreach (var p in qs.candidates)
        {
            if (!qs.Accept(p) || p is not ColliderShape s) continue;
            if (Overlaps(s, ref sphere, o))
            {
                qs.hits.Add(new RaycastHit { collider = s.collider, distance = 0f, point = Vector3.zero, normal = -dir });
                continue;
            }
            if (!s.Sweep(in sphere, in ident, in o, in d, out _, out var pb, out var n, out float lambda)) continue;
            if (lambda <= 0f || lambda > maxDistance) continue;
            qs.hits.Add(SweepHit(s.collider, lambda, PhysicsMath.V(pb), PhysicsMath.V(n), dir));
        }
        qs.candidates.Clear();
        return SortedHits(qs.hits);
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
        if (!Begin(layerMask, q, out var sys, out var qs)) return false;
        qs.candidates.Clear();
        var r = new Vector3(radius, radius, radius);
        var box = new JBoundingBox(PhysicsMath.J(position - r), PhysicsMath.J(position + r));
        sys.world.DynamicTree.Query(qs.candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var c = PhysicsMath.J(position);
        bool any = false;
        int start = into?.Count ?? 0;
        foreach (var p in qs.candidates)
        {
            if (!qs.Accept(p) || p is not ColliderShape s) continue;
            if (!Overlaps(s, ref sphere, c)) continue;
            any = true;
            if (firstOnly) break;
            if (!into.Contains(s.collider)) into.Add(s.collider);
        }
        qs.candidates.Clear();
        if (into != null && into.Count - start > 1) into.Sort(start, into.Count - start, ColliderOrder.Instance);
        return any;
    }

    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();
        public int Compare(Collider x, Collider y) => x.id.CompareTo(y.id);
    }
}
