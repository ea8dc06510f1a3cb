namespace Somersault.Engine;

// The bench's view of the step. Nothing here runs unless the bench attaches a profile.
internal sealed partial class PhysicsSystem
{
    /// <summary>The attached profile, or null: the production path reads no clock.</summary>
    internal PhysicsProfile profile;

    /// <summary>
    /// Bench support: steps the same Jitter2 world n times with nothing of the wrapper around it (no
    /// contact recording, no per-substep clamp, no preparation or write-back, Jitter2's own pair walk in its
    /// own order instead of the ordered one) and returns the seconds per step. The pair filter stays, so the
    /// same pairs collide as in the wrapped steps (a plain Jitter2 program would have its own layer filter). The scene is left where the raw steps took it: the poses are
    /// written back after the timed steps, so the game carries on from the world's state, not from the poses
    /// before them (a body that moved there would otherwise keep a stale transform until it next wakes).
    /// </summary>
    internal double TimeRawSteps(int n, float h)
    {
        world.NarrowPhaseFilter = null;
        world.PostSubStep -= OnPostSubStep;
        UsePlainPairWalk(true);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.Step(h, false);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        UsePlainPairWalk(false);
        world.NarrowPhaseFilter = this;
        world.PostSubStep += OnPostSubStep;
        WriteBackAll();
        return ticks / (double)System.Diagnostics.Stopwatch.Frequency / Math.Max(1, n);
    }
}
