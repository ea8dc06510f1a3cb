/*
 * Measures how solutions hold up under long frames, with a parent that prints the table and child
 * processes that play. The parent deals the levels out to copies of this program, and each child
 * runs PlayOne for every level and rate it was given, printing one RUN line per result.
 * RunChildren gathers those lines into a dictionary keyed by level and rate, from which Run fills
 * the cells. PlayOne uses the solution unchanged, so the frame length is what differs between the
 * cells of a row.
 */
using System.Diagnostics;
using System.Globalization;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Every shipped level's solution played exactly, headless, with frames of 1/F s for each F asked for:
/// a loaded machine's window gives long frames of several physics steps, and a level the solution completes
/// at 60 frames a second should complete at any of them. Prints a table of levels by frame rate, each cell
/// "ok", or the first wipe-out's cause and step (the action press in progress), or "unfinished".
/// Levels are shared out over child processes, since a world's statics allow one level run per process.
/// </summary>
public static class FrameRateBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// The order here is the order of the table's columns.
    /// </summary>
    private static readonly int[] DefaultRates = { 60, 40, 30, 24, 18, 15, 10 };

    public static int Run(string[] args)
    {
        // "60,30" gives two columns; when the option is last or followed by another option, the
        // defaults are used. An entry that is not a whole number throws.
        int[] rates = Arg(args, "--frame-rates") is { } r && !r.StartsWith("--")
            ? r.Split(',').Select(x => int.Parse(x, Inv)).ToArray() : DefaultRates;
        int jobs = Arg(args, "--jobs") is { } j && int.TryParse(j, out int jj) && jj > 0 ? jj : Math.Max(1, Environment.ProcessorCount - 2);
        string only = Arg(args, "--frame-rates-only");
        // Starts from the solution files and drops those without a level file, so a level that has
        // no solution gets no row.
        var levels = Directory.GetFiles(Path.Combine(ContentFolder.Root, "solutions"), "*.txt").Select(Path.GetFileNameWithoutExtension)
            .Where(n => File.Exists(Path.Combine(LevelLibrary.Folder, n + ".json")))
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
        if (only != null) levels = levels.Where(l => only.Split(',').Contains(l)).ToList();
        // Returns before RunChildren, so a child does not start further processes.
        if (Array.IndexOf(args, "--frame-rates-child") >= 0)
        {
            Application.isHeadless = true;
            foreach (var level in levels)
                foreach (int fps in rates)
                    Console.Out.WriteLine($"RUN {level} {fps} {PlayOne(level, fps)}");
            return 0;
        }
        var clock = Stopwatch.StartNew();
        var cells = RunChildren(levels, rates, jobs);
        Console.Out.WriteLine($"frame rates: every solution played exactly with frames of 1/F s; {clock.Elapsed.TotalSeconds:F0} s wall");
        Console.Out.WriteLine($"  {"level",-20} " + string.Join(" ", rates.Select(f => $"{f + " fps",-14}")));
        // A question mark shows that no result came back for that cell, for instance because the
        // child ended early.
        foreach (var level in levels)
            Console.Out.WriteLine($"  {level,-20} " + string.Join(" ", rates.Select(f => $"{(cells.TryGetValue((level, f), out var c) ? c : "?"),-14}")));
        Console.Out.WriteLine("  complete: " + string.Join("  ", rates.Select(f => $"{f} fps {levels.Count(l => cells.TryGetValue((l, f), out var c) && c == "ok")}/{levels.Count}")));
        return 0;
    }

    /// <summary>
    /// The result must be a single word without spaces, since the parent accepts a RUN line only
    /// when it has exactly four parts.
    /// </summary>
    private static string PlayOne(string level, int fps)
    {
        string text = File.ReadAllText(Path.Combine(ContentFolder.Root, "solutions", level + ".txt"));
        if (!InputScript.TryParse(text, level, out var script, out _)) return "bad-script";
        var presses = new List<double>();
        foreach (var line in text.Split('\n'))
        {
            // The raw file still has its comments, so they are cut off here before the fields are
            // counted.
            var p = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length >= 3 && p[1] == "press" && p[2] == "action") presses.Add(double.Parse(p[0], Inv));
        }
        string dataDir = Path.Combine(Path.GetTempPath(), $"somersault-rates-{Environment.ProcessId}");
        bool complete = false;
        string cause = null;
        double failedAt = -1;
        // Set to null first because the callback captures it and may run during the boot.
        HeadlessLevel run = null;
        run = HeadlessLevel.Boot(level, script, 7, dataDir,
            (type, fields) =>
            {
                if (type == "levelComplete") complete = true;
                // The first fall before completion decides the cell; setting cause also ends the
                // loop below.
                if (type == "ragdoll" && cause == null && !complete)
                {
                    failedAt = run?.player.Elapsed ?? 0;
                    foreach (var (k, v) in fields) if (k == "cause") cause = v as string;
                }
            },
            (_, _) => { });
        int guard = 0;
        float frame = 1f / fps;
        while (!run.player.QuitRequested && run.player.Elapsed < 90 && !complete && cause == null)
        {
            // Start-up runs at the normal step, and the long frames begin once the level is up. At
            // 10 fps each is then 0.1 s.
            run.Frame(run.LevelUp ? frame : HeadlessLevel.Step);
            if (!run.LevelUp && ++guard > 600) return "no-level";
        }
        if (complete) return "ok";
        if (failedAt < 0) { failedAt = run.player.Elapsed; cause = "unfinished"; }
        // With presses at 1.0 and 2.5, a fall at 3.0 gives step 2; a fall before any press counts
        // as step 1.
        return $"{Math.Max(1, presses.Count(t => t <= failedAt + 1e-9))}:{cause}";
    }

    private static Dictionary<(string, int), string> RunChildren(List<string> levels, int[] rates, int jobs)
    {
        // Capped at the number of levels, so each child has at least one; with no levels, no
        // process starts.
        var chunks = Enumerable.Range(0, Math.Min(jobs, levels.Count)).Select(_ => new List<string>()).ToList();
        for (int i = 0; i < levels.Count; i++) chunks[i % chunks.Count].Add(levels[i]);
        var cells = new Dictionary<(string, int), string>();
        var tasks = chunks.Select(chunk => Task.Run(() =>
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(FrameRateBench).Assembly.Location);
            // The rates are passed even when they are the defaults, so the child's results match
            // the parent's columns.
            foreach (var a in new[] { "--frame-rates", string.Join(',', rates), "--frame-rates-child", "--frame-rates-only", string.Join(',', chunk) }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi)!;
            // Drained in the background so that a child with much error output cannot block on a
            // full pipe while its standard output is being read.
            var errTask = proc.StandardError.ReadToEndAsync();
            string line;
            while ((line = proc.StandardOutput.ReadLine()) != null)
            {
                var p = line.Split(' ');
                // The tasks share one dictionary, which is not safe for writing from several
                // threads, hence the lock around each entry.
                if (p.Length == 4 && p[0] == "RUN") lock (cells) cells[(p[1], int.Parse(p[2], Inv))] = p[3];
            }
            proc.WaitForExit();
            errTask.Wait();
        })).ToArray();
        Task.WaitAll(tasks);
        return cells;
    }

    private static string Arg(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
