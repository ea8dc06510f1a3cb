/*
 * Plays a generated random session on each level and reports whether the characters stayed whole.
 * Run prepares logging and the optional trace, then calls Play once a level. Play steps the
 * session in stretches, feeding each frame to the trace and, once the level is up, to a
 * RecoveryWatch, and prints speed and heap size per stretch. Its result is false on any fault,
 * which turns the closing line to FAULTS.
 */
using System.Diagnostics;
using Somersault.Game;
using Somersault.Game.Tests.Player;

namespace Somersault.Bench;

/// <summary>
/// Long careless play: a seeded random session (the tests' generator) on one level of every location for
/// many game minutes, reporting escaped bodies, rebuilt characters and respawns that did not stand, and per
/// stretch of the session the frame rate and the managed memory, which must stay flat.
/// </summary>
public static class SoakBench
{
    private const float Step = HeadlessLevel.Step;
    private static readonly string[] AllLevels = { "gym_level_3", "backyard_level_3", "nature_level_3", "rooftop_level_3", "alley_level_3", "quick_level_3" };
    /// <summary>The levels to play; one can be picked for a closer look.</summary>
    public static string[] Levels = AllLevels;
    /// <summary>Where a line a frame of every session goes (--soak-trace FILE); null writes none.</summary>
    public static string TracePath;
    /// <summary>
    /// Open only while Run is working; Play writes to it through a null check.
    /// </summary>
    private static SoakTrace trace;

    public static void Run(TextWriter output, double minutes, int stretches = 5)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-soakbench-" + Environment.ProcessId);
        output.WriteLine($"soak: {minutes:0.#} game minutes of random play a level, in {stretches} stretches; x real = game time / wall time, MB = managed heap after a full collection");
        bool healthy = true;
        try
        {
            if (TracePath != null) trace = new SoakTrace(TracePath);
            EngineLog.MinimumLevel = LogLevel.Warning;
            int n = 0;
            // The seed comes from the place in AllLevels, so a level picked alone replays the
            // session it has in the full run: rooftop_level_3 is index 3, seed 103. The &= does
            // not short-circuit, so a fault in one level does not skip the rest.
            foreach (var level in Levels) healthy &= Play(output, level, 100 + Array.IndexOf(AllLevels, level), minutes, stretches, Path.Combine(root, "soak-" + n++));
        }
        finally
        {
            trace?.Dispose();
            trace = null;
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
        output.WriteLine(healthy ? "soak: every level stayed whole" : "soak: FAULTS above");
    }

    private static bool Play(TextWriter output, string level, int seed, double minutes, int stretches, string dataDir)
    {
        double seconds = minutes * 60;
        if (!InputScript.TryParse(MonkeyScript.Generate(seed, seconds), level + ".monkey", out var script, out string problem))
        {
            output.WriteLine($"  {level}: bad generated script: {problem}");
            return false;
        }
        int warnings = 0, rebuilds = 0;
        var firstWarnings = new List<string>();
        var run = HeadlessLevel.Boot(level, script, seed, dataDir,
            (type, fields) =>
            {
                if (type != "error") return;
                // Rebuilt characters are recognised only by this text in an error event's message;
                // if the game's wording changes, the count stays at zero.
                foreach (var (k, v) in fields) if (k == "message" && v is string m && m.Contains("came apart")) rebuilds++;
            },
            (lvl, m) => { if (lvl == LogLevel.Info) return; if (warnings++ < 3) firstWarnings.Add(m); });
        var player = run.player;

        var watch = new RecoveryWatch();
        double start = double.NaN;
        var line = new List<string>();
        double stretch = seconds / stretches;
        int upGuard = 0;
        for (int k = 0; k < stretches; k++)
        {
            var clock = Stopwatch.StartNew();
            int frames = 0;
            // The bound is measured from the session's start, so a stretch that overshoots does
            // not lengthen the session: 10 minutes in 5 stretches end at 120, 240, 360, 480 and
            // 600 s.
            while (player.Elapsed < stretch * (k + 1) - 1e-9)
            {
                run.Frame();
                frames++;
                trace?.Frame(level, player);
                if (!run.LevelUp && ++upGuard > 600) { output.WriteLine($"  {level}: the level never came up"); return false; }
                // Finds the game time at which the script's clock read zero, once: a level up at
                // 12 s with 2 s elapsed gives 10, so a slowest respawn at 75 s is printed as 65.
                if (run.LevelUp && double.IsNaN(start)) start = Time.unscaledTimeAsDouble - player.Elapsed;
                if (run.LevelUp) watch.Observe(LevelControl.Instance?.cont, Time.unscaledTimeAsDouble);
            }
            // Stopped before the collections, so their cost stays out of the stretch's speed.
            clock.Stop();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Collects again, to free what the finalizers have just let go.
            double mb = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
            line.Add($"{frames * Step / clock.Elapsed.TotalSeconds,4:0}x {mb,5:0.0} MB");
        }
        int diverged = Physics.divergedBodies;
        // Log warnings are printed but do not make a level fail.
        bool ok = diverged == 0 && rebuilds == 0 && watch.faults.Count == 0;
        output.WriteLine($"  {level,-17} {string.Join(" | ", line)}");
        output.WriteLine($"  {"",-17} escaped bodies {diverged}, rebuilt characters {rebuilds}, respawns {watch.respawns} (slowest to stand {watch.slowest:0.00} s, at {watch.slowestAt - start:0.0} s), respawns not standing in 2 s {watch.faults.Count}, log warnings {warnings}");
        foreach (var f in watch.faults.Take(3)) output.WriteLine($"  {"",-17} fault at {f}");
        foreach (var w in firstWarnings) output.WriteLine($"  {"",-17} log: {w}");
        EngineLog.Sink = (_, _) => { };
        return ok;
    }
}
