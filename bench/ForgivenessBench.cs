/*
 * Works in two roles chosen by the arguments. The parent splits the levels into chunks, starts a
 * copy of this program for each chunk, collects the RUN lines they print and makes the table from
 * them. A child plays its levels one run after another through PlayOne, which perturbs the
 * solution text, boots the level and steps it until it completes, fails or runs out of time.
 * Outcome is the record both sides share, written with ToLine and read with Parse. The random seed
 * depends on nothing but the run number and the level's name, so a run can be repeated in another
 * process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// How forgiving the shipped levels are of human timing: every level's solution played many times with
/// each event moved by a random amount within ±A seconds and each slide scaled within ±S, from fixed seeds,
/// and the share of runs that still complete the level, per level and overall, with the step (the action
/// press in progress) and the cause where the runs fail. Levels are shared out over child processes, since
/// a world's statics allow one level run per process at a time.
/// </summary>
public static class ForgivenessBench
{
    /// <summary>
    /// The least gap Perturb leaves between two events, in seconds.
    /// </summary>
    private const float Step = 1f / 60f;
    /// <summary>
    /// Numbers pass through solution text and between processes, so they are read and written with
    /// a decimal point whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int runs = IntArg(args, "--runs", 20);
        double amplitude = DoubleArg(args, "--amplitude", 0.1);
        double scale = DoubleArg(args, "--slide", 0.0);
        // Two processors are left free by default, with a floor of one job on small machines.
        int jobs = IntArg(args, "--jobs", Math.Max(1, Environment.ProcessorCount - 2));
        string only = StringArg(args, "--forgive-only");
        string folder = LevelLibrary.Folder;
        var levels = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension)
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
        if (only != null) levels = levels.Where(l => only.Split(',').Contains(l)).ToList();
        // One perturbed copy, to play it in the game with --script and --report and see where it fails.
        int printSeed = IntArg(args, "--forgive-print", 0);
        // Needs exactly one level left after the filter; otherwise the option is passed over and
        // the normal run follows. The text equals that of the run with the same seed, provided
        // amplitude and slide are the same.
        if (printSeed > 0 && levels.Count == 1)
        {
            Console.Out.Write(PerturbedSolution(levels[0], printSeed, amplitude, scale));
            return 0;
        }
        // Must return before RunChildren, or each child would start children of its own.
        if (Array.IndexOf(args, "--forgive-child") >= 0)
        {
            Application.isHeadless = true;
            foreach (var level in levels)
                for (int seed = 1; seed <= runs; seed++)
                    Console.Out.WriteLine(PlayOne(level, seed, amplitude, scale).ToLine());
            return 0;
        }
        var clock = Stopwatch.StartNew();
        var results = RunChildren(levels, args, jobs);
        Print(Console.Out, levels, results, runs, amplitude, scale, clock.Elapsed.TotalSeconds);
        return 0;
    }

    /// <summary>
    /// Crosses the process boundary as one line split at spaces, so a level name must hold none,
    /// and of a cause with several words the first alone arrives. Step stays 0 when the run ended
    /// before the level was booted.
    /// </summary>
    private sealed class Outcome
    {
        public string level;
        public int seed, step;
        public bool complete;
        public string cause = "";

        public string ToLine() => $"RUN {level} {seed} {(complete ? 1 : 0)} {step} {cause}";

        public static Outcome Parse(string line)
        {
            var p = line.Split(' ');
            return new Outcome { level = p[1], seed = int.Parse(p[2], Inv), complete = p[3] == "1", step = int.Parse(p[4], Inv), cause = p.Length > 5 ? p[5] : "" };
        }
    }

    /// <summary>The solution's events, each moved within ±amplitude and each slide scaled within ±scale,
    /// kept in their order a frame apart (a finger cannot lift before it went down); the quit waits longer.</summary>
    public static string Perturb(string text, Random rng, double amplitude, double scale)
    {
        var sb = new StringBuilder();
        // Below zero so that the first event may land at 0: the floor is then -1 + 1/60, under the
        // clamp to 0.
        double last = -1;
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double t = double.Parse(p[0], Inv);
            // Not randomised: a quit at 20 with amplitude 0.1 becomes 22.1, so late events and the
            // completion still have time to happen.
            if (p[1] == "quit") { sb.Append((t + amplitude + 2).ToString("R", Inv)).Append(" quit\n"); continue; }
            // Maps a draw from [0, 1) to [-1, 1): with amplitude 0.1, a draw of 0.75 moves the
            // event 0.05 s later.
            t += (rng.NextDouble() * 2 - 1) * amplitude;
            // Keeps the order of events. If 1.00 moves to 1.08 and the next, 1.05, moves to 0.99,
            // the second is put at 1.08 + 1/60, about 1.097.
            t = Math.Max(Math.Max(t, 0), last + Step);
            last = t;
            // The draw is taken even at scale 0, so a given seed moves the events by the same
            // amounts whatever the slide setting.
            if (p[1] == "drag")
                p[2] = (double.Parse(p[2], Inv) * (1 + (rng.NextDouble() * 2 - 1) * scale)).ToString("R", Inv);
            sb.Append(t.ToString("R", Inv)).Append(' ').Append(string.Join(' ', p.Skip(1))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Used for playing as well as for printing, which is what makes a printed copy match the run
    /// it stands for.
    /// </summary>
    private static string PerturbedSolution(string level, int seed, double amplitude, double scale)
        => Perturb(File.ReadAllText(Path.Combine(ContentFolder.Root, "solutions", level + ".txt")), new Random(seed * 7919 + StableHash(level)), amplitude, scale);

    private static Outcome PlayOne(string level, int seed, double amplitude, double scale)
    {
        var outcome = new Outcome { level = level, seed = seed };
        string path = Path.Combine(ContentFolder.Root, "solutions", level + ".txt");
        // A level without a solution is still reported, once per seed, and so counts as failed
        // runs in the table.
        if (!File.Exists(path)) { outcome.cause = "no-solution"; return outcome; }
        string text = PerturbedSolution(level, seed, amplitude, scale);
        if (!InputScript.TryParse(text, level, out var script, out string problem)) { outcome.cause = "bad-script"; return outcome; }
        // Read from the perturbed text, not the solution file, so that the step is judged by the
        // presses as they were really played.
        var pressTimes = new List<double>();
        foreach (var line in text.Split('\n'))
        {
            var p = line.Split(' ');
            if (p.Length >= 3 && p[1] == "press" && p[2] == "action") pressTimes.Add(double.Parse(p[0], Inv));
        }
        // The process id keeps children that run at the same time out of each other's data.
        string dataDir = Path.Combine(Path.GetTempPath(), $"somersault-forgive-{Environment.ProcessId}");
        // Declared before the boot because the callback captures it and could fire while Boot is
        // still running; the failure time is then taken as 0.
        HeadlessLevel run = null;
        double failedAt = -1;
        run = HeadlessLevel.Boot(level, script, 1, dataDir,
            (type, fields) =>
            {
                if (type == "levelComplete") outcome.complete = true;
                // Keeps the first ragdoll and ignores one after completion, so a fall past the
                // finish does not spoil a completed run.
                if (type == "ragdoll" && failedAt < 0 && !outcome.complete)
                {
                    failedAt = run?.player.Elapsed ?? 0;
                    foreach (var (k, v) in fields) if (k == "cause") outcome.cause = v as string ?? "";
                }
            },
            (_, _) => { });
        int guard = 0;
        // Stops at the first verdict rather than at the script's quit, which saves playing out the
        // rest.
        while (!run.player.QuitRequested && run.player.Elapsed < 60 && !outcome.complete && failedAt < 0)
        {
            run.Frame();
            if (!run.LevelUp && ++guard > 600) { outcome.cause = "no-level"; break; }
        }
        if (outcome.complete) return outcome;
        // Neither completed nor fell: the time reached stands in for the failure time, and a cause
        // already set, such as no-level, is kept.
        if (failedAt < 0) { failedAt = run.player.Elapsed; if (outcome.cause == "") outcome.cause = "unfinished"; }
        // Counts presses up to the failure. With presses at 1.0, 2.5 and 4.0, a fall at 3.0 is
        // step 2; a fall before the first press is still step 1.
        outcome.step = Math.Max(1, pressTimes.Count(t => t <= failedAt + 1e-9));
        return outcome;
    }

    private static List<Outcome> RunChildren(List<string> levels, string[] args, int jobs)
    {
        // No more chunks than levels, so no child starts with an empty list. Dealt out in turn, 7
        // levels over 3 jobs give 3, 2 and 2.
        var chunks = Enumerable.Range(0, Math.Min(jobs, levels.Count)).Select(_ => new List<string>()).ToList();
        for (int i = 0; i < levels.Count; i++) chunks[i % chunks.Count].Add(levels[i]);
        var passOn = new List<string>();
        // Only options that were given are passed on; for the others the child falls back to the
        // same defaults.
        foreach (var name in new[] { "--runs", "--amplitude", "--slide" })
        {
            int at = Array.IndexOf(args, name);
            if (at >= 0 && at + 1 < args.Length) { passOn.Add(name); passOn.Add(args[at + 1]); }
        }
        var results = new List<Outcome>();
        var tasks = chunks.Select(chunk => Task.Run(() =>
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            string dll = typeof(ForgivenessBench).Assembly.Location;
            // Under the dotnet host the process path is the host itself, which needs the assembly
            // as its first argument.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(dll);
            foreach (var a in new[] { "--forgive", "--forgive-child", "--forgive-only", string.Join(',', chunk) }) psi.ArgumentList.Add(a);
            foreach (var a in passOn) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi)!;
            // Read alongside standard output: a child that filled an unread error pipe would
            // block, and the loop below would wait with it.
            var errTask = proc.StandardError.ReadToEndAsync();
            var mine = new List<Outcome>();
            string line;
            while ((line = proc.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("RUN ", StringComparison.Ordinal)) mine.Add(Outcome.Parse(line));
            proc.WaitForExit();
            errTask.Wait();
            // The tasks end on different threads and List is not thread-safe. The order depends on
            // which child ends first, so Print selects by level.
            lock (results) results.AddRange(mine);
        })).ToArray();
        Task.WaitAll(tasks);
        return results;
    }

    private static void Print(TextWriter output, List<string> levels, List<Outcome> results, int runs, double amplitude, double scale, double wall)
    {
        output.WriteLine($"forgiveness: {runs} runs per level, every event moved by up to ±{amplitude:0.###} s, every slide scaled by up to ±{scale * 100:0.#} %; {wall:F0} s wall");
        output.WriteLine($"  {"level",-20} {"complete",8}  failures (step:cause×count)");
        foreach (var level in levels)
        {
            var mine = results.Where(r => r.level == level).ToList();
            int ok = mine.Count(r => r.complete);
            // Sorted as text, so step 10 comes before step 2.
            var fails = mine.Where(r => !r.complete).GroupBy(r => $"{r.step}:{r.cause}").OrderBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key}×{g.Count()}");
            // The share is of the runs that were reported, not of the number asked for; a level
            // with none shows 0.
            output.WriteLine($"  {level,-20} {(mine.Count == 0 ? 0 : 100.0 * ok / mine.Count),7:F0}%  {string.Join(' ', fails)}");
        }
        int total = results.Count, done = results.Count(r => r.complete);
        output.WriteLine($"forgiveness: overall {done}/{total} = {(total == 0 ? 0 : 100.0 * done / total):F1} %");
    }

    // string.GetHashCode differs between processes; the seeds must not.
    private static int StableHash(string s)
    {
        // Wraps on overflow and keeps the low 16 bits, so the result lies between 0 and 65535. For
        // "a" it is 17 * 31 + 97 = 624.
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h & 0xFFFF;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        // Zero and negative numbers fall back too, unlike in DoubleArg, where 0 is a valid way to
        // switch a perturbation off.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int v) && v > 0 ? v : fallback;
    }

    private static double DoubleArg(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, Inv, out double v) && v >= 0 ? v : fallback;
    }

    private static string StringArg(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
