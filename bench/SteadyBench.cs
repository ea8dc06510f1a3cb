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
    // The measured stretch is timed in blocks with a short block of raw steps between each two, and each
    // ratio is the median over the blocks of a frame block against the raw blocks beside it: the raw steps
    // then step the same world in the same state at the same time as the frames they are held against, and a
    // neighbour's burst on a shared machine lands in a few pairs and moves neither side.
    // 5 raw steps: 10 let a standing character sag enough to change what a few levels' rows count.
    private const int BlockFrames = 120, RawBlockSteps = 5;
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
        public double fps, physicsShare, profileCost, frameOverRaw, wrapperOverRaw, bytesPerFrame, playbackX, reinsertsPerFrame, frameOverInner, sweptShare = double.NaN, switchesPerFrame;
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
            output.WriteLine($"steady: phys = wrapper steps / frame; frame/raw = frame time per step / a raw Jitter2 step of the same world (median over {BlockFrames}-frame blocks, each against the mean of the {RawBlockSteps}-step raw blocks stepped just before and after it, the game carrying on from them; fps and frame/raw from every other block, run without the profile); wrap/raw = wrapper step / raw step, alike; play = from-boot playback");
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
            var costs = rows.Where(r => double.IsFinite(r.profileCost)).Select(r => r.profileCost).ToList();
            if (costs.Count > 0)
                output.WriteLine($"steady: the profile's clock reads make a profiled frame {(Median(costs) - 1) * 100:F1} % slower (median over the levels; lowest {(costs.Min() - 1) * 100:F1} %, highest {(costs.Max() - 1) * 100:F1} %); fps and frame/raw come from the frames run without it");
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
            wrapperOverRaw = Mid(r => r.wrapperOverRaw), profileCost = Mid(r => r.profileCost), frameOverInner = Mid(r => r.frameOverInner), playbackX = Mid(r => r.playbackX),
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
        int blocks = frames / BlockFrames + 1;
        var pairFrame = new List<double>(blocks);
        var pairWrapper = new List<double>(blocks);
        var blockInner = new List<double>(blocks);
        var pairProfiled = new List<double>(blocks);
        int gc0 = GC.CollectionCount(0);
        var stages = Stages && physics != null ? new double[PhysicsProfile.StageCount] : null;
        long frameTicks = 0, allocated = 0, stepTicks = 0, profiledTicks = 0;
        int totalSteps = 0, plainFrames = 0;
        // A raw block before the first frame block and after every one: each frame block is held against the
        // mean of the raw blocks on either side, so the machine's drift over the pair cancels.
        double rawBefore = physics != null ? RawBlock(physics) : 0;
        // A stretch of one block (the warm-ups') is timed whole, with the profile on.
        bool whole = frames <= BlockFrames;
        for (int done = 0, block = 0; done < frames; block++)
        {
            int count = Math.Min(BlockFrames, frames - done);
            // Every other block runs without the profile, whose clock reads inside the step would count in the
            // frame: those blocks give fps and frame/raw, the profiled ones the wrapper's and Jitter2's shares.
            bool profiled = physics != null && (block % 2 == 1 || whole);
            if (physics != null && !profiled) physics.Detach();
            long wrapper0 = physics?.StepTicks ?? 0, solver0 = physics?.SolverTicks ?? 0;
            int steps = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long blockStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++)
            {
                run.Frame();
                int frameSteps = World.Current.LastFrameSteps;
                steps += frameSteps;
                if (stages != null && frameSteps > 0) physics.AddStageTimes(stages);
                // A frame that allocates at all is a burst (a one-off rebuild, say), counted apart from the average.
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now != before) { row.burstFrames++; row.largestBurst = Math.Max(row.largestBurst, now - before); allocated += now - before; before = now; }
            }
            long blockTicks = Stopwatch.GetTimestamp() - blockStart;
            done += count;
            totalSteps += steps;
            double raw = double.NaN;
            if (physics != null)
            {
                physics.Resume();
                double rawAfter = RawBlock(physics);
                raw = (rawBefore + rawAfter) / 2;
                rawBefore = rawAfter;
            }
            bool paired = steps > 0 && raw > 0;
            double perStep = blockTicks / (double)Stopwatch.Frequency / Math.Max(1, steps);
            if (!profiled || whole)
            {
                frameTicks += blockTicks;
                plainFrames += count;
                if (paired) pairFrame.Add(perStep / raw);
            }
            if (!profiled) continue;
            long wrapperTicks = physics.StepTicks - wrapper0, solver = physics.SolverTicks - solver0;
            stepTicks += wrapperTicks;
            profiledTicks += blockTicks;
            if (paired)
            {
                pairProfiled.Add(perStep / raw);
                pairWrapper.Add(wrapperTicks / (double)Stopwatch.Frequency / steps / raw);
            }
            // Against the Jitter2 steps these frames drove, timed around World.Step in the wrapper.
            if (solver > 0) blockInner.Add(blockTicks / (double)solver);
        }
        row.reinsertsPerFrame = ((physics?.SweptReinsertions ?? 0) - reinserts0) / (double)frames;
        if (physics != null)
        {
            long swept = physics.CcdBodySteps - swept0, skipped = physics.CcdSkippedSteps - skipped0;
            // Off, no body is gated: every continuous body's step is swept.
            row.sweptShare = swept + skipped > 0 ? swept / (double)(swept + skipped) : (World.Current.physicsSettings.leanContinuousCollision ? 0 : 1);
            row.switchesPerFrame = (physics.CcdSwitches - switches0) / (double)frames;
        }
        row.bytesPerFrame = allocated / (double)frames;
        row.gcs = GC.CollectionCount(0) - gc0;
        double seconds = frameTicks / (double)Stopwatch.Frequency;
        row.fps = plainFrames / seconds;
        if (physics != null && totalSteps > 0)
        {
            row.steps = totalSteps;
            row.physicsShare = profiledTicks > 0 ? stepTicks / (double)profiledTicks : 0;
            row.profileCost = Median(pairProfiled) / Median(pairFrame);
            if (stages != null)
            {
                var rawStages = new double[stages.Length];
                for (int i = 0; i < 100; i++) { physics.TimeRawSteps(1, Time.fixedDeltaTime); physics.AddStageTimes(rawStages); }
                row.wrappedStages = stages.Select(v => v / row.steps).ToArray();
                row.rawStages = rawStages.Select(v => v / 100).ToArray();
            }
            row.frameOverRaw = Median(pairFrame);
            row.wrapperOverRaw = Median(pairWrapper);
            // Against the Jitter2 steps this run's own frames drove, timed around World.Step in the wrapper.
            row.frameOverInner = Median(blockInner);
            physics.Detach();
        }
        return row;
    }

    // Short, so the undriven character stays as the game left it; the game carries on from where it ends.
    private static double RawBlock(PhysicsProfile physics) => physics.TimeRawSteps(RawBlockSteps, Time.fixedDeltaTime);

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
