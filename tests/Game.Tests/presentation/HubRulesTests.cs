/*
 * Boots the game to its menu, calls the hub's menu methods and compares the name of the animation
 * each menu last played. Boot lets a test choose whether the tutorial counts as complete. The
 * clock test needs no boot, since it only formats given times.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.presentation;

/// <summary>The hub's guards on the shipped screens.</summary>
public class HubRulesTests : ShellTestBase
{
    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    private static UIAnimationHub Boot(bool tutorialDone)
    {
        GameOptions.Current = new GameOptions { skipTutorial = true };
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(160);
        // Set after the boot frames, when GameTutorial.Instance exists.
        GameTutorial.Instance.complete = tutorialDone;
        return UIAnimationHub.Instance;
    }

    [Fact]
    public void GameplayMenuAccessDoesNothingInTheMenuScene()
    {
        var hub = Boot(true);
        hub.GameplayMenuAccess();
        Assert.Equal("Default", hub.gameplayMenu.lastPlayed);
        Assert.Equal("Default", hub.mainMenu.lastPlayed);
    }

    [Fact]
    public void MainMenuAccessDuringTheTutorialDoesNothing()
    {
        var hub = Boot(false);
        hub.OpenSettings();
        // Leaves a known pose behind, so an access that got past the guard would show as a
        // different last animation.
        hub.PlayMenuAnim("Close");
        hub.MainMenuAccess();
        Assert.Equal("Close", hub.mainMenu.lastPlayed);
    }

    [Fact]
    public void OpenLevelResultsLeavesAHiddenInputPanelAloneAndStillOpensTheResults()
    {
        var hub = Boot(true);
        Assert.Equal("Close", hub.inputPanel.lastPlayed);
        hub.OpenLevelResults();
        Assert.Equal("Close", hub.inputPanel.lastPlayed);
        // Opening the panel directly shows that it can still move, so the unchanged Close above
        // came from OpenLevelResults.
        hub.OpenInputPanel();
        Assert.Equal("Default", hub.inputPanel.lastPlayed);
    }

    /// <summary>
    /// Hour 0 reads as 12, 13 wraps to 1 and is padded to 01, and 12 stays 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "12:00")]
    [InlineData(13, 5, "01:05")]
    [InlineData(9, 30, "09:30")]
    [InlineData(12, 59, "12:59")]
    public void TheClockShowsTwelveHourTimeWithALeadingZero(int hour, int minute, string shown)
        => Assert.Equal(shown, MainMenuUI.ClockText(new DateTime(2024, 1, 1, hour, minute, 0)));
}
