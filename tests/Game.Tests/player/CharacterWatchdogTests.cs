using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Player;

/// <summary>A character the simulation loses anyway is put together at its respawn point, once, and play goes on.</summary>
public class CharacterWatchdogTests
{
    public static TheoryData<string, Action<Rigidbody>> Breakages => new()
    {
        { "a hand torn two metres off", hand => hand.position = hand.position + new Vector3(0f, 0f, 4f) },
        { "a hand flung out of the simulation", hand => hand.velocity = new Vector3(1e30f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_character_is_rebuilt_standing_with_one_error(string _, Action<Rigidbody> breakIt)
    {
        var s = LevelRunScenario.Start("gym_level_1");
        s.RunFor(2);
        var player = s.Player;
        Assert.Equal(FlipState.stand, player.state);
        var hand = player.jm.ragdollBodies.First(b => b.name == "Hand.L");

        breakIt(hand);
        var watch = new RecoveryWatch();
        for (int i = 0; i < 180; i++) { s.Frame(); watch.Observe(player, Time.unscaledTimeAsDouble); }

        var errors = s.OfType("error").Select(e => e.GetProperty("message").GetString()).ToList();
        Assert.Single(errors, m => m.Contains("came apart"));
        Assert.Single(s.OfType("respawn"));
        Assert.Empty(watch.faults);
        Assert.Equal(FlipState.stand, player.state);
        Assert.True(Vector3.Distance(player.torso.position, player.respawnLoc) < 1.5f);
        // Never a flood: at most the engine's one line for each body it lost.
        Assert.True(s.warnings.Count(w => w.Contains("left the simulation")) <= player.jm.ragdollBodies.Count + 1);
    }
}
