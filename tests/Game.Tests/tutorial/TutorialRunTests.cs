/*
 * Runs whole starts of the game through TutorialScenario and judges them by the reported events,
 * the loaded scenes and the stored completion flag. A run begins in a fresh data folder unless it
 * is handed an earlier run's dataDir, which is how a test makes a second start see what the first
 * one saved. Shifted varies the timing of the shipped script to show that the exercises tolerate a
 * person's unevenness.
 */
using System.Globalization;
using Somersault.Game;

namespace Somersault.Game.Tests.Tutorial;

/// <summary>The tutorial as a new player meets it: the first start, the script a person could play, doing nothing, falling, and playing it again.</summary>
public class TutorialRunTests
{
    /// <summary>
    /// The order matters: a name's position here must equal the index its tutorialStep event
    /// reports.
    /// </summary>
    private static readonly string[] StepNames = { "Jump", "Assisted Flip", "Lean", "Flip On Your Own", "Bar Swing", "Explore Buttons", "Ready" };

    [Fact]
    public void A_first_start_opens_the_tutorial_level_the_script_completes_every_step_and_the_next_start_goes_to_the_menu()
    {
        var s = TutorialScenario.Start(TutorialScenario.ShippedScript);
        s.RunFor(100);
        // On a wrong scene count the failure text lists the events that show where the run went
        // astray.
        Assert.True(s.Scenes.Count() == 3, string.Join(" | ", s.events.Where(e => e.GetProperty("type").GetString() is "tutorialStep" or "ragdoll" or "respawn" or "error" or "barGrab" or "jump" or "landed").Select(e => e.ToString())));
        Assert.Equal(new[] { "boot", LevelNames.Tutorial0, "tutorial_level_1" }, s.Scenes.ToArray());
        var steps = s.OfType("tutorialStep").ToList();
        Assert.Equal(Enumerable.Range(0, StepNames.Length), steps.Select(e => e.GetProperty("index").GetInt32()));
        Assert.Equal(StepNames, steps.Select(e => e.GetProperty("name").GetString()));
        Assert.Single(s.OfType("tutorialComplete"));
        Assert.Contains(s.OfType("screen"), e => e.GetProperty("name").GetString() == "tutorial" && !e.GetProperty("open").GetBoolean());
        Assert.True(SaveLoad.TutorialCompleted());
        Assert.Equal(1f, Time.timeScale);

        // The same data folder carries the completion flag over, so this start goes from boot to
        // the menu and begins no step.
        var next = TutorialScenario.Start(dataDir: s.dataDir);
        next.RunFor(1);
        Assert.Equal(new[] { "boot", GameManager.MenuScene }, next.Scenes.ToArray());
        Assert.Empty(next.OfType("tutorialStep"));
    }

