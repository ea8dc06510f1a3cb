using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Steady play in every level: the level booted as a headless run boots it, its solution played (the
/// sandbox just stands), then the character left standing for a measured stretch of frames. Per level:
/// frames per second and the multiple of real time, the physics wrapper's share of the frame, the whole
/// frame against raw Jitter2 stepping of the same world, bytes allocated per frame, and the solution's
/// from-boot playback as a multiple of real time. One fixed-width row a level, so two runs diff line by line.
/// </summary>
public static class SteadyBench
{
    private const float Step = HeadlessLevel.Step;
    private const double ScriptLimitSeconds = 60;
    private const int RawSteps = 300;
    // The measured stretch and the raw steps are timed in blocks and the ratios taken between the blocks'
    // medians: on a shared machine a neighbour's burst lands in a few blocks and moves neither side.
    private const int BlockFrames = 300, RawBlocks = 3;
    /// <summary>Times each level is measured from a fresh boot; the row gives the rounds' medians.</summary>
    public static int Rounds = 3;

    /// <summary>Measured frames per level once the solution has played (12,000 = 200 s of play).</summary>
    public static int Frames = 12000;
    /// <summary>Frames of settling before the measured stretch, after the solution.</summary>
    public static int SettleFrames = 600;
    /// <summary>When set, only these levels.</summary>
    public static string[] Only;
    /// <summary>When set, each row is followed by Jitter2's stage times, wrapped and raw.</summary>
    public static bool Stages;

    private sealed class Row
    {
        public string name;
        public double fps, physicsShare, frameOverRaw, wrapperOverRaw, bytesPerFrame, playbackX, reinsertsPerFrame, frameOverInner, sweptShare = double.NaN, switchesPerFrame;
        public int gcs, steps, burstFrames;
        public long largestBurst;
        public bool complete, hasSolution;
        public double[] wrappedStages, rawStages;
    }

    public static void Run(TextWriter output)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-steadybench-" + Environment.ProcessId);
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            var names = new List<string> { DebugLevel.SceneName };
            foreach (var path in Directory.GetFiles(LevelLibrary.Folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                names.Add(Path.GetFileNameWithoutExtension(path));
            // The menu scene idles with the phone's main menu up; it has no solution to play.
            names.Add(GameManager.MenuScene);
            if (Only != null) names = names.Where(n => Only.Contains(n)).ToList();
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            Directory.CreateDirectory(root);

            // One unmeasured level first, long enough for the JIT's profiled recompiles, so the first row
            // measures the same code as the last.
            Measure(names[0], solutions, Path.Combine(root, "warm"), 240 * 60);
            // Then every other level's playback once, unmeasured: code that only some levels reach (a ray cast
            // before the first step, the follow camera) is compiled here, not inside the first row that reaches it.
            for (int i = 1; i < names.Count; i++) Measure(names[i], solutions, Path.Combine(root, "warm-" + i), 1);

            output.WriteLine($"steady: per level, the solution from a fresh boot (the sandbox stands), {SettleFrames} frames of settling, then {Frames} measured frames at 1/60 s; each row the median of {Rounds} such rounds (allocations: their most)");
            output.WriteLine($"steady: phys = wrapper steps / frame; frame/raw = frame time per step / a raw Jitter2 step of the same world (medians of {BlockFrames}-frame blocks and of {RawBlocks} blocks of raw steps); wrap/raw = wrapper step / raw step; play = from-boot playback");
            output.WriteLine($"steady: reins/f = shapes re-inserted into the broad phase by velocity writes per frame; leanContinuousCollision {(World.Current.physicsSettings.leanContinuousCollision ? "on" : "off")}");
            output.WriteLine("steady: frame/jit = frame time per step / the Jitter2 World.Step inside the game's own steps; bursts = measured frames that allocated, max B = the largest of them");
            output.WriteLine("steady: swept = share of continuous bodies' steps with swept contacts, sw/f = bodies switched between swept and ordinary contacts per frame");
            output.WriteLine($"  {"level",-20} {"fps",7} {"x real",7} {"phys",6} {"frame/raw",9} {"wrap/raw",8} {"B/frame",8} {"gc0",4} {"play x",7} done {"reins/f",7} {"frame/jit",9} {"bursts",6} {"max B",7} {"swept",6} {"sw/f",5}");
            var rows = new List<Row>();
            int n = 0;
            // Round by round over all the levels, so a level's rounds lie tens of seconds apart.
            var measured = names.Select(_ => new List<Row>(Rounds)).ToList();
            for (int k = 0; k < Rounds; k++)
                for (int i = 0; i < names.Count; i++)
                    measured[i].Add(Measure(names[i], solutions, Path.Combine(root, "run-" + i + "-" + k), Frames));
            foreach (var rounds in measured)
            {
                var r = Combine(rounds);
                rows.Add(r);
                string play = r.hasSolution ? $"{r.playbackX,6:F1}x {(r.complete ? "yes" : "NO")}" : $"{"-",7} -";
                output.WriteLine($"  {r.name,-20} {r.fps,7:F0} {r.fps / 60,6:F1}x {r.physicsShare * 100,5:F0}% {r.frameOverRaw,9:F2} {r.wrapperOverRaw,8:F2} {r.bytesPerFrame,8:F1} {r.gcs,4} {play} {r.reinsertsPerFrame,7:F1} {r.frameOverInner,9:F2} {r.burstFrames,6} {r.largestBurst,7} {r.sweptShare * 100,5:F0}% {r.switchesPerFrame,5:F2}");
                if (r.wrappedStages != null)
                    for (int i = 0; i < r.wrappedStages.Length; i++)
                        output.WriteLine($"      Jitter2 {PhysicsProfile.StageName(i),-18} wrapped {r.wrappedStages[i]:F4} ms   raw {r.rawStages[i]:F4} ms");
            }
            var slow = rows.OrderBy(r => r.fps).First();
            var worstRatio = rows.OrderByDescending(r => r.frameOverRaw).First();
            var worstInner = rows.OrderByDescending(r => r.frameOverInner).First();
            var played = rows.Where(r => r.hasSolution).ToList();
            var slowPlay = played.Count > 0 ? played.OrderBy(r => r.playbackX).First() : null;
            output.WriteLine($"steady: slowest {slow.name} {slow.fps / 60:F1}x real time; worst frame/raw {worstRatio.name} {worstRatio.frameOverRaw:F2}; worst frame/jit {worstInner.name} {worstInner.frameOverInner:F2}; most bytes/frame {rows.Max(r => r.bytesPerFrame):F1}; largest burst {rows.Max(r => r.largestBurst)} B"
                + (slowPlay != null ? $"; slowest playback {slowPlay.name} {slowPlay.playbackX:F1}x" : ""));
        }
        catch (ContentException e)
        {
            output.WriteLine("steady: bad content: " + e.Message);
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
    }

    /// <summary>
    /// The rounds of one level as one row: the median of each time and ratio (a neighbour's burst on a shared
    /// machine lands in one round), the most of each allocation and re-insertion count.
    /// </summary>
    private static Row Combine(List<Row> rounds)
    {
        double Mid(Func<Row, double> f) => Median(rounds.Select(f).ToList());
        var first = rounds[0];
        return new Row
        {
            name = first.name, hasSolution = first.hasSolution, complete = rounds.All(r => r.complete),
            fps = Mid(r => r.fps), physicsShare = Mid(r => r.physicsShare), frameOverRaw = Mid(r => r.frameOverRaw),
            wrapperOverRaw = Mid(r => r.wrapperOverRaw), frameOverInner = Mid(r => r.frameOverInner), playbackX = Mid(r => r.playbackX),
            bytesPerFrame = rounds.Max(r => r.bytesPerFrame), gcs = rounds.Max(r => r.gcs), burstFrames = rounds.Max(r => r.burstFrames),
            largestBurst = rounds.Max(r => r.largestBurst), reinsertsPerFrame = rounds.Max(r => r.reinsertsPerFrame),
            sweptShare = rounds.Max(r => r.sweptShare), switchesPerFrame = rounds.Max(r => r.switchesPerFrame),
            steps = first.steps, wrappedStages = first.wrappedStages, rawStages = first.rawStages,
        };
    }

    private static Row Measure(string name, string solutions, string dataDir, int frames)
    {
        var row = new Row { name = name };
        string scriptPath = Path.Combine(solutions, name + ".txt");
        InputScript script = null;
        if (File.Exists(scriptPath) && InputScript.TryLoad(scriptPath, out var loaded, out _)) { script = loaded; row.hasSolution = true; }
        if (script == null) InputScript.TryParse("", "none", out script, out _);
        bool complete = false;
        var clock = Stopwatch.StartNew();
        var run = HeadlessLevel.Boot(name, script, 1, dataDir,
            (type, fields) =>
            {
                if (type != "levelComplete") return;
                foreach (var (k, v) in fields) if (k == "level" && v as string == name) complete = true;
            },
            (_, _) => { });
        // The menu comes up as on a player's later start: no scene asked for, the boot opens it behind the loading screen.
        if (name == GameManager.MenuScene) GameOptions.Current.level = null;
        double boot = clock.Elapsed.TotalSeconds;
        int played = 0, guard = 0;
        while (row.hasSolution && !run.player.QuitRequested && run.player.Elapsed < ScriptLimitSeconds - 1e-9)
        {
            run.Frame();
            played++;
            if (!run.LevelUp && ++guard > 600) break;
        }
        double wall = clock.Elapsed.TotalSeconds;
        row.playbackX = played * (double)Step / Math.Max(1e-9, wall - boot);
        row.complete = complete;
        while (!run.LevelUp && ++guard < 600) run.Frame();
        for (int i = 0; i < SettleFrames; i++) run.Frame();

        var physics = PhysicsProfile.Attach(World.Current);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        physics?.Clear();
        long reinserts0 = physics?.SweptReinsertions ?? 0;
        long swept0 = physics?.CcdBodySteps ?? 0, skipped0 = physics?.CcdSkippedSteps ?? 0, switches0 = physics?.CcdSwitches ?? 0;
        int blocks = frames / BlockFrames;
        var blockStep = new List<double>(blocks + 1);
        var blockWrapper = new List<double>(blocks + 1);
        var blockInner = new List<double>(blocks + 1);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        long t0 = Stopwatch.GetTimestamp();
        var stages = Stages && physics != null ? new double[PhysicsProfile.StageCount] : null;
        long before = alloc0;
        long blockStart = t0, blockStepTicks = 0, blockSolverTicks = 0;
        int blockSteps = 0;
        for (int i = 0; i < frames; i++)
        {
            run.Frame();
            if (physics != null && (i + 1) % BlockFrames == 0)
            {
                long end = Stopwatch.GetTimestamp();
                int steps = physics.StepCount - blockSteps;
                double blockSeconds = (end - blockStart) / (double)Stopwatch.Frequency;
                if (steps > 0)
                {
                    blockStep.Add(blockSeconds / steps);
                    blockWrapper.Add((physics.StepTicks - blockStepTicks) / (double)Stopwatch.Frequency / steps);
                }
                long solver = physics.SolverTicks - blockSolverTicks;
                if (solver > 0) blockInner.Add((end - blockStart) / (double)solver);
                blockStart = end; blockSteps = physics.StepCount; blockStepTicks = physics.StepTicks; blockSolverTicks = physics.SolverTicks;
            }
            if (stages != null && World.Current.LastFrameSteps > 0) physics.AddStageTimes(stages);
            // A frame that allocates at all is a burst (a one-off rebuild, say), counted apart from the average.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != before) { row.burstFrames++; row.largestBurst = Math.Max(row.largestBurst, now - before); before = now; }
        }
        long ticks = Stopwatch.GetTimestamp() - t0;
        row.reinsertsPerFrame = ((physics?.SweptReinsertions ?? 0) - reinserts0) / (double)frames;
        if (physics != null)
        {
            long swept = physics.CcdBodySteps - swept0, skipped = physics.CcdSkippedSteps - skipped0;
            // Off, no body is gated: every continuous body's step is swept.
            row.sweptShare = swept + skipped > 0 ? swept / (double)(swept + skipped) : (World.Current.physicsSettings.leanContinuousCollision ? 0 : 1);
            row.switchesPerFrame = (physics.CcdSwitches - switches0) / (double)frames;
        }
        row.bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        row.gcs = GC.CollectionCount(0) - gc0;
        double seconds = ticks / (double)Stopwatch.Frequency;
        row.fps = frames / seconds;
        if (physics != null && physics.StepCount > 0)
        {
            row.steps = physics.StepCount;
            double wrapper = physics.StepTicks / (double)Stopwatch.Frequency;
            row.physicsShare = wrapper / seconds;
            // Short, so the world cannot drift far from the measured state without the game driving it.
            var raws = new List<double>(RawBlocks);
            for (int b = 0; b < RawBlocks; b++) raws.Add(physics.TimeRawSteps(RawSteps / RawBlocks, Time.fixedDeltaTime));
            double raw = Median(raws);
            if (stages != null)
            {
                var rawStages = new double[stages.Length];
                for (int i = 0; i < 100; i++) { physics.TimeRawSteps(1, Time.fixedDeltaTime); physics.AddStageTimes(rawStages); }
                row.wrappedStages = stages.Select(v => v / row.steps).ToArray();
                row.rawStages = rawStages.Select(v => v / 100).ToArray();
            }
            // A stretch shorter than a block (the warm-up's) is timed whole.
            if (blockStep.Count == 0) { blockStep.Add(seconds / row.steps); blockWrapper.Add(wrapper / row.steps); }
            row.frameOverRaw = Median(blockStep) / raw;
            // Against the Jitter2 steps this run's own frames drove, timed around World.Step in the wrapper.
            double inner = physics.SolverTicks / (double)Stopwatch.Frequency;
            row.frameOverInner = blockInner.Count > 0 ? Median(blockInner) : inner > 0 ? seconds / inner : 0;
            row.wrapperOverRaw = Median(blockWrapper) / raw;
            physics.Detach();
        }
        return row;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
