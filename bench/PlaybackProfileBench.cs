/*
 * Profiles solution playbacks one level at a time. Run calls Play with a null writer to warm the
 * runtime, then once more with the real writer, so the measured pass takes the path that was
 * warmed. Play boots a HeadlessLevel, reads the running counters of PhysicsProfile on both sides
 * of a frame, and prints the sums, pair counts and costliest frames once the script ends. The
 * world and the log are process-wide, so playbacks must run one after another, and Run hands the
 * log settings back through HeadlessLevel.CleanUp even when a playback throws.
 */
using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Where a from-boot solution playback spends its frames: per level, the whole playback's frame time split
/// into the physics wrapper, Jitter2's step and Jitter2's own stages, and the slowest frames with theirs.
/// Playbacks for some seconds come first, so the JIT has settled.
/// </summary>
internal static class PlaybackProfileBench
{
    private const double ScriptLimitSeconds = 60;

    public static int Run(TextWriter output, string[] levels, int worst)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-playprofile-" + Environment.ProcessId);
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            foreach (var level in levels)
            {
                // Several seconds of play first: the JIT's profiled recompiles come about a second after code gets hot.
                var warm = Stopwatch.StartNew();
                // Time and round count are checked only between playbacks, so the last one may run
                // past 4 s. The cap of 20 ends the loop early when the script fails to load and
                // Play returns at once. Each round has its own data folder, so none starts on
                // saves left by another.
                for (int round = 0; warm.Elapsed.TotalSeconds < 4 && round < 20; round++) Play(level, solutions, Path.Combine(root, level + "-warm" + round), null, 0);
                Play(level, solutions, Path.Combine(root, level), output, worst);
            }
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
        return 0;
    }

    private static void Play(string level, string solutions, string dataDir, TextWriter output, int worst)
    {
        if (!InputScript.TryLoad(Path.Combine(solutions, level + ".txt"), out var script, out string error))
        {
            output?.WriteLine($"playprofile: {level}: {error}");
            return;
        }
        var run = HeadlessLevel.Boot(level, script, 1, dataDir, (_, _) => { }, (_, _) => { });
        int stageCount = PhysicsProfile.StageCount;
        var frames = new List<(int index, double frame, double wrapper, double solver, double[] stages, int pairs, long narrow)>();
        var total = new double[stageCount];
        double frameSum = 0, wrapperSum = 0, solverSum = 0;
        int index = 0;
        var censuses = new List<(int, (int trigger, int staticPairs, int dynamicPairs, int swept, int resting))>();
        // Subtracting 1e-9 lets a clock that lands a hair under 60 s count as finished. The
        // script's clock starts only once the level is up, so the frame cap, 60 * 70 = 4200, ends
        // a run whose level never appears.
        while (!run.player.QuitRequested && run.player.Elapsed < ScriptLimitSeconds - 1e-9 && index < 60 * 70)
        {
            // LevelUp is read before the frame is played, so frames up to the level's arrival
            // advance index but stay out of the sums.
            var profile = run.LevelUp ? PhysicsProfile.Attach(World.Current) : null;
            long w0 = profile?.StepTicks ?? 0, s0 = profile?.SolverTicks ?? 0, n0 = profile?.NarrowCalls ?? 0;
            long t0 = Stopwatch.GetTimestamp();
            run.Frame();
            long t1 = Stopwatch.GetTimestamp();
            index++;
            if (profile == null) continue;
            double f = 1000.0 * (t1 - t0) / Stopwatch.Frequency;
            double w = 1000.0 * (profile.StepTicks - w0) / Stopwatch.Frequency;
            double s = 1000.0 * (profile.SolverTicks - s0) / Stopwatch.Frequency;
            // A fresh array per frame, because the frames list keeps a reference to it. It stays
            // all zero when the frame ran no physics step.
            var st = new double[stageCount];
            if (World.Current.LastFrameSteps > 0) profile.AddStageTimes(st);
            for (int i = 0; i < stageCount; i++) total[i] += st[i];
            frameSum += f; wrapperSum += w; solverSum += s;
            if (index % 30 == 0) censuses.Add((index, profile.PairCensus()));
            frames.Add((index, f, w, s, st, profile.PotentialPairs, profile.NarrowCalls - n0));
        }
        // Comes ahead of the null check so that warm-up playbacks detach their profile too.
        PhysicsProfile.Attach(World.Current)?.Detach();
        if (output == null) return;
        // Play time over cost: 1200 frames are 20 s of play, so a frame sum of 2000 ms prints as
        // 10.0.
        output.WriteLine($"playprofile: {level}: {frames.Count} frames, frame {frameSum:F1} ms, wrapper {wrapperSum:F1} ms, jitter2 {solverSum:F1} ms, x real {frames.Count / 60.0 / (frameSum / 1000):F1}");
        output.WriteLine("  stages (ms, whole playback): " + string.Join(", ", Enumerable.Range(0, stageCount).Select(i => $"{PhysicsProfile.StageName(i)} {total[i]:F1}")));
        foreach (var (at, census) in censuses) output.WriteLine($"  frame {at,5} pairs: trigger {census.trigger}, static {census.staticPairs}, dynamic {census.dynamicPairs}; swept {census.swept}, resting {census.resting}");
        foreach (var fr in frames.OrderByDescending(x => x.frame).Take(worst))
            output.WriteLine($"  frame {fr.index,5}: {fr.frame,6:F2} ms, pairs {fr.pairs,4}, contacts {fr.narrow,4}, wrapper {fr.wrapper,6:F2}, jitter2 {fr.solver,6:F2}: " + string.Join(" ", Enumerable.Range(0, stageCount).Where(i => fr.stages[i] >= 0.01).Select(i => $"{PhysicsProfile.StageName(i)} {fr.stages[i]:F2}")));
        // Time by frame cost bands, so a few spikes and many mid-cost frames can be told apart.
        foreach (var (lo, hi) in new[] { (0.0, 0.3), (0.3, 1.0), (1.0, 3.0), (3.0, 1e9) })
        {
            // Bands include their lower bound and exclude the upper, so a frame of exactly 1.0 ms
            // counts only in the 1.0-3.0 band.
            var band = frames.Where(x => x.frame >= lo && x.frame < hi).ToList();
            output.WriteLine($"  frames {lo,4:F1}-{(hi > 1e8 ? "   " : hi.ToString("F1")),3} ms: {band.Count,5} frames, {band.Sum(x => x.frame),8:F1} ms, wrapper {band.Sum(x => x.wrapper),8:F1}, jitter2 {band.Sum(x => x.solver),8:F1}");
        }
    }
}
