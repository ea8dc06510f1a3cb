using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// The shipped levels: the time to load each (read, parse and validate its file; build its scene by name)
/// against the 50 ms budget, and each solution script played headless on its level as the solution tests
/// play it, against the 2 minute budget for the whole solution suite.
/// </summary>
public static class LevelBench
{
    private const float Step = 1f / 60f;
    private const double LoadBudgetMs = 50, SuiteBudgetSeconds = 120;
    // The solution tests give a script 60 s on its clock to quit.
    private const double ScriptLimitSeconds = 60;

    private sealed class Row
    {
        public string name, path;
        public double parseMs, buildMs, firstFrameMs;
        public string playback; // why there is no playback, when there is none
        public int frames;
        public double playSeconds, wallSeconds, bootSeconds;
        public bool quit, complete;
        public int warnings;
        // The runtime's compile time during the playback's frames (as x real, the boot left out): on the playing
        // thread (what the frames waited for) and in the whole process (background recompiles of hot code
        // included), and the methods the process compiled; then the boot's on the playing thread.
        public double jitMs, jitAllMs, bootJitMs;
        public long jitMethods;
    }

    public static void Run(TextWriter output, int rounds = 15, int warmupRounds = 3)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-levelbench-" + Environment.ProcessId);
        var rows = new List<Row>();
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            string folder = LevelLibrary.Folder;
            foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                rows.Add(new Row { name = Path.GetFileNameWithoutExtension(path), path = path });
            if (rows.Count == 0) { output.WriteLine($"levels: no level files in {folder}"); return; }

