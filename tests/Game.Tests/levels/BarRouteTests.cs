using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// A bar as a piece of a route: the aimed solutions of the bar fixture levels jump from the start platform,
/// catch the bar in flight, swing, let go and land standing on the platform beyond, which completes the level.
/// </summary>
public class BarRouteTests
{
    private static string Levels => LevelRunScenario.RepoPath("tests", "fixtures", "levels-bar");
    private static string Solutions => LevelRunScenario.RepoPath("tests", "fixtures", "solutions");

    [Theory]
    [InlineData("bar_gap")]   // a bar near the far side of a 3.3 m hazard gap: a let-go at the front of the swing drops onto the platform
    [InlineData("bar_reach")] // a 4.2 m hazard gap, beyond a plain jump
    [InlineData("bar_step")]  // a platform 1 m higher than the start, reached after a pumped swing
    public void The_route_catches_the_bar_lets_go_and_lands_standing_beyond(string level)
    {
        var file = LevelFileReader.Load(Path.Combine(Levels, level + ".json"));
        var far = file.All().Single(n => n.name == "Platform 1");
        var bar = file.All().Single(n => n.name == "Route Bar 1");
        float farTop = far.position.y + far.size.y / 2, farLeft = far.position.x - far.size.x / 2, farRight = far.position.x + far.size.x / 2;

        var s = LevelRunScenario.Start(level, File.ReadAllText(Path.Combine(Solutions, level + ".txt")), Levels);
        s.Up();
        double releasedAt = -1, landedAt = -1;
        Vector3 feetAtLanding = default, torsoAfter = default;
        FlipState stateAfter = FlipState.none;
        bool hungBelowTheBar = false;
        while (!s.OfType("levelComplete").Any() && s.ScriptElapsed < 30)
        {
            s.Frame();
            var p = s.Player;
            if (p.barMech.onBar) hungBelowTheBar |= p.torso.position.y < bar.position.y && p.obsState == ObstacleState.bar;
            if (releasedAt < 0 && s.OfType("barRelease").Any()) releasedAt = s.ScriptElapsed;
            if (releasedAt >= 0 && landedAt < 0 && s.OfType("landed").Any())
            {
                landedAt = s.ScriptElapsed;
                feetAtLanding = p.FeetCenterOfMass();
            }
            if (landedAt >= 0 && stateAfter == FlipState.none && s.ScriptElapsed > landedAt + 0.5) { stateAfter = p.state; torsoAfter = p.torso.position; }
        }

        Assert.Empty(s.OfType("ragdoll"));
        var grab = Assert.Single(s.OfType("barGrab"));
        var release = Assert.Single(s.OfType("barRelease"));
        Assert.True(s.ScriptTime(grab) < s.ScriptTime(release), "the bar was let go after it was caught");
        Assert.True(hungBelowTheBar, "the character hung from the bar in the bar state");
        // The only landing is the one after the release: the catch is not a landing.
        var landed = Assert.Single(s.OfType("landed"));
        Assert.True(s.ScriptTime(landed) > s.ScriptTime(release));
        Assert.InRange(feetAtLanding.x, farLeft, farRight);
        Assert.InRange(feetAtLanding.y, farTop - 0.05f, farTop + 0.3f);
        // Half a second later it still stands on that platform, upright above its feet.
        Assert.Equal(FlipState.stand, stateAfter);
        Assert.InRange(torsoAfter.x, farLeft, farRight);
        Assert.InRange(torsoAfter.y, farTop + 0.4f, farTop + 1.0f);
        var done = Assert.Single(s.OfType("levelComplete"));
        // The catch books a move of its own beside the landing.
        Assert.True(done.GetProperty("moves").GetInt32() >= 2, done.GetRawText());
    }
}