    // Every event moved on its own by up to ±0.15 s (three draws), and the whole script early and late.
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.0)]
    [InlineData(3, 0.0)]
    [InlineData(0, -0.15)]
    [InlineData(0, 0.15)]
    public void The_script_with_a_persons_spread_of_timing_still_completes_the_tutorial(int seed, double shift)
    {
        var s = TutorialScenario.Start(Shifted(TutorialScenario.ShippedScript, seed, shift));
        Assert.True(s.RunUntil("tutorialComplete", 100), "last step: " + s.OfType("tutorialStep").LastOrDefault());
    }

    /// <summary>Moves each event by a draw in ±0.15 s (seed 0: by <paramref name="shift"/>), keeping each button's events in their order.</summary>
    private static string Shifted(string script, int seed, double shift)
    {
        // A fixed seed gives the same draws on every run, so a failing row can be repeated.
        var rng = new Random(seed);
        var last = new Dictionary<string, double>();
        var lines = new List<string>();
        foreach (var raw in script.Split('\n'))
        {
            // Drops anything after a # and skips lines left empty, so only timed events are moved.
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            double t = double.Parse(line[..sp], CultureInfo.InvariantCulture);
            string rest = line[(sp + 1)..];
            // A draw from 0 up to 1 becomes a shift from -0.15 up to 0.15, and a time that would
            // fall before the start is held at 0.
            double nt = Math.Max(0, t + (seed == 0 ? shift : rng.NextDouble() * 0.3 - 0.15));
            string[] words = rest.Split(' ');
            // A drag shares its key with the action button, so it keeps its place between that
            // button's press and lift. Other events go by their second word, or by the verb when
            // it stands alone.
            string key = words[0] is "drag" ? "action" : words.Length > 1 ? words[1] : words[0];
            // Keeps events on one key at least 0.02 s apart. If a press moves to 1.10 and its lift
            // to 1.00, the lift is written at 1.12, so it still follows the press.
            if (last.TryGetValue(key, out double prev) && nt <= prev + 0.02) nt = prev + 0.02;
            last[key] = nt;
            lines.Add(nt.ToString("0.###", CultureInfo.InvariantCulture) + " " + rest);
        }
        return string.Join("\n", lines) + "\n";
    }

    // Nothing pressed at all, and a player who stops once the game has frozen in the air mid-flip: for a
    // minute, every frozen frame shows the hand, and the steps' text is up.
    [Theory]
    [InlineData("")]
    [InlineData("4.5 press action\n4.65 lift action\n7.5 press action\n9.5 lift action\n")]
    public void A_player_who_does_nothing_for_a_minute_is_never_left_frozen_without_a_hint(string script)
    {
        var s = TutorialScenario.Start(script);
        int frozen = 0;
        s.RunFor(60, () =>
        {
            // Only fully frozen frames are checked, since a player can be stuck waiting only when
            // game time stands still.
            if (Time.timeScale != 0f) return;
            frozen++;
            Assert.True(s.Tutorial.HintShowing, $"frozen without the hand at {Time.unscaledTime:0.00} s");
        });
        Assert.True(s.Tutorial.HintShowing);
        Assert.False(string.IsNullOrEmpty(s.Tutorial.introText.text));
        // A minute is about 3600 frames and more than 3000 must be frozen. Without this count the
        // hint check could pass simply because the game never froze.
        if (script.Length > 0) Assert.True(frozen > 60 * 50, "the flip exercise waits frozen for the player");
    }

    [Fact]
    public void A_wipe_out_the_player_cannot_get_up_from_puts_the_character_back_and_the_exercise_begins_again()
    {
        // The script makes only the first jump, which completes step 0 and leaves the character in
        // the assisted flip with no further input.
        var s = TutorialScenario.Start("4.5 press action\n4.65 lift action\n");
        Assert.True(s.RunUntil("tutorialStep", 4));
        s.RunFor(4.5);
        Assert.Equal("Assisted Flip", s.OfType("tutorialStep").Last().GetProperty("name").GetString());
        var cont = LevelControl.Instance.cont;
        cont.RagdollCharacter("impact");
        // Counted after the fall and before any frame runs, so the later comparison sees only
        // respawns that follow this wipe-out.
        int respawns = s.OfType("respawn").Count();
        s.RunFor(4);
        Assert.NotEqual(FlipState.ragdoll, cont.state);
        Assert.True(s.OfType("respawn").Count() > respawns);
        Assert.Equal(TutorialStep.touchAndHoldStr, s.Tutorial.touchAnim.current);
        // Still stage 1: the exercise starts over with its touch-and-hold hint, and the tutorial
        // does not go back to the jump.
        Assert.Equal(1, s.Tutorial.tutStage);
    }

    [Fact]
    public void The_settings_replay_entry_plays_the_tutorial_again_from_its_first_step()
    {
        var s = TutorialScenario.Start(TutorialScenario.ShippedScript);
        s.RunFor(100);
        Assert.True(SaveLoad.TutorialCompleted());

        var again = TutorialScenario.Start(dataDir: s.dataDir);
        again.RunFor(1);
        Assert.True(ButtonInteraction.Run("ReplayTutorial"));
        // The flag is cleared by the button itself, before another frame runs.
        Assert.False(SaveLoad.TutorialCompleted());
        Assert.True(again.RunUntil("tutorialStep", 5));
        Assert.Equal(LevelNames.Tutorial0, again.Scenes.Last());
        // RunUntil stops on the frame that first reports a step, so exactly one is expected, and
        // it must be the first.
        var first = again.OfType("tutorialStep").Single();
        Assert.Equal(0, first.GetProperty("index").GetInt32());
        Assert.Equal("Jump", first.GetProperty("name").GetString());
    }
}
