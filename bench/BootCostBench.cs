/*
 * Run first plays the solved levels unmeasured, then boots each one Rounds times through Play and
 * prints medians and extremes from the resulting Playback records. Play steps one booted level
 * frame by frame and fills a FrameCost per frame, while the boot's callbacks add marks to
 * whichever frame is open. When asked, it hands the still living world to TimeSteps, which times
 * single operations after the frame figures are closed. Playbacks run one after another in this
 * process, each with its own data folder under one temporary root, which is passed to the clean-up
 * at the end along with the saved log settings.
 */
using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// What a from-boot solution playback pays beyond its steady frames. Per level, over several fresh boots (the
/// boot call left out, as the steady bench leaves it out): the playback as a multiple of real time, the frames
/// up to the level's first ones and the frames of the completion and the results with their time, allocation
/// and the events inside them (time into the frame), the collections during the playback, and then the known
/// one-off steps timed alone in the played world (the launch count's preference write, a save, its packing,
/// the character's dressing, the character's spawn: its clone and its components' start-up).
/// </summary>
internal static class BootCostBench
{
    private const double ScriptLimitSeconds = 60;
    public static string[] Only;
    public static int Rounds = 5;

    private sealed class FrameCost
    {
        /// <summary>
        /// Position in the playback counted from 0, compared with Playback.levelFrame to pick out
        /// the first frames.
        /// </summary>
        public int index;
        public double ms;
        public long bytes;
        public int gc0, gc1;
        /// <summary>
        /// Events and scene loads seen while this frame ran; at is in milliseconds from the frame's
        /// start.
        /// </summary>
        public readonly List<(string what, double at)> marks = new();
    }

    private sealed class Playback
    {
        public double x, totalMs, medianMs;
        /// <summary>
        /// levelFrame stays -1 when the level was not seen coming up; no frame index matches that,
        /// so the first-frame figure is then 0.
        /// </summary>
        public int frames, levelFrame = -1, gc0, gc1, gc2;
        public List<FrameCost> costs;
        public double prefMs, saveMs, packMs, dressMs, spawnMs;
    }

