using System.Globalization;

namespace Somersault.Desktop;

/// <summary>
/// Keeps, in the data folder's "replays" folder, the last run of each level and its best completion (most
/// experience, then the earliest finish). Each file is written beside its place and moved in, and the save
/// file is never touched, so a failed write loses at most that one recording.
/// </summary>
public static class ReplayShelf
{
    public const string Folder = "replays";

    public static string LastOf(string dataFolder, string level) => Path.Combine(dataFolder, Folder, Safe(level) + ".last.replay");
    public static string BestOf(string dataFolder, string level) => Path.Combine(dataFolder, Folder, Safe(level) + ".best.replay");

    /// <summary>Shelves the run; the problem of the first write that failed, or null.</summary>
    public static string Keep(string dataFolder, Recording run)
    {
        string problem = null;
        foreach (string level in (run["levels"] ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Try(() => run.Save(LastOf(dataFolder, level)), ref problem);
            if (Completion(run, level) is not (int xp, double t)) continue;
            string best = BestOf(dataFolder, level);
            var kept = File.Exists(best) ? Recording.TryReadHead(best) : null;
            if (kept == null || !(Completion(kept, level) is (int keptXp, double keptT)) || xp > keptXp || (xp == keptXp && t < keptT))
                Try(() => run.Save(best), ref problem);
        }
        return problem;
    }

    /// <summary>The run's best completion of a level: the most experience, then the earliest.</summary>
    private static (int xp, double t)? Completion(Recording r, string level)
    {
        (int xp, double t)? best = null;
        foreach (var (key, value) in r.head)
        {
            if (key != "complete") continue;
            string[] p = value.Split(' ');
            if (p.Length != 3 || p[0] != level) continue;
            if (!int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int xp)) continue;
            if (!double.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) continue;
            if (best is not (int bx, double bt) || xp > bx || (xp == bx && t < bt)) best = (xp, t);
        }
        return best;
    }

    private static void Try(Action write, ref string problem)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem ??= e.Message.Replace('\n', ' ');
        }
    }

    // Scene names come from content files; a file name is kept to plain characters all the same.
    private static string Safe(string name)
        => new(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
}
