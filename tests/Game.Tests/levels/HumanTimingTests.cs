namespace Somersault.Game.Tests.Levels;

/// <summary>Levels played with a person's timing rather than the solutions' exact frames.</summary>
public class HumanTimingTests
{
    // nature_level_4's solution with each event a little off, as a person plays it: the squat on the
    // narrow 1.4 m top, balanced since its landing, lifted both soles off the ground cast for a few frames
    // and wiped out with ground-lost.
    private const string LateOnTheNarrowTop = """
        0.978 press action
        1.094 drag 95 0.2
        1.462 lift action
        3.532 press action
        3.676 drag 80 0.2
        3.982 lift action
        10.452 press action
        10.653 drag 109 0.2
        10.896 lift action
        14.323 press action
        14.517 drag 100 0.2
        14.684 lift action
        20.55 quit
        """;

    [Fact]
    public void A_squat_on_a_narrow_top_balanced_since_its_landing_does_not_lose_the_ground()
    {
        var s = LevelRunScenario.Start("nature_level_4", LateOnTheNarrowTop);
        s.RunFor(12);
        Assert.Equal(2, s.OfType("landed").Count());
        Assert.DoesNotContain(s.OfType("ragdoll"), r => r.GetProperty("cause").GetString() == "ground-lost");
        Assert.Equal(3, s.OfType("jump").Count());
    }

    // The bar route's let-go moved over a fifth of a second and more at the front of the swing, as a
    // person's timing spreads: each lands standing on the platform past the bar, and the hands that let
    // go next to the bar do not take hold of it again.
    [Theory]
    [InlineData(-0.12)]
    [InlineData(-0.06)]
    [InlineData(0.0)]
    [InlineData(0.06)]
    [InlineData(0.12)]
    public void A_release_anywhere_at_the_front_of_the_swing_lands_standing_past_the_bar(double shift)
    {
        var lines = File.ReadAllLines(LevelRunScenario.RepoPath("content", "solutions", "gym_level_5.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        int release = lines.FindIndex(l => l.EndsWith("tap release", StringComparison.Ordinal));
        double at = double.Parse(lines[release].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) + shift;
        string script = string.Join("\n", lines.Take(release).Append($"{at.ToString(System.Globalization.CultureInfo.InvariantCulture)} tap release").Append($"{at + 2} quit")) + "\n";
        var s = LevelRunScenario.Start("gym_level_5", script);
        var far = LevelLibrary.Levels["gym_level_5"].All().Single(n => n.name == "Platform 1");
        s.RunFor(at + 1.9);
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Single(s.OfType("barGrab"));
        Assert.Single(s.OfType("landed"));
        Assert.Equal(FlipState.stand, s.Player.state);
        Assert.InRange(s.Player.FeetCenterOfMass().x, far.position.x - far.size.x / 2, far.position.x + far.size.x / 2);
    }
}
