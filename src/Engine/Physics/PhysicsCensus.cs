using System.Text;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Somersault.Engine;

/// <summary>
/// A snapshot of what one world's physics holds, for the bench: awake bodies and their islands, the contacts
/// Jitter2 keeps (arbiters and their points), the broad phase's overlapping pairs, and the continuous-collision
/// bodies that a swept contact holds short of the scenery (an arbiter kept, no point left at the step's end).
/// Read between frames; it changes nothing in the simulation.
/// </summary>
public static class PhysicsCensus
{
    /// <summary>The counts of a snapshot.</summary>
    public readonly record struct Counts(int bodies, int awake, int islands, int joints, int arbiters, int points, int pairs, int awakePairs, int sweptBodies, int heldShort);

    /// <summary>The world's counts now, or null when nothing physical exists there.</summary>
    public static Counts? Take(World world)
    {
        var system = world?.GetSystem<PhysicsSystem>();
        if (system == null) return null;
        var w = system.world;
        int bodies = 0, awake = 0, arbiters = 0, points = 0, islands = 0, swept = 0, held = 0;
        foreach (var jb in w.RigidBodies)
        {
            if (jb.MotionType == MotionType.Static) continue;
            bodies++;
            if (jb.IsActive)
            {
                awake++;
                // An island is counted once, at the body of it with the lowest id.
                bool first = true;
                foreach (var other in jb.Island.Bodies) if (other.RigidBodyId < jb.RigidBodyId) { first = false; break; }
                if (first) islands++;
            }
            if (jb.EnableCcd) swept++;
            bool scenery = false, touching = false;
            foreach (var a in jb.Contacts)
            {
                int n = Points(a);
                // Each arbiter is seen from both bodies; scenery never lists its own, so count it from the moving side.
                var other = a.Body1 == jb ? a.Body2 : a.Body1;
                if (other.MotionType == MotionType.Static || jb.RigidBodyId < other.RigidBodyId) { arbiters++; points += n; }
                if (other.MotionType != MotionType.Static) continue;
                scenery = true;
                if (n > 0) touching = true;
            }
            if (jb.EnableCcd && scenery && !touching) held++;
        }
        int pairs = 0, awakePairs = 0;
        var tree = w.DynamicTree;
        tree.EnumerateOverlaps((a, b) =>
        {
            pairs++;
            if (tree.IsActive(a) || tree.IsActive(b)) awakePairs++;
        }, false);
        return new Counts(bodies, awake, islands, system.JointCount, arbiters, points, pairs, awakePairs, swept, held);
    }

    /// <summary>
    /// Jitter2's contacts, the broad phase's overlapping pairs with an awake side and the awake bodies, one line
    /// each, named by the colliders' objects and sorted, so two levels or two runs diff line by line.
    /// </summary>
    public static string Describe(World world)
    {
        var system = world?.GetSystem<PhysicsSystem>();
        if (system == null) return "no physics\n";
        var w = system.world;
        var lines = new List<string>();
        foreach (var jb in w.RigidBodies)
            foreach (var a in jb.Contacts)
            {
                // Each arbiter once: from its moving side, and between two moving bodies from the lower id.
                var other = a.Body1 == jb ? a.Body2 : a.Body1;
                if (jb.MotionType == MotionType.Static || (other.MotionType != MotionType.Static && other.RigidBodyId < jb.RigidBodyId)) continue;
                lines.Add($"contact {BodyName(a.Body1)} | {BodyName(a.Body2)} points {Points(a)}");
            }
        var tree = w.DynamicTree;
        tree.EnumerateOverlaps((a, b) =>
        {
            bool aa = tree.IsActive(a), ab = tree.IsActive(b);
            if (aa || ab) lines.Add($"pair {ProxyName(a)}{(aa ? "*" : "")} | {ProxyName(b)}{(ab ? "*" : "")}");
        }, false);
        foreach (var jb in w.RigidBodies)
            if (jb.MotionType != MotionType.Static && jb.IsActive)
                lines.Add($"awake {BodyName(jb)} swept {(jb.EnableCcd ? "yes" : "no")} speed {jb.Velocity.Length():F3} spin {jb.AngularVelocity.Length():F3}");
        lines.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// One line for the continuous-collision bodies taking swept contacts now: per body its vertical speed and,
    /// per piece of scenery it has a contact with, the gap between their boxes (negative: they overlap) and the
    /// contact's points (none: held short by a swept contact).
    /// </summary>
    public static string TraceSwept(World world)
    {
        var system = world?.GetSystem<PhysicsSystem>();
        if (system == null) return "";
        var sb = new StringBuilder();
        foreach (var jb in system.world.RigidBodies)
        {
            if (jb.MotionType != MotionType.Dynamic || !jb.EnableCcd || jb.Shapes.Count == 0) continue;
            sb.Append($" {BodyName(jb)}[v {jb.Velocity.Y:F3}");
            foreach (var a in jb.Contacts)
            {
                var other = a.Body1 == jb ? a.Body2 : a.Body1;
                if (other.MotionType != MotionType.Static || other.Shapes.Count == 0) continue;
                float gap = jb.Shapes[0].WorldBoundingBox.Min.Y - other.Shapes[0].WorldBoundingBox.Max.Y;
                sb.Append($" {BodyName(other)} gap {gap * 1000:F1}mm points {Points(a)}");
            }
            sb.Append(']');
        }
        return sb.ToString();
    }

    private static int Points(Arbiter a) => System.Numerics.BitOperations.PopCount(a.Handle.Data.UsageMask & ContactData.MaskContactAll);

    private static string ProxyName(IDynamicTreeProxy p) => p is ColliderShape cs ? ColliderName(cs.collider) : p.GetType().Name;

    private static string ColliderName(Collider c) => $"{(c.isTrigger ? "trigger " : "")}{c.GetType().Name}:{c.owner?.name}";

    private static string BodyName(RigidBody jb)
    {
        if (jb.Shapes.Count == 0 || jb.Shapes[0] is not ColliderShape cs) return jb.MotionType == MotionType.Static ? "scenery ?" : "body ?";
        return jb.MotionType == MotionType.Static ? "scenery " + ColliderName(cs.collider) : cs.collider.body?.name ?? ColliderName(cs.collider);
    }
}
