/*
 * Picks a benchmark from the command line and runs it. Main first reads the numeric options, then
 * tests the mode switches in a fixed order, and the first one that matches runs its own bench and
 * ends the process. With no mode given it measures the sandbox level itself: set up a world, load
 * the scene, attach PhysicsProfile, warm up, clear the counters, time the frames, then step the
 * same world raw for comparison. That order matters, because the raw steps move the world on and
 * the counters must cover the measured frames alone. SaveBench and LevelBench follow unless
 * switched off.
 */
using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Headless benchmark of the sandbox level with the character and 50 extra loose boxes: frames per
/// second, the physics wrapper's step time against raw Jitter2 stepping of the same world, and the
/// bytes allocated per frame once the scene has settled.
/// </summary>
public static class Program
{
    private const float FrameDt = 1f / 60f;

    /// <summary>
    /// Exit codes of the sandbox run: 0 when done, 1 when the scene has no physics, 3 when content
    /// is bad or the sandbox scene is not registered. Modes that return a value from their Run pass
    /// it through.
    /// </summary>
    public static int Main(string[] args)
    {
        int warmup = 1200, frames = 3600, levelRounds = 15;
        // The JIT recompiles hot code with its profile in the background, about a second after it gets
        // hot; measuring before that reports code a long session never runs.
        double warmupSeconds = 3.0;
        // Zero means not given, in which case the defaults in Physics are left alone.
        int substeps = 0, iterations = 0;
        // Each option here takes a value, so the loop stops one short of the end. A value that
        // does not parse or is out of range is skipped without a message: "--frames 0" still runs
        // 3600 frames.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--warmup" && int.TryParse(args[i + 1], out int w) && w >= 0) warmup = w;
            if (args[i] == "--warmup-seconds" && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ws) && ws >= 0) warmupSeconds = ws;
            if (args[i] == "--boxes" && int.TryParse(args[i + 1], out int b) && b >= 0) ExtraBoxes.Count = b;
            if (args[i] == "--substeps" && int.TryParse(args[i + 1], out int n) && n > 0) substeps = n;
            if (args[i] == "--iterations" && int.TryParse(args[i + 1], out int it) && it > 0) iterations = it;
            if (args[i] == "--level-rounds" && int.TryParse(args[i + 1], out int lr) && lr > 0) levelRounds = lr;
        }
        // From here on the first matching mode wins, so "--menu --levels" runs only the menu
        // bench.
        if (Array.IndexOf(args, "--forgive") >= 0) return ForgivenessBench.Run(args);
        if (Array.IndexOf(args, "--frame-rates") >= 0) return FrameRateBench.Run(args);
        int soakAt = Array.IndexOf(args, "--soak");
        if (soakAt >= 0)
        {
            double minutes = 25;
            // The minutes are optional: in "--soak --soak-level x" the next argument does not
            // parse as a number and 25 stands.
            if (soakAt + 1 < args.Length && double.TryParse(args[soakAt + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0) minutes = m;
            int only = Array.IndexOf(args, "--soak-level");
            if (only >= 0 && only + 1 < args.Length) SoakBench.Levels = new[] { args[only + 1] };
            int traceAt = Array.IndexOf(args, "--soak-trace");
            if (traceAt >= 0 && traceAt + 1 < args.Length) SoakBench.TracePath = args[traceAt + 1];
            Application.isHeadless = true;
            SoakBench.Run(Console.Out, minutes);
            return 0;
        }
        int playProfileAt = Array.IndexOf(args, "--play-profile");
        // The level list is required. With the switch as the last argument this mode is passed
        // over and the tests below go on.
        if (playProfileAt >= 0 && playProfileAt + 1 < args.Length)
        {
            Application.isHeadless = true;
            int worstAt = Array.IndexOf(args, "--play-profile-worst");
            int worst = worstAt >= 0 && worstAt + 1 < args.Length && int.TryParse(args[worstAt + 1], out int wf) && wf >= 0 ? wf : 15;
            return PlaybackProfileBench.Run(Console.Out, args[playProfileAt + 1].Split(','), worst);
        }
        int censusAt = Array.IndexOf(args, "--census");
        if (censusAt >= 0 && censusAt + 1 < args.Length)
        {
            Application.isHeadless = true;
            for (int i = 0; i + 1 < args.Length; i++)
            {
                if (args[i] == "--census-out") CensusBench.Folder = args[i + 1];
                if (args[i] == "--census-frames" && int.TryParse(args[i + 1], out int cf) && cf > 0) CensusBench.Frames = cf;
                if (args[i] == "--census-trace" && int.TryParse(args[i + 1], out int ct) && ct > 0) CensusBench.Trace = ct;
            }
            return CensusBench.Run(Console.Out, args[censusAt + 1].Split(','));
        }
        if (Array.IndexOf(args, "--boot-cost") >= 0) return BootCostBench.Run(Console.Out, args);
        if (Array.IndexOf(args, "--menu") >= 0) return MenuBench.Run(Console.Out);
        int soundAt = Array.IndexOf(args, "--sound");
        // A following argument that starts with "--" is taken as the next switch, not as this
        // mode's value, and null is passed instead.
        if (soundAt >= 0) return SoundBench.Run(Console.Out, soundAt + 1 < args.Length && !args[soundAt + 1].StartsWith("--") ? args[soundAt + 1] : null);
        if (Array.IndexOf(args, "--record") >= 0) return RecordBench.Run(Console.Out);
        if (Array.IndexOf(args, "--steady") >= 0)
        {
            for (int i = 0; i + 1 < args.Length; i++)
            {
                if (args[i] == "--steady-frames" && int.TryParse(args[i + 1], out int sf) && sf > 0) SteadyBench.Frames = sf;
                if (args[i] == "--steady-rounds" && int.TryParse(args[i + 1], out int sr) && sr > 0) SteadyBench.Rounds = sr;
                if (args[i] == "--steady-level") SteadyBench.Only = args[i + 1].Split(',');
            }
            SteadyBench.Stages = Array.IndexOf(args, "--timings") >= 0;
            Application.isHeadless = true;
            SteadyBench.Run(Console.Out);
            return 0;
        }
        int saveFramesAt = Array.IndexOf(args, "--save-frames");
        if (saveFramesAt >= 0)
        {
            if (saveFramesAt + 1 < args.Length && !args[saveFramesAt + 1].StartsWith("--")) SaveFrameBench.Only = args[saveFramesAt + 1].Split(',');
            Application.isHeadless = true;
            return SaveFrameBench.Run(Console.Out);
        }
        if (Array.IndexOf(args, "--levels") >= 0)
        {
            Application.isHeadless = true;
            LevelBench.Run(Console.Out, levelRounds);
            return 0;
        }

        EngineLog.MinimumLevel = LogLevel.Warning;
        World.Reset();
        // The solver settings belong to the world, so they are set on the one just made.
        if (substeps > 0) Physics.defaultSubsteps = substeps;
        if (iterations > 0) Physics.defaultSolverIterations = iterations;
        Application.isHeadless = true;
        AudioSystem.Backend = new SilentAudioBackend();
        // Subscribed before the scene is loaded, since the boxes are added when the level is
        // built.
        DebugLevel.Built += ExtraBoxes.Add;
        try { GameBoot.RegisterScenes(); }
        catch (ContentException e) { Console.Error.WriteLine("bench: bad content: " + e.Message); return 3; }
        if (!SceneManager.Exists(DebugLevel.SceneName)) { Console.Error.WriteLine("bench: debug_level is not registered"); return 3; }
        // As a headless run does: the boot scene with the long-lived manager (in a scratch data folder),
        // then the sandbox level.
        string dataDir = Path.Combine(Path.GetTempPath(), "somersault-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        // With --no-boot the sandbox is loaded straight into the new world, without the boot scene
        // and its manager.
        bool booted = Array.IndexOf(args, "--no-boot") < 0;
        if (booted)
        {
            GameBoot.Start();
            World.Current.Frame(FrameDt);
        }
        SceneManager.LoadScene(DebugLevel.SceneName);

        // Attached before the warm-up, so the profiled step is the one the JIT has warmed.
        var physics = PhysicsProfile.Attach(World.Current);
        if (physics == null) { Console.Error.WriteLine("bench: the scene has no physics"); return 1; }

        var warmClock = Stopwatch.StartNew();
        int warmed = 0;
        // Both minimums must be met: if 1200 frames take only half a second, frames go on until 3
        // s have passed. The count in warmed is therefore the real number, and it is the one
        // printed.
        while (warmed < warmup || warmClock.Elapsed.TotalSeconds < warmupSeconds) { World.Current.Frame(FrameDt); warmed++; }
        if (Array.IndexOf(args, "--bodies") >= 0)
            foreach (var rb in physics.Bodies)
                Console.WriteLine($"  {rb.name,-24} at {rb.position} speed {rb.velocity.magnitude:F3} spin {rb.angularVelocity.magnitude:F3}");

        // Collecting first keeps the warm-up's garbage from setting off a collection that would be
        // counted against the measured frames. The profile's counters are read later without a
        // starting value to subtract, so they have to be cleared here, after the warm-up.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        physics.Clear();
        // Bytes are counted for this thread only, while the collection count covers the whole
        // process.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        bool stages = Array.IndexOf(args, "--timings") >= 0;
        var stageSums = new double[PhysicsProfile.StageCount];
        for (int i = 0; i < frames; i++)
        {
            World.Current.Frame(FrameDt);
            if (stages && World.Current.LastFrameSteps > 0) physics.AddStageTimes(stageSums);
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        // At least 1, so the divisions below hold even if the measured frames ran no physics step.
        int steps = Math.Max(1, physics.StepCount);
        // Ticks over frequency gives seconds, then seconds per step: 36,000,000 ticks at 10 MHz
        // are 3.6 s, and over 3600 steps that is 0.001 s, printed as 1.000 ms.
        double wrapperStep = physics.StepTicks / (double)Stopwatch.Frequency / steps;
        double solverStep = physics.SolverTicks / (double)Stopwatch.Frequency / steps;
        long physicsAlloc = physics.AllocatedBytes;
        // The same number of steps at the same step length as the wrapper ran, on the world the
        // frames left behind. The wrapper's ticks and bytes are read out before this.
        double rawStep = physics.TimeRawSteps(steps, Time.fixedDeltaTime);
        var rawSums = new double[stageSums.Length];
        // Stepped one at a time because the stage times are added up after each step. The 300 is
        // also the divisor when the raw column is printed, so the two must change together.
        if (stages)
            for (int i = 0; i < 300; i++) { physics.TimeRawSteps(1, Time.fixedDeltaTime); physics.AddStageTimes(rawSums); }

        // A frame is 1/60 s of play, so 6000 frames per second is 100 times real time.
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"scene: {DebugLevel.SceneName} + {ExtraBoxes.Count} extra boxes{(booted ? ", after the boot scene" : "")}; {physics.Bodies.Count} bodies, {physics.StaticCount} static colliders, {physics.JointCount} joints; {Physics.defaultSubsteps} substeps");
        Console.WriteLine($"frames: {frames} headless at 1/60 s after {warmed} warm-up frames ({warmClock.Elapsed.TotalSeconds:F1} s), {steps} physics steps");
        Console.WriteLine($"headless frames per second: {fps:F0} ({fps / 60.0:F1}x real time)");
        Console.WriteLine($"physics step, wrapper: {wrapperStep * 1e3:F3} ms (of which inside Jitter2: {solverStep * 1e3:F3} ms)");
        Console.WriteLine($"physics step, raw Jitter2 on the same world (same collision pairs): {rawStep * 1e3:F3} ms");
        Console.WriteLine($"wrapper / raw ratio: {wrapperStep / rawStep:F2}");
        if (stages) Console.WriteLine($"  narrow-phase contacts per step: {physics.NarrowCalls / (double)steps:F1}");
        Console.WriteLine($"allocated per frame (whole frame): {allocated / (double)frames:F0} bytes; gen-0 collections: {gcs}");
        Console.WriteLine($"allocated per frame (physics wrapper): {physicsAlloc / (double)frames:F0} bytes");
        // Stage sums are already in milliseconds, so they are only divided by the step count,
        // unlike the tick counters above.
        if (stages)
            for (int i = 0; i < stageSums.Length; i++)
                Console.WriteLine($"  Jitter2 {PhysicsProfile.StageName(i),-18} wrapped {stageSums[i] / steps:F4} ms   raw {rawSums[i] / 300:F4} ms");
        // A folder that cannot be deleted is left behind rather than costing the benches that
        // follow.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (Array.IndexOf(args, "--no-save") < 0) SaveBench.Run(Console.Out);
        // Runs last because it resets the world and replaces the global options, data folder and
        // audio backend that the sandbox run set up.
        if (Array.IndexOf(args, "--no-levels") < 0) LevelBench.Run(Console.Out, levelRounds);
        return 0;
    }
}