    public static int Run(TextWriter output, string[] args)
    {
        int at = Array.IndexOf(args, "--boot-cost");
        // The level list is optional: a following argument that starts with "--" is another
        // option, and Only keeps its value.
        if (at + 1 < args.Length && !args[at + 1].StartsWith("--")) Only = args[at + 1].Split(',');
        int roundsAt = Array.IndexOf(args, "--boot-cost-rounds");
        // A missing, unreadable or non-positive count leaves Rounds as it was, so the medians
        // below have at least one round to work on.
        if (roundsAt >= 0 && roundsAt + 1 < args.Length && int.TryParse(args[roundsAt + 1], out int r) && r > 0) Rounds = r;
        Application.isHeadless = true;
        // Taken before any boot, so that the finally block can hand the caller's log settings to
        // the clean-up.
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-bootcost-" + Environment.ProcessId);
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            var names = HeadlessLevel.SolvedLevels(solutions, Only);
            int run = 0;
            // Unmeasured playbacks first, for some seconds: the JIT's profiled recompiles come after code gets hot.
            var warm = Stopwatch.StartNew();
            // The time is checked after a whole pass over the levels, so each level is played at
            // least once even when one pass takes longer than four seconds.
            do foreach (var n in names) Play(n, solutions, Path.Combine(root, "w" + run++));
            while (warm.Elapsed.TotalSeconds < 4);

            output.WriteLine($"bootcost: each solution from a fresh boot, {Rounds} rounds; x = played frames / wall time (boot call left out); ms: median frame, the first frames (to the level's second), the level's first frame, the completion frame; collections during a playback (most of a round); the steps alone");
            output.WriteLine($"  {"level",-20} {"x min",6} {"x max",6} {"frames",6} {"median",6} {"start",6} {"first",6} {"compl",6} {"gc0",3} {"gc1",3} {"pref",5} {"save",5} {"pack",5} {"dress",5} {"spawn",5}");
            var all = new List<(string name, List<Playback> rounds)>();
            foreach (var name in names)
            {
                var rounds = new List<Playback>();
                // The shared run counter gives each playback a folder name of its own, so none
                // starts from the saves of an earlier one.
                for (int round = 0; round < Rounds; round++) rounds.Add(Play(name, solutions, Path.Combine(root, "r" + run++), timeSteps: true));
                all.Add((name, rounds));
                var best = rounds.OrderByDescending(p => p.x).First();
                // Times are medians over the rounds and collections are maxima; the frame count
                // comes from the fastest round alone.
                output.WriteLine($"  {name,-20} {rounds.Min(p => p.x),5:F0}x {rounds.Max(p => p.x),5:F0}x {best.frames,6} {Med(rounds, p => p.medianMs),6:F3} {Med(rounds, StartMs),6:F2} {Med(rounds, FirstLevelMs),6:F2} {Med(rounds, p => Marked(p, "levelComplete")),6:F2} {rounds.Max(p => p.gc0),3} {rounds.Max(p => p.gc1),3} {Med(rounds, p => p.prefMs),5:F2} {Med(rounds, p => p.saveMs),5:F2} {Med(rounds, p => p.packMs),5:F2} {Med(rounds, p => p.dressMs),5:F2} {Med(rounds, p => p.spawnMs),5:F2}");
            }
            var slowest = all.OrderBy(a => a.rounds.Min(p => p.x)).First();
            output.WriteLine($"bootcost: slowest {slowest.name} {slowest.rounds.Min(p => p.x):F1}x; levels under 100x in some round: {all.Count(a => a.rounds.Min(p => p.x) < 100)} of {all.Count}");
            // One level's frames in detail: where the first frames, the completion and the results go.
            foreach (var (name, rounds) in all.Take(Only != null ? all.Count : 1))
            {
                // Sorted by speed and taken from the middle: with 5 rounds that is index 2, the
                // third slowest.
                var p = rounds.OrderBy(q => q.x).ElementAt(rounds.Count / 2);
                output.WriteLine($"  {name}: median round {p.x:F1}x, {p.frames} frames, {p.totalMs:F1} ms, median frame {p.medianMs:F3} ms, collections gen0 {p.gc0} gen1 {p.gc1} gen2 {p.gc2}");
                // Besides the opening and the marked frames, this lists outliers. With a median of
                // 0.5 ms the threshold is 4 * 0.5 + 0.2 = 2.2 ms; the constant keeps small jitter
                // out when the median is tiny.
                foreach (var f in p.costs.Where(f => f.index <= p.levelFrame + 1 || f.marks.Count > 0 || f.ms > 4 * p.medianMs + 0.2))
                    output.WriteLine($"    frame {f.index,5}: {f.ms,6:F2} ms {f.bytes,8} B{(f.gc0 > 0 ? $" gc0 {f.gc0}" : "")}{(f.gc1 > 0 ? $" gc1 {f.gc1}" : "")}"
                        + (f.marks.Count > 0 ? "  " + string.Join(", ", f.marks.Select(m => $"{m.what} @{m.at:F2}")) : ""));
            }
            return 0;
        }
        catch (ContentException e)
        {
            output.WriteLine("bootcost: bad content: " + e.Message);
            return 3;
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
    }