            Directory.CreateDirectory(root);
            MeasureLoads(rows, rounds, warmupRounds, Path.Combine(root, "load"));
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            // The cold pass plays every solution once as the solution suite does in a fresh process, the
            // runtime still compiling the code the first levels reach; the table is the warm pass after it.
            var cold = rows.Select(r => new Row { name = r.name, path = r.path }).ToList();
            var suite = Stopwatch.StartNew();
            int n = 0;
            foreach (var row in cold) Play(row, solutions, Path.Combine(root, "cold-" + n++));
            suite.Stop();
            n = 0;
            foreach (var row in rows) Play(row, solutions, Path.Combine(root, "play-" + n++));
            Print(output, rows, rounds, warmupRounds, suite.Elapsed.TotalSeconds, cold);
        }
        catch (ContentException e)
        {
            output.WriteLine("levels: bad content: " + e.Message);
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
    }

    /// <summary>
    /// Per level, rounds of: the level reader on its file, then the scene loaded by name in a world booted
    /// as the game boots (the long-lived manager in place, the previous level unloaded by the load), then
    /// the level's first frame, where its components start.
    /// </summary>
    private static void MeasureLoads(List<Row> rows, int rounds, int warmupRounds, string dataDir)
    {
        EngineLog.Sink = (_, _) => { };
        World.Reset();
        Report.Reset();
        Time.timeScale = 1f;
        Rng.Seed(1);
        Somersault.Game.Debugger.ResetSwitches();
        LevelLibrary.Folder = null;
        Directory.CreateDirectory(dataDir);
        GameOptions.Current = new GameOptions { headless = true, skipTutorial = true, dataDir = dataDir };
        Application.isHeadless = true;
        Application.persistentDataPath = dataDir;
        AudioSystem.Backend = new SilentAudioBackend();
        Preferences.Reset();
        FaceAnimation.Instance = null;
        GameBoot.RegisterScenes();
        GameBoot.Start();
        // The manager opens its first scene a frame or two after the boot scene; let that settle first.
        for (int i = 0; i < 10; i++) World.Current.Frame(Step);

        // A pass over every level first, so the first level measured is not the one that pays for the JIT.
        foreach (var row in rows) { LevelFileReader.Load(row.path); SceneManager.LoadScene(row.name); World.Current.Frame(Step); }

        var parse = new List<double>(rounds);
        var build = new List<double>(rounds);
        var first = new List<double>(rounds);
        foreach (var row in rows)
        {
            parse.Clear(); build.Clear(); first.Clear();
            for (int r = 0; r < warmupRounds + rounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var file = LevelFileReader.Load(row.path);
                long t1 = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(row.name);
                long t2 = Stopwatch.GetTimestamp();
                World.Current.Frame(Step);
                long t3 = Stopwatch.GetTimestamp();
                if (file.objects.Count == 0 || SceneManager.GetActiveScene().name != row.name)
                    throw new InvalidOperationException($"{row.name} did not load");
                if (r < warmupRounds) continue;
                parse.Add(Ms(t1 - t0));
                build.Add(Ms(t2 - t1));
                first.Add(Ms(t3 - t2));
            }
            row.parseMs = Median(parse);
            row.buildMs = Median(build);
            row.firstFrameMs = Median(first);
        }
        World.Reset();
    }

    /// <summary>
    /// Plays the level's solution from a fresh boot as the solution tests do: frames of exactly 1/60 s, the
    /// script's clock starting on the frame after the level is up, until the script quits.
    /// </summary>
    private static void Play(Row row, string solutions, string dataDir)
    {
        string scriptPath = Path.Combine(solutions, row.name + ".txt");
        if (!File.Exists(scriptPath)) { row.playback = "no solution"; return; }
        if (!InputScript.TryLoad(scriptPath, out var script, out string problem)) { row.playback = "bad script: " + problem; return; }

        int warnings = 0;
        var bootJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var clock = Stopwatch.StartNew();
        bool complete = false;
        var run = HeadlessLevel.Boot(row.name, script, 1, dataDir,
            (type, fields) =>
            {
                if (type != "levelComplete") return;
                foreach (var (k, v) in fields) if (k == "level" && v as string == row.name) complete = true;
            },
            (level, _) => { if (level != LogLevel.Info) warnings++; });
        var player = run.player;
        row.bootSeconds = clock.Elapsed.TotalSeconds;
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jitAll = System.Runtime.JitInfo.GetCompilationTime();
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        row.bootJitMs = (jitTime - bootJit).TotalMilliseconds;

        int frames = 0, upGuard = 0;
        while (!player.QuitRequested && player.Elapsed < ScriptLimitSeconds - 1e-9)
        {
            run.Frame();
            frames++;
            if (!run.LevelUp && ++upGuard > 600) { row.playback = "level never came up"; break; }
        }
        clock.Stop();
        row.jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds;
        row.jitAllMs = (System.Runtime.JitInfo.GetCompilationTime() - jitAll).TotalMilliseconds;
        row.jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods;
        row.frames = frames;
        row.playSeconds = frames * (double)Step;
        row.wallSeconds = clock.Elapsed.TotalSeconds;
        row.quit = player.QuitRequested;
        row.complete = complete;
        row.warnings = warnings;
        EngineLog.Sink = (_, _) => { };
    }

    private static void Print(TextWriter output, List<Row> rows, int rounds, int warmupRounds, double suiteSeconds, List<Row> cold)
    {
        var coldByName = cold.ToDictionary(r => r.name);
        output.WriteLine($"levels: code: {PrecompiledCode.Describe()} (the runtime recompiles hot methods either way)");
        output.WriteLine($"levels: {rows.Count} shipped; load = read+parse+validate, then the scene loaded by name (build and wake; the previous level unloaded); median of {rounds} rounds after {warmupRounds} warm-up rounds");
        output.WriteLine($"levels: playback = the solution from a fresh boot (reset, register every scene, boot scene) at 1/60 s a frame until the script quits; wall includes the boot, x real counts the frames only; played after a cold pass over every solution; cold x, jit ms and methods are that level's playback in the cold pass: × real time, the JIT's time on the playing thread and the methods the process compiled");
        output.WriteLine($"  {"level (ms)",-20} {"parse",7} {"build",7} {"load",7} {"1st fr",7} | {"frames",6} {"wall s",7} {"boot ms",7} {"x real",7} complete | {"cold x",7} {"jit ms",7} {"methods",7}");
        foreach (var r in rows)
        {
            string play = r.playback != null && r.frames == 0
                ? r.playback
                : $"{r.frames,6} {r.wallSeconds,7:F3} {r.bootSeconds * 1e3,7:F1} {r.playSeconds / (r.wallSeconds - r.bootSeconds),6:F1}x {(r.complete ? "yes" : "NO")}"
                  + (r.quit ? "" : " (no quit in 60 s)") + (r.playback != null ? " (" + r.playback + ")" : "") + (r.warnings > 0 ? $" ({r.warnings} warnings)" : "");
            if (r.frames > 0 && coldByName.TryGetValue(r.name, out var c) && c.frames > 0)
                play += $" | {X(c),6:F1}x {c.jitMs,7:F1} {c.jitMethods,7}";
            output.WriteLine($"  {r.name,-20} {r.parseMs,7:F3} {r.buildMs,7:F3} {r.parseMs + r.buildMs,7:F3} {r.firstFrameMs,7:F3} | {play}");
        }
        var worst = rows.OrderByDescending(r => r.parseMs + r.buildMs).First();
        var worstFirst = rows.OrderByDescending(r => r.parseMs + r.buildMs + r.firstFrameMs).First();
        output.WriteLine($"levels: worst load {worst.name} {worst.parseMs + worst.buildMs:F3} ms (budget {LoadBudgetMs:F0}); with its first frame, worst {worstFirst.name} {worstFirst.parseMs + worstFirst.buildMs + worstFirst.firstFrameMs:F3} ms");
        var played = rows.Where(r => r.frames > 0).ToList();
        if (played.Count > 0)
        {
            var slowest = played.OrderBy(X).First();
            output.WriteLine($"levels: slowest playback {slowest.name} {X(slowest):F1}x real time; median {played.Select(X).OrderBy(x => x).ElementAt(played.Count / 2):F1}x");
        }
        var coldPlayed = cold.Where(r => r.frames > 0).ToList();
        int frames = coldPlayed.Sum(r => r.frames);
        double playTotal = coldPlayed.Sum(r => r.playSeconds);
        output.WriteLine($"levels: cold pass (each solution once, in order, from the process's start, as the solution suite plays them): solutions {cold.Count(r => r.complete)}/{cold.Count} complete; {frames} frames ({playTotal:F1} s of play) in {suiteSeconds:F1} s wall ({(suiteSeconds > 0 ? playTotal / suiteSeconds : 0):F1}x real time; budget {SuiteBudgetSeconds:F0} s)");
        if (coldPlayed.Count > 0)
        {
            var first = coldPlayed[0];
            var slowCold = coldPlayed.OrderBy(X).First();
            output.WriteLine($"levels: cold pass: the first playback {first.name} {X(first):F1}x (it compiles the code every level shares); slowest {slowCold.name} {X(slowCold):F1}x");
            double wall = first.wallSeconds - first.bootSeconds;
            output.WriteLine($"levels: cold pass: JIT in the first playback's frames {first.jitMs:F0} ms on the playing thread of their {wall * 1e3:F0} ms ({first.jitMs / Math.Max(1e-9, wall * 1e3):P0}), {first.jitAllMs:F0} ms in the process, {first.jitMethods} methods (its frames less the thread's JIT: {first.playSeconds / Math.Max(1e-9, wall - first.jitMs / 1e3):F0}x); its boot {first.bootJitMs:F0} ms of {first.bootSeconds * 1e3:F0} ms; the whole pass's frames {coldPlayed.Sum(r => r.jitMs):F0} ms on the thread, {coldPlayed.Sum(r => r.jitAllMs):F0} ms in the process, {coldPlayed.Sum(r => r.jitMethods)} methods");
        }
    }

    private static double X(Row r) => r.playSeconds / Math.Max(1e-9, r.wallSeconds - r.bootSeconds);

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
