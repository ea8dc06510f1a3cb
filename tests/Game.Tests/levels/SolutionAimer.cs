using System.Globalization;
using Somersault.Game;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Not a check: the tool that aims the solution scripts. With AIM_LEVELS set (names separated by commas,
/// or "all") it searches the lean of the one jump that lands the gymnast on each level's zone, takes the
/// middle of the widest band of leans that all complete the level, and writes content/solutions/NAME.txt.
/// Re-run it after the character's body or controller changes:
///   AIM_LEVELS=all dotnet test tests/Game.Tests --filter SolutionAimer
/// </summary>
public class SolutionAimer
{
    private const double JumpAt = 1.0;
    private readonly ITestOutputHelper output;
    public SolutionAimer(ITestOutputHelper o) { output = o; }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static List<string> Script(double drag)
    {
        var l = new List<string> { $"{F(JumpAt)} press action" };
        if (drag > 0.5) l.Add($"{F(JumpAt + 0.1)} drag {F(Math.Round(drag))} 0.2");
        l.Add($"{F(JumpAt + 0.4)} lift action");
        return l;
    }

    /// <summary>Plays the jump; the torso's x two seconds after landing (or where it fell), and whether the level completed.</summary>
    private static (bool complete, double x, double doneAt) Play(string level, double drag)
    {
        var s = LevelRunScenario.Start(level, string.Join("\n", Script(drag)) + "\n");
        s.Up();
        double? landedAt = null;
        while (s.ScriptElapsed < 12)
        {
            s.Frame();
            var p = s.Player;
            if (s.OfType("ragdoll").Any()) return (false, p.torso.position.x, 0);
            var done = s.OfType("levelComplete").FirstOrDefault();
            if (done.ValueKind != System.Text.Json.JsonValueKind.Undefined) return (true, p.torso.position.x, s.ScriptTime(done));
            if (landedAt == null && s.OfType("landed").Any()) landedAt = s.ScriptElapsed;
            if (landedAt != null && s.ScriptElapsed > landedAt + 2.0) return (false, p.torso.position.x, 0);
        }
        return (false, s.Player.torso.position.x, 0);
    }

    [Fact]
    public void Aim()
    {
        string names = Environment.GetEnvironmentVariable("AIM_LEVELS");
        if (string.IsNullOrEmpty(names)) return;
        World.Reset();
        LevelLibrary.Folder = null;
        LevelLibrary.RegisterAll();
        var levels = names == "all" ? LevelLibrary.Levels.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList() : names.Split(',').ToList();
        foreach (var level in levels)
        {
            double target = LevelLibrary.Levels[level].FindTagged("LandingZone").position.x;
            double lo = 0, hi = 400, drag = 100;
            double? found = null;
            for (int i = 0; i < 9 && found == null; i++)
            {
                var r = Play(level, drag);
                if (r.complete) found = drag;
                else if (r.x < target) lo = drag; else hi = drag;
                drag = (lo + hi) / 2;
            }
            if (found == null) { output.WriteLine($"{level}: no lean completes it"); continue; }
            var band = Enumerable.Range(-4, 9).Select(g => Math.Max(0, found.Value + g * 8)).Select(d => (d, r: Play(level, d))).ToList();
            int bestRun = 0, mid = 4;
            for (int a = 0; a < band.Count; a++)
            {
                int b = a;
                while (b < band.Count && band[b].r.complete) b++;
                if (b - a > bestRun) { bestRun = b - a; mid = (a + b - 1) / 2; }
            }
            var chosen = band[mid];
            var lines = new List<string> { $"# Completes {level} from its start: one aimed jump onto the landing zone, then the zone check runs out." };
            lines.AddRange(Script(chosen.d));
            lines.Add($"{F(Math.Ceiling((chosen.r.doneAt + 1.0) * 20) / 20)} quit");
            File.WriteAllLines(LevelRunScenario.RepoPath("content", "solutions", level + ".txt"), lines);
            output.WriteLine($"{level}: lean drag {F(chosen.d)}, {bestRun} of 9 neighbouring leans complete it");
        }
    }
}
