using System.Globalization;
using Somersault.Game;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Not a check: the tool that aims the solution scripts. With AIM_LEVELS set (names separated by commas,
/// or "all") it plays each level platform by platform ("Platform N" of the level file, the last one
/// carrying the zone): for every jump it searches the lean that lands on the next platform, takes the
/// middle of the widest band of leans that all work, and writes content/solutions/NAME.txt.
/// Re-run it after the character's body or controller changes:
///   AIM_LEVELS=all dotnet test tests/Game.Tests --filter SolutionAimer
/// </summary>
public class SolutionAimer
{
    /// <summary>Seconds between a landing and the next press, so the body has settled on its feet.</summary>
    private static readonly double Settle = double.TryParse(Environment.GetEnvironmentVariable("AIM_SETTLE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 1.0;

    private readonly ITestOutputHelper output;
    public SolutionAimer(ITestOutputHelper o) { output = o; }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static List<string> Jump(double t, double drag)
    {
        var l = new List<string> { $"{F(t)} press action" };
        if (drag > 0.5) l.Add($"{F(t + 0.1)} drag {F(Math.Round(drag))} 0.2");
        l.Add($"{F(t + 0.4)} lift action");
        return l;
    }

    private sealed record Landing(bool ok, double x, double landedAt, bool complete, double completeAt);

    /// <summary>Plays the script and reports the landing of jump number <paramref name="jump"/> (from 0).</summary>
    private static Landing Play(string level, List<string> lines, int jump, bool last)
    {
        var s = LevelRunScenario.Start(level, string.Join("\n", lines) + "\n");
        s.Up();
        double? landedAt = null;
        while (s.ScriptElapsed < 60)
        {
            s.Frame();
            var p = s.Player;
            if (s.OfType("ragdoll").Any()) return new Landing(false, p.torso.position.x, 0, false, 0);
            var done = s.OfType("levelComplete").FirstOrDefault();
            if (done.ValueKind != System.Text.Json.JsonValueKind.Undefined)
                return new Landing(last, p.torso.position.x, landedAt ?? 0, true, s.ScriptTime(done));
            var landings = s.OfType("landed").ToList();
            if (landedAt == null && landings.Count > jump) landedAt = s.ScriptTime(landings[jump]);
            if (landedAt != null && s.ScriptElapsed > landedAt + (last ? 2.5 : 1.2))
                return new Landing(!last && p.state == FlipState.stand, p.torso.position.x, landedAt.Value, false, 0);
            if (landedAt == null && s.ScriptElapsed > 60) break;
        }
        return new Landing(false, s.Player.torso.position.x, 0, false, 0);
    }

    private static List<(double left, double right)> Platforms(LevelFile level)
    {
        var list = level.All().Where(n => n.kind == LevelNodeKind.Box && n.name.StartsWith("Platform ", StringComparison.Ordinal))
            .OrderBy(n => int.Parse(n.name.Substring(9), CultureInfo.InvariantCulture))
            .Select(n => ((double)(n.position.x - n.size.x / 2), (double)(n.position.x + n.size.x / 2))).ToList();
        return list;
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
            var file = LevelLibrary.Levels[level];
            var zone = file.FindTagged("LandingZone");
            var plats = Platforms(file);
            // With one platform the zone lies on it: a single jump to the zone.
            var steps = plats.Count > 1 ? plats.Skip(1).ToList() : new List<(double, double)> { (zone.position.x - zone.size.x / 2, zone.position.x + zone.size.x / 2) };
            var lines = new List<string>();
            double t = 1.0, completeAt = 0;
            bool failed = false;
            for (int k = 0; k < steps.Count; k++)
            {
                bool last = k == steps.Count - 1;
                var (left, right) = steps[k];
                double target = last ? zone.position.x : Math.Max((left + right) / 2, right - 0.7);
                bool Good(Landing r) => r.ok && (last ? r.complete : r.x > left + 0.3 && r.x < right - 0.3);
                double lo = 0, hi = 400, drag = 100;
                double? found = null;
                for (int i = 0; i < 10 && found == null; i++)
                {
                    var r = Play(level, lines.Concat(Jump(t, drag)).ToList(), k, last);
                    if (Good(r) && Math.Abs(r.x - target) < 0.6) found = drag;
                    else if (r.x < target) lo = drag; else hi = drag;
                    if (found == null && Good(r) && i >= 6) found = drag;
                    drag = (lo + hi) / 2;
                }
                if (found == null) { output.WriteLine($"{level}: no lean lands jump {k}"); failed = true; break; }
                var band = Enumerable.Range(-3, 7).Select(g => Math.Max(0, found.Value + g * 8))
                    .Select(d => (d, r: Play(level, lines.Concat(Jump(t, d)).ToList(), k, last))).ToList();
                int bestRun = 0, mid = 3;
                for (int a = 0; a < band.Count; a++)
                {
                    int b = a;
                    while (b < band.Count && Good(band[b].r)) b++;
                    if (b - a > bestRun) { bestRun = b - a; mid = (a + b - 1) / 2; }
                }
                if (bestRun == 0) { output.WriteLine($"{level}: jump {k} works only at one lean"); failed = true; break; }
                var chosen = band[mid];
                lines.AddRange(Jump(t, chosen.d));
                output.WriteLine($"{level} jump {k}: lean drag {F(chosen.d)}, {bestRun} of 7 neighbouring leans work");
                t = Math.Round((chosen.r.landedAt + Settle) * 20) / 20;
                completeAt = chosen.r.completeAt;
            }
            if (failed) continue;
            var script = new List<string> { $"# Completes {level} from its start: one aimed jump onto each platform, the last onto the landing zone." };
            script.AddRange(lines);
            script.Add($"{F(Math.Ceiling((completeAt + 1.0) * 20) / 20)} quit");
            File.WriteAllLines(LevelRunScenario.RepoPath("content", "solutions", level + ".txt"), script);
            output.WriteLine($"{level}: SOLVED");
        }
    }
}
