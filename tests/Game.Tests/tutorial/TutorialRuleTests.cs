using Somersault.Game;

namespace Somersault.Game.Tests.Tutorial;

/// <summary>The exercises' arithmetic: the hold that only runs down while held, the lean bounds, the swing count and its re-arm, the exploring step's cool-down.</summary>
public class TutorialRuleTests
{
    // (held?, seconds) segments, as a player gives them: the assisted flip's squat needs 1.5 s held in all.
    [Theory]
    [InlineData(new[] { 1.0, -2.0, 0.5 }, true)]      // hold 1, let go 2, hold 0.5: done, the gap does not restart it
    [InlineData(new[] { 1.0, -2.0, 0.4 }, false)]     // 1.4 s held in all: not yet
    [InlineData(new[] { -5.0 }, false)]               // never pressed
    [InlineData(new[] { 1.6 }, true)]
    public void The_hold_runs_down_only_while_the_button_is_held(double[] segments, bool done)
    {
        var hold = new HoldTimer(TutorialStep.SquatHold);
        const float dt = 1f / 60f;
        foreach (double seg in segments)
            for (int i = 0, n = (int)Math.Round(Math.Abs(seg) / dt); i < n; i++) hold.Step(seg > 0, dt);
        Assert.Equal(done, hold.Done);
        Assert.Equal(segments.Any(s => s > 0), hold.Begun);
    }

    [Theory]
    [InlineData(25.0f, false, false, false)]
    [InlineData(25.01f, true, false, false)]
    [InlineData(-25.0f, false, false, false)]
    [InlineData(-25.01f, false, true, false)]
    [InlineData(-13.0f, false, false, false)]
    [InlineData(-19.0f, false, false, false)]
    [InlineData(-16.0f, false, false, true)]
    [InlineData(-12.9f, false, false, false)]
    public void Lean_bounds_are_strict(float leanZ, bool left, bool right, bool aimed)
    {
        Assert.Equal(left, LeanRules.LeftDone(leanZ));
        Assert.Equal(right, LeanRules.RightDone(leanZ));
        Assert.Equal(aimed, LeanRules.AimedRight(leanZ));
    }

    // Tilts frame by frame, and how many swings they count with the default (upside-down) threshold.
    [Theory]
    [InlineData(new[] { 0f, 170f, 175f, 170f, 165f }, 1)]            // staying upside down counts once
    [InlineData(new[] { 0f, 170f, 60f, 170f }, 1)]                   // back to 60 does not re-arm
    [InlineData(new[] { 0f, 170f, 40f, 170f }, 2)]                   // within 45 of upright re-arms
    [InlineData(new[] { 0f, 160f, 44f, 160f }, 0)]                   // 160 itself is not past
    [InlineData(new[] { 170f, 30f, 170f, 30f, 170f }, 3)]
    public void A_swing_counts_once_per_pass_over_the_top_after_coming_back_upright(float[] tilts, int swings)
    {
        var c = new SwingCounter();
        foreach (float t in tilts) c.Step(t);
        Assert.Equal(swings, c.wantedFill);
    }

    [Fact]
    public void The_meter_closes_thirty_percent_of_the_gap_a_frame_and_snaps_full_past_four_point_eight()
    {
        var c = new SwingCounter();
        for (int i = 0; i < 5; i++) { c.Step(170f); c.Step(10f); }
        Assert.Equal(5f, c.wantedFill);
        int frames = 0;
        while (!c.Full)
        {
            float was = c.shownFill;
            c.Step(10f);
            float expected = was < SwingCounter.SnapAbove ? was + (5f - was) * SwingCounter.Ease : 5f;
            Assert.Equal(expected, c.shownFill, 4);
            Assert.True(++frames < 100);
        }
        Assert.Equal(5f, c.shownFill);
    }

    [Fact]
    public void A_lower_over_angle_counts_big_swings_that_do_not_go_over_the_top()
    {
        var c = new SwingCounter(5f, 60f);
        foreach (float t in new[] { 10f, 65f, 40f, 70f, 20f, 61f }) c.Step(t);
        Assert.Equal(3f, c.wantedFill);
    }

    // Presses per frame (a button index pressed on that frame, -1 none) at 60 frames a second.
    [Fact]
    public void After_a_button_is_marked_the_others_are_not_looked_at_for_half_a_second()
    {
        var x = new ButtonExplorer("turn", "flipdir", "reset", "trickselect", "menu");
        const float dt = 1f / 60f;
        Assert.Equal(new[] { 0 }, x.Step(i => i == 0, dt));
        // flipdir pressed and released within the cool-down: not seen.
        for (int f = 0; f < 20; f++) Assert.Empty(x.Step(i => i == 1, dt));
        for (int f = 0; f < 15; f++) Assert.Empty(x.Step(_ => false, dt));
        Assert.False(x.done[1]);
        // Pressed again once the cool-down has run out: marked. Two found in one frame are both marked.
        Assert.Equal(new[] { 1, 2 }, x.Step(i => i is 1 or 2, dt));
        Assert.False(x.AllDone);
    }
}
