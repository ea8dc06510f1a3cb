/*
 * Tests GameTutorial directly, without booting the game or loading a level. Fresh resets the
 * world, captures the report and points storage at a new temporary folder, so each test starts
 * with no stored completion. The tests then set the stage or time scale by hand and check the
 * stored flag, the reported events or the typed text.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Tutorial;

/// <summary>The sequencer's own rules: the stored completion flag, what replay and a late Advance store, and the typer on real time.</summary>
public class TutorialSequencerTests
{
    private static GameTutorial Fresh()
    {
        World.Reset();
        Report.Capture();
        Application.persistentDataPath = Directory.CreateTempSubdirectory("somersault-sequencer-").FullName;
        var t = new GameObject("Tutorial").AddComponent<GameTutorial>();
        GameTutorial.Instance = t;
        return t;
    }

    // The stored value under "completedTutorialNew" and whether the start-up takes the tutorial as done.
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void Completion_is_read_back_from_the_stored_preference(int? stored, bool complete)
    {
        var t = Fresh();
        // The null row stores nothing, which stands for a first start. The rows with 1 and 7 both
        // read back as complete, and 0 does not.
        if (stored is int v) Preferences.SetInt(SaveLoad.CompletedTutorialKey, v);
        SaveLoad.LoadTutorialSatus();
        Assert.Equal(complete, t.complete);
    }

    [Fact]
    public void Finishing_stores_one_a_replay_stores_zero_and_a_late_advance_stores_one_again_without_beginning_a_step()
    {
        var t = Fresh();
        Assert.NotEmpty(t.steps);
        // A stage equal to the number of steps lies past the last one, so Advance finishes the
        // tutorial instead of beginning a step.
        t.tutStage = t.steps.Length;
        t.Advance();
        Assert.True(t.complete);
        Assert.Equal(1, Preferences.GetInt(SaveLoad.CompletedTutorialKey));

        t.ReplayTutorial();
        Assert.False(t.complete);
        Assert.Equal(0, Preferences.GetInt(SaveLoad.CompletedTutorialKey));
        Assert.All(t.steps, s => Assert.False(s.stepComplete));

        t.tutStage = t.steps.Length;
        t.Advance();
        // A further Advance after the end must leave the stored 1 alone and report no step.
        t.Advance();
        Assert.Equal(1, Preferences.GetInt(SaveLoad.CompletedTutorialKey));
        Assert.DoesNotContain(Report.Captured, l => l.Contains("\"tutorialStep\""));
    }

    [Fact]
    public void Reset_brings_time_back_to_normal_after_a_step_froze_it()
    {
        var t = Fresh();
        Time.timeScale = 0f;
        t.ResetTutorial();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, t.tutStage);
    }

    [Fact]
    public void The_typer_counts_real_time_so_it_types_on_while_the_game_is_frozen()
    {
        var t = Fresh();
        Time.timeScale = 0f;
        t.TypeText("abc");
        // The first sample is taken before any frame, because TypeText shows the first character
        // at once.
        var shown = new List<(float at, string text)> { (0f, t.introText.text) };
        float clock = 0f;
        for (int i = 0; i < 10; i++)
        {
            World.Current.Frame(0.01f);
            clock += 0.01f;
            shown.Add((clock, t.introText.text));
        }
        Assert.Equal("a", shown[0].text);
        // The second letter may not show before 0.03 s and must be there by 0.04 s; the third may
        // not show before 0.06 s. The limits sit just under those times because the clock is a sum
        // of floats.
        Assert.All(shown.Where(s => s.at < 0.0299f), s => Assert.Equal("a", s.text));
        Assert.Equal("ab", shown.First(s => s.at >= 0.04f).text);
        Assert.All(shown.Where(s => s.at < 0.0599f), s => Assert.NotEqual("abc", s.text));
        Assert.Equal("abc", shown.Last().text);

        // A new text abandons the old one and starts again from its first character.
        t.TypeText("xyz");
        Assert.Equal("x", t.introText.text);
    }
}
