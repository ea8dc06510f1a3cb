using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The in-level screen's own rules, on the shipped screen file: the bar-release guard, the coin row, the delayed note.</summary>
public class GameplayUITests : IDisposable
{
    private readonly GameplayUI ui;

    public GameplayUITests()
    {
        World.Reset();
        Report.Capture();
        ui = new GameObject("screens").AddComponent<GameplayUI>();
        Frames(1);
    }

    public void Dispose() => GameplayUI.gameplayButtonsInteractable = true;

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    [Theory]
    // pose last played, buttons take presses, pose asked for, pose it ends on
    [InlineData("Default", true, "Open", "Open")]
    [InlineData("Open", true, "Default", "Default")]
    [InlineData("Open", true, "Open", "Open")]        // the pose it last played: nothing changes
    [InlineData("Default", false, "Open", "Default")] // gameplay buttons disabled: nothing changes
    [InlineData("Open", false, "Default", "Open")]
    public void TheBarReleaseControlMovesOnlyOnAChangeAndOnlyWhileTheButtonsTakePresses(string before, bool interactable, string asked, string after)
    {
        ui.releaseBar.RestIn(before);
        ui.SetGameplayButtonsInteractable(interactable);
        ui.ReleaseBar(asked);
        Assert.Equal(after, ui.releaseBar.lastPlayed);
    }

    [Theory]
    // collected, coins in the level: the looks of the six icons (c collected, m missed, - hidden)
    [InlineData(1, 3, "cmm---")]
    [InlineData(0, 0, "------")]
    [InlineData(4, 4, "cccc--")]
    [InlineData(2, 9, "ccmmmm")]   // more coins than icons: only as many as the row has
    [InlineData(7, 9, "cccccc")]
    public void TheCoinRowShowsCollectedThenMissedAndHidesTheRest(int got, int max, string looks)
    {
        var row = ui.resultsCurrency;
        Assert.Equal(6, row.coins.Length);
        row.DisplayCoins(got, max);
        string seen = string.Concat(row.coins.Select(c => !c.gameObject.activeSelf ? '-' : c.color == row.collectedColor ? 'c' : 'm'));
        Assert.Equal(looks, seen);
        Assert.NotEqual(row.collectedColor, row.missedColor);
    }

    [Fact]
    public void ClosingTheOfferHidesTheNoteOnlyAfterItsDelayInRealTimeAndAShowingNoteIsNotTakenByAnOldHide()
    {
        ui.ShowCoinOption(false);
        Assert.True(ui.checkpointNoCoins.activeSelf);
        Assert.False(ui.checkpointCoinOption.activeSelf);
        Time.timeScale = 0f; // a frozen game does not hold the note up
        try
        {
            ui.CheckpointNotEnoughCoins(false, 0.4f);
            Frames(20);
            Assert.True(ui.checkpointNoCoins.activeSelf, "still up a third of a second later");
            Frames(6);
            Assert.False(ui.checkpointNoCoins.activeSelf);

            ui.CheckpointNotEnoughCoins(true, 0f);
            ui.CheckpointNotEnoughCoins(false, 0.4f);
            ui.ShowCoinOption(false); // the offer opens again before the hide came
            Frames(40);
            Assert.True(ui.checkpointNoCoins.activeSelf);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void ResultsReportTheirFiguresAndTheLivesWindowClosesOnlyWhenOpen()
    {
        ui.DisplayResults(3, 40, 1, 3);
        var line = Assert.Single(Report.Captured, l => l.Contains("\"type\":\"results\""));
        Assert.Contains("\"moves\":3,\"xp\":40,\"coins\":1,\"maxCoins\":3", line);
        Assert.Equal("3", ui.resultMovesText.text);
        Assert.Equal("40", ui.resultXpText.text);

        ui.CloseCheckpointLivesWindow();
        Assert.Equal("Default", ui.checkpointLivesAnim.lastPlayed);
        ui.DisplayCheckpointLives(true);
        ui.UpdateCheckpointLives(2);
        Assert.True(ui.LivesWindowOpen);
        Assert.Equal("2", ui.checkpointLivesText.text);
        ui.CloseCheckpointLivesWindow();
        Assert.False(ui.LivesWindowOpen);
    }
}
