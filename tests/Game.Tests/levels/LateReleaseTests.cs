using System.Globalization;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// The shipped solutions played with the worst of a person's timing on every jump: the slide a tenth of a
/// second late and the release a tenth early, or the lean a fifth short or long. The levels' gaps and the
/// solutions' quick slides are sized so that each still completes.
/// </summary>
public class LateReleaseTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The solution with every slide moved by <paramref name="slide"/> s, every release by <paramref name="lift"/> s,
    /// and the slide of jump <paramref name="only"/> (from 0; -1: every jump) scaled by <paramref name="scale"/>.
    /// </summary>
    private static string Mistimed(string level, double slide, double lift, double scale, int only = -1)
    {
        var lines = new List<string>();
        int jump = -1;
        foreach (var raw in File.ReadAllLines(LevelRunScenario.RepoPath("content", "solutions", level + ".txt")))
        {
            var p = raw.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length < 2) continue;
            double t = double.Parse(p[0], Inv);
            if (p[1] == "drag" && (++jump == only || only < 0)) p[2] = (double.Parse(p[2], Inv) * scale).ToString("0.##", Inv);
            if (p[1] == "drag") t += slide;
            if (p[1] == "lift" && p[2] == "action") t += lift;
            if (p[1] == "quit") t += 1;
            p[0] = t.ToString("0.###", Inv);
            lines.Add(string.Join(' ', p));
        }
        return string.Join("\n", lines) + "\n";
    }

    [Theory]
    [InlineData("gym_level_3")]
    [InlineData("rooftop_level_3")]
    [InlineData("alley_level_2")]
    public void Every_jump_slid_late_and_released_early_still_completes_the_level(string level)
    {
        string script = Mistimed(level, 0.1, -0.1, 1.0);
        var s = LevelRunScenario.Start(level, script);
        s.RunFor(double.Parse(script.TrimEnd().Split('\n')[^1].Split(' ')[0], Inv));
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Single(s.OfType("levelComplete"));
    }

    // Each jump in turn leaned a fifth short and a fifth long, the others as aimed: it lands standing on the
    // next platform.
    [Theory]
    [InlineData("gym_level_1")]
    [InlineData("gym_level_2")]
    [InlineData("gym_level_3")]
    [InlineData("backyard_level_1")]
    [InlineData("backyard_level_2")]
    [InlineData("backyard_level_3")]
    [InlineData("nature_level_1")]
    [InlineData("nature_level_2")]
    [InlineData("nature_level_3")]
    [InlineData("rooftop_level_1")]
    [InlineData("rooftop_level_2")]
    [InlineData("rooftop_level_3")]
    [InlineData("alley_level_1")]
    [InlineData("alley_level_2")]
    [InlineData("alley_level_3")]
    [InlineData("quick_level_1")]
    [InlineData("quick_level_2")]
    [InlineData("quick_level_3")]
    public void A_jump_leaned_a_fifth_off_its_aim_lands_on_the_next_platform(string level)
    {
        int jumps = File.ReadAllLines(LevelRunScenario.RepoPath("content", "solutions", level + ".txt")).Count(l => l.Contains(" drag ", StringComparison.Ordinal));
        var missed = new List<string>();
        for (int k = 0; k < jumps; k++)
            foreach (double scale in new[] { 0.8, 1.2 })
            {
                var s = LevelRunScenario.Start(level, Mistimed(level, 0, 0, scale, k));
                s.Up();
                while (s.OfType("landed").Count() <= k && s.ScriptElapsed < 30 && !s.OfType("ragdoll").Any()) s.Frame();
                s.RunFor(s.ScriptElapsed + 0.6);
                if (s.OfType("ragdoll").Any() || s.OfType("landed").Count() <= k || s.Player.state != FlipState.stand) missed.Add($"jump {k} × {scale}");
            }
        Assert.Empty(missed);
    }
}
