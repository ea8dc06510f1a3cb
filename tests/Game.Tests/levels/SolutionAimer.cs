using System.Globalization;
using Somersault.Game;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Not a check: the tool that aims the solution scripts. With AIM_LEVELS set (names separated by commas,
/// or "all") it plays each level step by step along its route and writes content/solutions/NAME.txt.
/// The route is read from the level file's names: "Platform N" (N from 1) is a fixed platform to jump
/// onto; a bar named "Route Bar N" is caught on the way to platform N; a moving platform named "Ride N"
/// takes the place of platform N. The last step must complete the level in its landing zone.
/// Re-run it after the character's body or controller changes:
///   AIM_LEVELS=all dotnet test tests/Game.Tests --filter SolutionAimer
/// AIM_FOLDER points it at another level folder (it then writes the scripts beside that folder's levels).
/// </summary>
public class SolutionAimer
{
    private readonly ITestOutputHelper output;
    public SolutionAimer(ITestOutputHelper o) { output = o; }

    private enum StepKind { Jump, Bar, Ride }

    private sealed record RouteStep(StepKind kind, LevelNode node, double left, double right);

    private static int Index(LevelNode n, string prefix) =>
        n.name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(n.name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1;

    private static (double, double) Span(LevelNode n) => (n.position.x - n.size.x / 2, n.position.x + n.size.x / 2);

    /// <summary>The steps from the start to the zone, in order.</summary>
    private static List<RouteStep> Route(LevelFile level)
    {
        var all = level.All().ToList();
        var plats = all.Where(n => n.kind == LevelNodeKind.Box && Index(n, "Platform ") > 0).ToDictionary(n => Index(n, "Platform "));
        var rides = all.Where(n => n.kind == LevelNodeKind.Platform && Index(n, "Ride ") > 0).ToDictionary(n => Index(n, "Ride "));
        var bars = all.Where(n => n.kind == LevelNodeKind.Bar && Index(n, "Route Bar ") > 0).ToDictionary(n => Index(n, "Route Bar "));
        int count = plats.Keys.Concat(rides.Keys).DefaultIfEmpty(0).Max();
        var steps = new List<RouteStep>();
        for (int i = 1; i <= count; i++)
        {
            if (rides.TryGetValue(i, out var ride))
            {
                var (l, r) = Span(ride);
                steps.Add(new RouteStep(StepKind.Ride, ride, l, r));
                continue;
            }
            if (!plats.TryGetValue(i, out var plat)) throw new InvalidDataException($"no Platform {i} or Ride {i}");
            var (left, right) = Span(plat);
            steps.Add(new RouteStep(bars.TryGetValue(i, out var bar) ? StepKind.Bar : StepKind.Jump, bar ?? plat, left, right));
        }
        if (steps.Count == 0)
        {
            // With one platform the zone lies on it: a single jump to the zone.
            var zone = level.FindTagged("LandingZone");
            var (l, r) = Span(zone);
            steps.Add(new RouteStep(StepKind.Jump, zone, l, r));
        }
        return steps;
    }

    [Fact]
    public void Aim()
    {
        string names = Environment.GetEnvironmentVariable("AIM_LEVELS");
        if (string.IsNullOrEmpty(names)) return;
        string folder = Environment.GetEnvironmentVariable("AIM_FOLDER");
        World.Reset();
        LevelLibrary.Folder = folder;
        LevelLibrary.RegisterAll();
        var levels = names == "all" ? LevelLibrary.Levels.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList() : names.Split(',').ToList();
        foreach (var level in levels)
        {
            var file = LevelLibrary.Levels[level];
            var zone = file.FindTagged("LandingZone");
            var steps = Route(file);
            var lines = new List<string>();
            double t = 1.0, completeAt = 0;
            bool failed = false;
            for (int k = 0; k < steps.Count; k++)
            {
                var step = steps[k];
                bool last = k == steps.Count - 1;
                double target = last ? zone.position.x : Math.Max((step.left + step.right) / 2, step.right - 0.7);
                var goal = new StepGoal(level, folder, lines, t, k, step.left, step.right, target, last);
                void Log(string m) => output.WriteLine($"{level} step {k} ({step.kind}): {m}");
                var aimed = step.kind switch
                {
                    StepKind.Bar => BarStep.Aim(goal, step.node, Log),
                    StepKind.Ride => RideStep.Aim(goal, step.node, Log),
                    _ => JumpStep.Aim(goal, Log),
                };
                if (aimed == null)
                {
                    string partial = Path.Combine(Path.GetTempPath(), level + ".partial.txt");
                    File.WriteAllLines(partial, lines);
                    output.WriteLine($"{level}: FAILED at step {k} (the steps before it: {partial})");
                    failed = true;
                    break;
                }
                lines.AddRange(aimed.lines);
                Log(aimed.summary);
                t = Math.Round((aimed.landing.landedAt + AimPlay.Settle) * 20) / 20;
                completeAt = aimed.landing.completeAt;
            }
            if (failed) continue;
            var script = new List<string> { $"# Completes {level} from its start, one aimed step at a time along its route to the landing zone." };
            script.AddRange(lines);
            script.Add($"{AimPlay.F(Math.Ceiling((completeAt + 1.0) * 20) / 20)} quit");
            string dir = folder != null ? Path.Combine(folder, "..", "solutions") : LevelRunScenario.RepoPath("content", "solutions");
            Directory.CreateDirectory(dir);
            File.WriteAllLines(Path.Combine(dir, level + ".txt"), script);
            output.WriteLine($"{level}: SOLVED");
        }
    }
}
