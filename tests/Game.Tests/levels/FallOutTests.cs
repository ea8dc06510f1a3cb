using Somersault.Game.Tests.Player;

namespace Somersault.Game.Tests.Levels;

/// <summary>Below the level there is nothing to land on: what falls out of it stops there, and the character can be respawned.</summary>
public class FallOutTests
{
    [Fact]
    public void A_character_below_the_level_wipes_out_is_held_and_respawns_standing()
    {
        var s = LevelRunScenario.Start("gym_level_1", "3.0 tap action\n");
        s.RunFor(1);
        var player = s.Player;
        // Carried well below the lowest floor, as a jump off the edge of a level without a floor does.
        // The root carries the bodies below it along.
        player.jm.ragRootBody.position += new Vector3(0f, -40f, 0f);
        s.RunFor(1.5);
        var wipe = Assert.Single(s.OfType("ragdoll"));
        Assert.Equal("hazard", wipe.GetProperty("cause").GetString());
        float heldAt = player.torso.position.y;
        s.RunFor(2.9);
        Assert.InRange(player.torso.position.y, heldAt - 1f, heldAt + 1f); // not falling for ever

        var watch = new RecoveryWatch();
        while (s.ScriptElapsed < 6) { s.Frame(); watch.Observe(player, Time.unscaledTimeAsDouble); }
        Assert.Single(s.OfType("respawn"));
        Assert.Empty(watch.faults);
        Assert.Equal(FlipState.stand, player.state);
        Assert.True(player.torso.position.y > heldAt + 30f, $"torso at {player.torso.position}, held at {heldAt}, respawn {player.respawnLoc}");
    }
}
