/*
 * Checks two things a level run must get right in an area level: the reset button returns the
 * character to the current area, and coins drawn at random enter the level's total. Both play
 * gym_area_1 from an input script and compare the run's own fields with the scene and the logged
 * events.
 */
using Somersault.Game;
using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Areas;

/// <summary>The level run's respawn and coin count in an area level (gym_area_1: jump-off points at x = 0, 3.5, 7).</summary>
[Collection("area world")]
public class AreaRestartTests
{
    private const string ToSecondArea = "1 press action\n1.1 drag 95 0.2\n1.4 lift action\n";

    [Fact]
    public void The_reset_button_in_a_later_area_puts_the_character_at_that_area_not_at_the_level_start()
    {
        var s = LevelRunScenario.Start("gym_area_1", ToSecondArea + "5 tap reset\n");
        // Stops just before the tap at 5 to make sure the second area was really reached.
        s.RunFor(4.8);
        Assert.Equal(1, AreaManager.currentLoc);
        s.RunFor(8);
        Assert.Single(s.OfType("restart"));
        Assert.Equal(1, AreaManager.currentLoc);
        Assert.Equal(FlipState.stand, s.Player.state);
        Assert.InRange(s.Player.torso.position.x, 3.0f, 4.0f);
        // The stored respawn point must have moved to x = 3.5 as well, not only the character.
        Assert.InRange(s.Run.respawnLoc.x, 3.0f, 4.0f);
    }

    [Theory]
    // seeds whose draws place no coin and some coins in the level's areas
    [InlineData(1)]
    [InlineData(SeedWithCoins)]
    public void Coins_drawn_for_the_areas_count_in_the_level_total_that_the_results_and_the_report_show(int seed)
    {
        var s = LevelRunScenario.Start("gym_area_1", File.ReadAllText(LevelRunScenario.RepoPath("content", "solutions", "gym_area_1.txt")), seed: seed);
        s.RunFor(0.5);
        var all = GameObject.FindObjectsOfType<MoneyCollision>();
        // Confirms that each seed still gives the case it stands for, none or some.
        Assert.Equal(seed == SeedWithCoins, all.Length > 0);
        Assert.Equal(all.Length, s.Run.coins.Length);
        Assert.All(all, c => Assert.Contains(c, s.Run.coins));
        Assert.True(s.RunUntil("levelComplete", 30));
        var done = Assert.Single(s.OfType("levelComplete"));
        Assert.Equal(all.Length, done.GetProperty("maxCoins").GetInt32());
    }

    /// <summary>
    /// Tied to the order of random draws: if that changes, pick another seed that places at least
    /// one coin.
    /// </summary>
    private const int SeedWithCoins = 3;
}