    private static double Med(List<Playback> rounds, Func<Playback, double> f)
    {
        // With an even count this takes the upper of the two middle values: of 4 rounds, the third
        // smallest. An empty list would throw.
        var v = rounds.Select(f).OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    private static double FirstLevelMs(Playback p) => p.costs.Where(f => f.index == p.levelFrame).Select(f => f.ms).FirstOrDefault();
    /// <summary>
    /// Time of the first frame that carries the mark, or 0 when no frame does, as when the level
    /// was not completed.
    /// </summary>
    private static double Marked(Playback p, string what) => p.costs.Where(f => f.marks.Any(m => m.what == what)).Select(f => f.ms).FirstOrDefault();
    /// <summary>
    /// Sums from frame 0 through the one after the level came up: levelFrame 3 adds up frames 0 to
    /// 4.
    /// </summary>
    private static double StartMs(Playback p) => p.costs.Where(f => f.index <= p.levelFrame + 1).Sum(f => f.ms);

    private static Playback Play(string level, string solutions, string dataDir, bool timeSteps = false)
    {
        InputScript.TryLoad(Path.Combine(solutions, level + ".txt"), out var script, out _);
        // Null means no frame is open. Both callbacks test it, so events raised during the boot
        // itself are not recorded.
        FrameCost current = null;
        long frameStart = 0;
        var run = HeadlessLevel.Boot(level, script, 1, dataDir,
            (type, _) =>
            {
                if (current != null && type != "state" && type != "jump" && type != "landed" && type != "coin")
                    current.marks.Add((type, Ms(Stopwatch.GetTimestamp() - frameStart)));
            },
            (_, _) => { });
        SceneManager.sceneLoaded += (scene, _) => current?.marks.Add(("loaded " + scene.name, Ms(Stopwatch.GetTimestamp() - frameStart)));
        var p = new Playback { costs = new List<FrameCost>() };
        // Baselines are read after the boot, which keeps its collections and its time out of the
        // playback's totals.
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long wall0 = Stopwatch.GetTimestamp();
        int guard = 0;
        while (!run.player.QuitRequested && run.player.Elapsed < ScriptLimitSeconds - 1e-9)
        {
            // Read before the frame so that the change from not up to up can be pinned to the
            // frame that caused it.
            bool wasUp = run.LevelUp;
            current = new FrameCost { index = p.frames };
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1);
            // Allocation is counted for this thread alone, while the collection counts cover the
            // whole process.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            // The clock starts after the counters are read and stops before they are read again,
            // so the bookkeeping stays out of ms.
            frameStart = Stopwatch.GetTimestamp();
            run.Frame();
            current.ms = Ms(Stopwatch.GetTimestamp() - frameStart);
            current.bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            current.gc0 = GC.CollectionCount(0) - c0;
            current.gc1 = GC.CollectionCount(1) - c1;
            p.costs.Add(current);
            if (!wasUp && run.LevelUp) p.levelFrame = p.frames;
            p.frames++;
            // Gives up on the 601st frame without a level, so a level that does not load cannot
            // hold the bench until the time limit.
            if (!run.LevelUp && ++guard > 600) break;
        }
        // Closes the last frame: events from the timed steps below would otherwise be added to its
        // marks.
        current = null;
        // Unlike the sum of the frame times, this includes the loop's own bookkeeping between
        // frames.
        p.totalMs = Ms(Stopwatch.GetTimestamp() - wall0);
        p.gc0 = GC.CollectionCount(0) - g0; p.gc1 = GC.CollectionCount(1) - g1; p.gc2 = GC.CollectionCount(2) - g2;
        // Game seconds over wall seconds. With a Step of 1/60 s, 1200 frames are 20 s, and played
        // in 100 ms they give 20 / 0.1 = 200.
        p.x = p.frames * (double)HeadlessLevel.Step / (p.totalMs / 1000);
        var sorted = p.costs.Select(f => f.ms).OrderBy(x => x).ToList();
        p.medianMs = sorted.Count > 0 ? sorted[sorted.Count / 2] : 0;
        if (timeSteps) TimeSteps(p);
        DataFolder.FlushWrites();
        return p;
    }

    /// <summary>The one-off steps alone, in the world the playback left: each the best of three.</summary>
    private static void TimeSteps(Playback p)
    {
        const string key = SaveLoad.TimesLaunchedKey;
        // Writes back the value just read, so the write is timed without changing the count.
        p.prefMs = Best(() => Preferences.SetInt(key, Preferences.GetInt(key)));
        p.saveMs = Best(SaveLoad.Save);
        p.packMs = Best(SaveLoad.PackSaveData);
        p.dressMs = Best(CharacterCustomizerHelper.PrepareLevelCharacter);
        p.spawnMs = BestSpawn();
    }

    private static double Best(System.Action step)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            best = Math.Min(best, Ms(Stopwatch.GetTimestamp() - t0));
            // Flushed after the clock has been read, so writes a step leaves pending count neither
            // in its own time nor in the next try's.
            DataFolder.FlushWrites();
        }
        return best;
    }

    /// <summary>The character's clone and its components' start-up, as a level's start pays it; each copy removed after.</summary>
    private static double BestSpawn()
    {
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var c = PlayerSpawner.Spawn(new Vector3(0f, 50f + 5f * i, 0f));
            best = Math.Min(best, Ms(Stopwatch.GetTimestamp() - t0));
            // The copy goes at once and outside the timing, so the next spawn does not share the
            // world with it.
            if (c != null) EngineObject.DestroyImmediate(c.gameObject);
        }
        return best;
    }

    /// <summary>
    /// Multiplying by a double first keeps the fraction: 25,000 ticks at 10,000,000 per second are
    /// 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => 1000.0 * ticks / Stopwatch.Frequency;
}
