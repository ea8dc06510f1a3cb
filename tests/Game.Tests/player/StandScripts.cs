using System.Globalization;
using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Player;

/// <summary>Scripts that leave the character standing where a level's solution took it.</summary>
internal static class StandScripts
{
    /// <summary>
    /// A level's solution up to a time (its quit left out), then optionally a jump in place some seconds after
    /// its last event; and the time of that last event.
    /// </summary>
    public static (string script, double last) SolutionUntil(string level, double until, double jumpAfter = 0)
    {
        var lines = File.ReadAllLines(LevelRunScenario.RepoPath("content", "solutions", level + ".txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#') && !l.Contains("quit", StringComparison.OrdinalIgnoreCase))
            .Where(l => TimeOf(l) < until).ToList();
        double last = lines.Max(TimeOf);
        if (jumpAfter > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{last + jumpAfter} press action"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{last + jumpAfter + 0.4} lift action"));
        }
        return (string.Join('\n', lines) + '\n', last);
    }

    private static double TimeOf(string line) => double.Parse(line.Split(' ', 2)[0], CultureInfo.InvariantCulture);
}
