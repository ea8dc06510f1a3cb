/*
 * Plays every chosen solution from a fresh boot with save writes made at once and with them
 * queued, and compares the frame times. Run warms up both modes, then has Measure play each level
 * twice in each, keeps one result a mode through Better and prints a row. Measure learns that a
 * frame saved from a flag raised by the game's event callback, so it charges the whole frame's
 * time to saving, not just the write.
 */
using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// What saving costs the frames of a from-boot playback: each level's solution played as the steady bench
/// plays it, once with the data folder written at once (as before the background writer) and once with the
/// writes queued, alternately, the better of two rounds each. Per level: the playback as a multiple of real
/// time, and the frames that saved (a "saved" event) with their total time, in both modes.
/// </summary>
public static class SaveFrameBench
{
    private const float Step = HeadlessLevel.Step;
    /// <summary>
    /// Counted on the script's clock, player.Elapsed, not in wall time.
    /// </summary>
    private const double ScriptLimitSeconds = 60;
    public static string[] Only;

    /// <summary>
    /// savingMs sums the frames that saved, while worstMs is the slowest of all frames, whether it
    /// saved or not.
    /// </summary>
    private sealed class Play { public double x, savingMs, worstMs; public int savingFrames; }

    public static int Run(TextWriter output)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-saveframes-" + Environment.ProcessId);
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            var names = HeadlessLevel.SolvedLevels(solutions, Only);
            Directory.CreateDirectory(root);
            int run = 0;
            // The results are dropped: these two plays let the JIT compile both write paths before
            // the first row is timed.
            Measure(names[0], solutions, Path.Combine(root, "warm-a"), false);
            Measure(names[0], solutions, Path.Combine(root, "warm-b"), true);

            output.WriteLine("saveframes: each solution from a fresh boot, best of 2 rounds; at once = writes made in the frame, queued = the background writer");
            output.WriteLine($"  {"level",-20} {"play x",8} {"queued",8} {"saves",5} {"ms",7} {"queued",7} {"worst ms",8} {"queued",7}");
            var rows = new List<(string name, Play now, Play queued)>();
            foreach (var name in names)
            {
                Play now = null, queued = null;
                for (int round = 0; round < 2; round++)
                {
                    // The running number gives each playback its own folder, r0, r1 and so on, so
                    // none starts from another's save.
                    now = Better(now, Measure(name, solutions, Path.Combine(root, "r" + run++), false));
                    queued = Better(queued, Measure(name, solutions, Path.Combine(root, "r" + run++), true));
                }
                rows.Add((name, now, queued));
                output.WriteLine($"  {name,-20} {now.x,7:F1}x {queued.x,7:F1}x {now.savingFrames,5} {now.savingMs,7:F2} {queued.savingMs,7:F2} {now.worstMs,8:F2} {queued.worstMs,7:F2}");
            }
            var slowNow = rows.OrderBy(r => r.now.x).First();
            var slowQueued = rows.OrderBy(r => r.queued.x).First();
            output.WriteLine($"saveframes: slowest at once {slowNow.name} {slowNow.now.x:F1}x; slowest queued {slowQueued.name} {slowQueued.queued.x:F1}x; saving frames' total ms summed: at once {rows.Sum(r => r.now.savingMs):F1}, queued {rows.Sum(r => r.queued.savingMs):F1}");
            return 0;
        }
        catch (ContentException e)
        {
            output.WriteLine("saveframes: bad content: " + e.Message);
            return 3;
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
    }

    /// <summary>
    /// Picks a whole round by its x, so the saving times belong to that same round and are not the
    /// lowest of each. A null a is the first round, and a tie keeps a.
    /// </summary>
    private static Play Better(Play a, Play b) => a == null || b.x > a.x ? b : a;

    private static Play Measure(string name, string solutions, string dataDir, bool queued)
    {
        InputScript.TryLoad(Path.Combine(solutions, name + ".txt"), out var script, out _);
        // Lowered before each frame, so events during the boot are not counted and several saves
        // in one frame count once.
        bool saved = false;
        var run = HeadlessLevel.Boot(name, script, 1, dataDir, (type, _) => { if (type == "saved") saved = true; }, (_, _) => { });
        DataFolder.Writes.Enabled = queued;
        var play = new Play();
        int frames = 0, guard = 0;
        long total = 0;
        while (!run.player.QuitRequested && run.player.Elapsed < ScriptLimitSeconds - 1e-9)
        {
            saved = false;
            long t0 = Stopwatch.GetTimestamp();
            run.Frame();
            long ticks = Stopwatch.GetTimestamp() - t0;
            total += ticks;
            frames++;
            double ms = ticks * 1000.0 / Stopwatch.Frequency;
            play.worstMs = Math.Max(play.worstMs, ms);
            if (saved) { play.savingFrames++; play.savingMs += ms; }
            // Only frames without the level up are counted, and the 601st ends a playback that
            // would otherwise wait on.
            if (!run.LevelUp && ++guard > 600) break;
        }
        // Only time inside run.Frame counts, not the boot: 1,800 frames of 1/60 s played in 0.5 s
        // give 60x.
        play.x = frames * (double)Step / Math.Max(1e-9, total / (double)Stopwatch.Frequency);
        // Waits for queued writes outside the timing, so they do not run on into the next
        // playback.
        DataFolder.FlushWrites();
        return play;
    }
}
