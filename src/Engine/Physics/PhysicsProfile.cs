using System.Diagnostics;
using JWorld = Jitter2.World;

namespace Somersault.Engine;

/// <summary>
/// Running totals of one world's physics, for the bench: the wrapper's whole step (preparation, Jitter2,
/// write-back, contact delivery), the part spent inside Jitter2, what the wrapper allocated and how many
/// contacts the narrow phase offered it. Off unless attached, so a game's step reads no clock and asks the
/// collector nothing.
/// </summary>
public sealed class PhysicsProfile
{
    private readonly PhysicsSystem system;
    private long wrapperStart, allocatedStart, solverStart;

    private PhysicsProfile(PhysicsSystem system) { this.system = system; }

    /// <summary>Stopwatch ticks spent in the wrapper's steps and contact delivery.</summary>
    public long StepTicks { get; private set; }
    /// <summary>Stopwatch ticks of those spent inside Jitter2's step.</summary>
    public long SolverTicks { get; private set; }
    /// <summary>Bytes the wrapper allocated on this thread during its steps and contact delivery.</summary>
    public long AllocatedBytes { get; private set; }
    public long NarrowCalls { get; private set; }
    public int StepCount { get; private set; }

    /// <summary>Switches profiling on for the world's physics; null when nothing physical exists there.</summary>
    public static PhysicsProfile Attach(World world)
    {
        var system = world?.GetSystem<PhysicsSystem>();
        if (system == null) return null;
        return system.profile ??= new PhysicsProfile(system);
    }

    /// <summary>Switches profiling off again; the totals stay readable.</summary>
    public void Detach()
    {
        if (system.profile == this) system.profile = null;
    }

    /// <summary>Switches profiling on again after <see cref="Detach"/>, adding to the same totals.</summary>
    public void Resume() => system.profile ??= this;

    public void Clear()
    {
        StepTicks = SolverTicks = AllocatedBytes = NarrowCalls = 0;
        StepCount = 0;
    }

    /// <summary>Shapes put back into the broad phase by velocity writes, since the world began (a count, not a time).</summary>
    public long SweptReinsertions => system.SweptReinsertions;
    /// <summary>Shapes whose swept bounds velocity writes recomputed in place, the tree left as it was.</summary>
    public long SweptRefreshes => system.SweptRefreshes;
    /// <summary>Body steps of continuous-collision bodies taken with swept contacts, and left to ordinary contacts by the lean gate; the gate's switches (each re-inserts the body's shapes).</summary>
    public long CcdBodySteps => system.CcdBodySteps;
    public long CcdSkippedSteps => system.CcdSkippedSteps;
    public long CcdSwitches => system.CcdSwitches;

    /// <summary>Pairs the broad phase holds for the narrow phase to test, as of now.</summary>
    public int PotentialPairs { get { var (_, count) = system.world.DynamicTree.HashSetInfo; return count; } }
    /// <summary>
    /// The broad phase's pairs by kind, for finding what the narrow phase tests: a trigger on either side,
    /// a moving body against static scenery, two moving bodies; and of all those, how many have a continuous
    /// (swept) body on a side, and how many have both sides asleep or static.
    /// </summary>
    public (int trigger, int staticPairs, int dynamicPairs, int swept, int resting) PairCensus()
    {
        int trigger = 0, stat = 0, dyn = 0, swept = 0, resting = 0;
        system.world.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if ((sa as ColliderShape)?.collider.isTrigger == true || (sb as ColliderShape)?.collider.isTrigger == true) trigger++;
            else if (ba.MotionType == Jitter2.Dynamics.MotionType.Static || bb.MotionType == Jitter2.Dynamics.MotionType.Static) stat++;
            else dyn++;
            if (ba.EnableCcd || bb.EnableCcd) swept++;
            if (!ba.IsActive && !bb.IsActive) resting++;
        }, false);
        return (trigger, stat, dyn, swept, resting);
    }

    public IReadOnlyList<Rigidbody> Bodies => system.Bodies;
    public int StaticCount => system.StaticCount;
    public int JointCount => system.JointCount;

    /// <summary>Seconds per step of the same Jitter2 world stepped n times with nothing of the wrapper around it.</summary>
    public double TimeRawSteps(int n, float h) => system.TimeRawSteps(n, h);

    /// <summary>The stages Jitter2 times in every step.</summary>
    public static int StageCount => (int)JWorld.Timings.Last;

    public static string StageName(int stage) => ((JWorld.Timings)stage).ToString();

    /// <summary>Adds the milliseconds of each stage of Jitter2's last step to the sums.</summary>
    public void AddStageTimes(double[] sums)
    {
        var t = system.world.DebugTimings;
        for (int i = 0; i < sums.Length && i < t.Length; i++) sums[i] += t[i];
    }

    internal void BeginWrapper()
    {
        wrapperStart = Stopwatch.GetTimestamp();
        allocatedStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndWrapper(bool step)
    {
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedStart;
        StepTicks += Stopwatch.GetTimestamp() - wrapperStart;
        if (step) StepCount++;
    }

    internal void BeginSolver() => solverStart = Stopwatch.GetTimestamp();

    internal void EndSolver() => SolverTicks += Stopwatch.GetTimestamp() - solverStart;

    internal void CountNarrowCall() => NarrowCalls++;
}
