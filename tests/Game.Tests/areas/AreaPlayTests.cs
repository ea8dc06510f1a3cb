/*
 * Plays gym_area_1 with the real character from short input scripts and checks combos, budgets,
 * replays and wipe-outs. Each script line starts with its time in seconds, and LevelRunScenario
 * runs the level while logging events. RunFor takes a time on that same clock, not a length, so
 * successive calls in a test must go up. The tests stop just before or after a scripted press and
 * compare the events with the live state of the panel, the areas and the character.
 */
using Somersault.Game;
using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Areas;

/// <summary>The area mode played with the real character on gym_area_1 (areas of 3 moves, jump-off points at x = 0, 3.5, 7).</summary>
[Collection("area world")]
public class AreaPlayTests
{
    // A straight-up jump from the first jump-off point touches down at 2.82 s on the script's clock.
    private const string UpJump = "1 press action\n1.4 lift action\n";

    /// <summary>
    /// One jump aimed at the next area: Aimed(11) presses at 11, drags at 11.1 and lifts at 11.4.
    /// </summary>
    private static string Aimed(double t) => $"{t} press action\n{t + 0.1} drag 95 0.2\n{t + 0.4} lift action\n";

    /// <summary>
    /// Touchdown is at 2.82, so the presses come 0.03, 0.10 and 0.28 seconds after it; only the
    /// last is too late for a combo.
    /// </summary>
    [Theory]
    // when the next press comes, whether it launches a flip from the ground
    [InlineData(2.85, true)]
    [InlineData(2.92, true)]
    [InlineData(3.10, false)]
    public void A_press_within_the_combo_window_flips_from_the_ground_and_that_landing_is_never_booked(double press, bool combo)
    {
        var s = LevelRunScenario.Start("gym_area_1", UpJump + $"{press} press action\n{press + 0.3} lift action\n");
        // Stops after the press but before the lift 0.3 seconds on, while the squat is still held.
        s.RunFor(press + 0.05);
        Assert.Single(s.OfType("landed"));
        Assert.Equal(combo ? 1 : 0, s.OfType("combo").Count());
        Assert.Equal(combo ? 0 : 1, s.OfType("actionScore").Count());
        Assert.Equal(combo ? 0 : 1, s.Run.moves);
        // A booked landing uses one of the 3 moves; a combo leaves the budget whole.
        Assert.Equal(combo ? 3 : 2, ActionCalculator.Instance.movesLeft);
        Assert.Equal(combo ? FlipState.flip : FlipState.squat, s.Player.state);
    }

    [Fact]
    public void A_run_that_wastes_the_moves_of_an_area_gets_the_budget_back_and_still_finishes()
    {
        // The jumps at 1, 4 and 7 go straight up and use up the first area's moves. The press at
        // 10 finds none left and brings the budget back, and the three aimed jumps then cross the
        // three areas.
        string script = UpJump + "4 press action\n4.4 lift action\n7 press action\n7.4 lift action\n"
            + "10 press action\n10.3 lift action\n" + Aimed(11) + Aimed(14.5) + Aimed(18) + "22 quit\n";
        var s = LevelRunScenario.Start("gym_area_1", script);
        s.RunFor(9.9);
        Assert.Equal(0, ActionCalculator.Instance.movesLeft);
        Assert.Equal(3, s.OfType("actionScore").Count());
        s.RunFor(10.2);
        // The first entry comes from the start of the level, the second from the refill of the
        // same area.
        Assert.Equal(new[] { (0, 3), (0, 3) }, s.OfType("area").Select(e => (e.GetProperty("index").GetInt32(), e.GetProperty("moves").GetInt32())));
        Assert.Equal(3, ActionCalculator.Instance.movesLeft);
        Assert.Equal(3, s.OfType("jump").Count()); // the press that found no moves left did not jump
        s.RunFor(22);
        var done = Assert.Single(s.OfType("levelComplete"));
        // 100 for each of the three aimed jumps; the wasted ones add nothing.
        Assert.Equal(300f, done.GetProperty("score").GetSingle());
    }

    [Fact]
    public void A_replay_starts_again_from_the_first_area_with_the_scores_at_zero()
    {
        var s = LevelRunScenario.Start("gym_area_1", Aimed(1) + "4.5 tap resetLevel\n");
        s.RunFor(4.4);
        Assert.Equal((1, 100f), (AreaManager.currentLoc, ActionCalculator.Instance.levelScore));
        s.RunFor(6);
        Assert.Equal((0, 0f, 1, 3), (AreaManager.currentLoc, ActionCalculator.Instance.levelScore, ActionCalculator.Instance.lives, ActionCalculator.Instance.movesLeft));
        // Start, second area, then the first again after the replay.
        Assert.Equal(new[] { 0, 1, 0 }, s.OfType("area").Select(e => e.GetProperty("index").GetInt32()));
        Assert.InRange(s.Player.torso.position.x, -0.5f, 0.5f);
    }

    [Fact]
    public void A_wipe_out_in_a_later_area_costs_a_life_and_the_next_press_puts_the_character_back_at_that_area()
    {
        // The first jump reaches the second area, the presses at 4.5 and 6.35 end in a wipe-out,
        // and the one at 9.5 brings the character back.
        string script = Aimed(1) + "4.5 press action\n4.9 lift action\n6.35 press action\n6.65 lift action\n9.5 press action\n9.6 lift action\n";
        var s = LevelRunScenario.Start("gym_area_1", script);
        s.RunFor(9.4);
        Assert.Equal(FlipState.ragdoll, s.Player.state);
        // Confirming the first area had raised the lives from 1 to 2, so the wipe-out leaves 1.
        Assert.Equal(1, Assert.Single(s.OfType("lifeLost")).GetProperty("lives").GetInt32());
        Assert.Equal(1, AreaManager.currentLoc);
        Assert.False(FlipController.Instance.allowInput);
        s.RunFor(12);
        // Only respawns after the wipe-out count, so an earlier one cannot satisfy or break the
        // check.
        Assert.Single(s.OfType("respawn").Where(e => s.ScriptTime(e) > 9.4));
        Assert.True(FlipController.Instance.allowInput);
        Assert.Equal(FlipState.stand, s.Player.state);
        Assert.InRange(s.Player.torso.position.x, 3.0f, 4.0f);
        Assert.Equal(3, ActionCalculator.Instance.movesLeft);
    }
}
