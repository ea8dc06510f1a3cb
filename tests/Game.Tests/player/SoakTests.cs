/*
 * Plays a level from a timed input script, one frame at a time, and shows the player to a
 * RecoveryWatch after each frame. Play returns the finished run together with its watch, and
 * AssertHealthy then reads the physics divergence count, the run's warnings and error events, and
 * the watch's faults. One test uses a fixed script, the other a script generated from a seed for
 * each level.
 */
using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Player;

/// <summary>
/// Minutes of careless play: random presses, slides, turns, flip-direction changes and respawns must leave
/// the physics finite and the character standing again after every respawn, on every location.
/// </summary>
public class SoakTests
{
    private static (LevelRunScenario run, RecoveryWatch watch) Play(string level, string script, double seconds)
    {
        var s = LevelRunScenario.Start(level, script);
        var watch = new RecoveryWatch();
        s.Up();
        // Script time ends the loop, but the watch is given unscaled time, so the two seconds
        // allowed for a respawn count on that clock.
        while (s.ScriptElapsed < seconds)
        {
            s.Frame();
            // The watch counts a respawn when reset turns on between two calls, so a skipped frame
            // could hide a short one.
            watch.Observe(s.Player, Time.unscaledTimeAsDouble);
        }
        return (s, watch);
    }

    /// <summary>
    /// A respawn still pending when play stops is a fault only if its allowed time had already run
    /// out.
    /// </summary>
    private static void AssertHealthy(LevelRunScenario s, RecoveryWatch watch)
    {
        Assert.Equal(0, Physics.divergedBodies);
        Assert.DoesNotContain(s.warnings, w => w.Contains("left the simulation"));
        Assert.Empty(watch.faults);
        Assert.Empty(s.OfType("error").Where(e => e.GetProperty("message").GetString().Contains("came apart")));
        // With no respawn the watch has nothing to time, and an empty fault list would say nothing
        // about recovery.
        Assert.True(watch.respawns > 0, "the session never respawned the character");
    }

    /// <summary>A session found by random play; before, its character came apart a little after two minutes.</summary>
    private const string GymSession = """
        2.4583 press action
        2.8142 lift action
        3.4277 press action
        5.0822 lift action
        7.6833 press action
        8.8126 lift action
        9.5108 tap action
        9.8020 press action
        12.4987 lift action
        16.7013 press action
        17.1363 lift action
        27.8490 tap action
        29.9251 tap resetLevel
        32.9906 tap action
        33.0097 press action
        35.6719 lift action
        35.6729 tap action
        38.2718 press action
        38.3953 lift action
        41.4642 press action
        41.7507 lift action
        77.8474 tap action
        80.0188 tap action
        80.0522 tap action
        82.3378 tap action
        82.3578 press action
        103.1556 tap reset
        107.5963 lift action
        107.9624 tap action
        119.7821 tap action
        141.9233 drag -388.9 0.709
        """;

    [Fact]
    public void The_recorded_gym_session_stays_whole()
    {
        // The last input comes at 141.9 s, so 150 leaves about eight seconds to come to rest
        // before the state is read.
        var (s, watch) = Play("gym_level_1", GymSession, 150);
        AssertHealthy(s, watch);
        Assert.Equal("stand", s.Player.state.ToString());
    }

    [Theory]
    [InlineData("gym_level_1", 11)]
    [InlineData("backyard_level_5", 12)]
    [InlineData("nature_level_2", 13)]
    [InlineData("rooftop_level_3", 14)]
    [InlineData("alley_level_4", 15)]
    [InlineData("quick_level_3", 16)]
    public void Random_play_on_every_location_stays_whole(string level, int seed)
    {
        var (s, watch) = Play(level, MonkeyScript.Generate(seed, 90), 90);
        AssertHealthy(s, watch);
    }
}
