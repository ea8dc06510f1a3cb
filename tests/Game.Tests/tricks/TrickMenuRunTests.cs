using Somersault.Game;
using Somersault.Game.Tests.shell;
using static Somersault.Game.Tests.shell.MenuRun;

namespace Somersault.Game.Tests.tricks;

/// <summary>The trick list as a player meets it from the main menu: a locked trick, the points earned in a level, the flip.</summary>
public class TrickMenuRunTests : ShellTestBase
{
    public override void Dispose() { ScriptHooks.LocateButton = null; base.Dispose(); }

    private static void Boot() => MenuRun.Boot(clearStatics: true);

    /// <summary>Taps a trick card as a script would: by the bare node of the trick's name over it.</summary>
    private static void TapCard(string trick)
    {
        var card = ActionAdmin.Instance.actionUiCards.Single(c => c.action.name == trick);
        Assert.True(card.transform.Find(trick) != null && card.gameObject.activeInHierarchy, "no card named " + trick + " on screen");
        card.Click();
        Frames(30);
    }

    private static void Play(string script, float seconds)
    {
        Assert.True(InputScript.TryParse(script, "t.txt", out var s, out var error), error);
        var player = new ScriptPlayer(s);
        Input.AddInjector(player);
        player.Begin();
        Frames((int)(seconds * 60));
        Input.RemoveInjector(player);
    }

    private static bool Screen(string name, bool open) => Report.Captured.Any(l => l.Contains("\"type\":\"screen\",\"name\":\"" + name + "\",\"open\":" + (open ? "true" : "false")));

    [Fact]
    public void ALockedTrickSaysSorryUntilALevelEarnsItsPointsAndThenFlips()
    {
        Boot();
        var admin = ActionAdmin.Instance;
        var pike = admin.FindByName("Pike");
        // A player 10 points short of the pike, as a save would restore it.
        Wallet.AddXp(pike.xpCost - 10);
        admin.PullUnlockProgress();
        admin.RefreshActionUI();

        Tap("tricks");
        Assert.True(Screen("tricks", true));
        TapCard("Pike");
        Assert.Equal(Game.Action.pike, MenuCharacter.Instance.shownAction);
        Tap("trick_unlock");
        Assert.True(Screen("trickSorry", true));
        Assert.Equal("Pike needs 150 XP, you have 140", TrickScreens.Instance.sorryReason);
        Assert.False(pike.unlocked);
        Tap("cancel");
        Assert.True(Screen("trickSorry", false));
        Tap("tricks_close");
        Assert.True(Screen("tricks", false));

        // The first level's one landing earns the last ten points; its completion unlocks the trick.
        Tap("play");
        Tap("loc_gym");
        Tap("tutorial_level_1");
        Tap("start");
        Frames(2);
        // Its solution without the line that ends the run.
        var solution = File.ReadAllLines(ContentFolder.PathOf("solutions/tutorial_level_1.txt")).Where(l => !l.TrimEnd().EndsWith(" quit", StringComparison.Ordinal));
        Play(string.Join("\n", solution), 6f);
        Assert.True(pike.unlocked);
        Assert.Contains(Report.Captured, l => l.Contains("\"type\":\"unlock\",\"kind\":\"trick\",\"name\":\"Pike\""));
        Assert.Equal("open", admin.resultsActionUnlockPose);

        // A replay of the level flips in the pike.
        LevelControl.Instance.ResetLevel();
        // The replay comes with the skippable video, which a player skips once it allows it.
        Frames(180);
        Tap("ad_skip");
        Assert.Contains(Report.Captured, l => l.Contains("\"type\":\"ad\"") && l.Contains("skipped"));
        int before = Report.Captured.Count;
        Play("0 trick pike\n0.1 press action\n0.4 lift action\n0.6 press action\n1.0 lift action\n", 2f);
        Assert.Equal("Pike", admin.selectedAction.name);
        Assert.Contains(Report.Captured.Skip(before), l => l.Contains("\"type\":\"state\"") && l.Contains("\"to\":\"flip\""));
        Assert.Equal(Game.Action.pike, FlipAnimationController.SelectedTrick());
    }

    [Fact]
    public void ATrickWhosePointsAreAllEarnedAsksBeforeItUnlocksInTheMenu()
    {
        Boot();
        var admin = ActionAdmin.Instance;
        var pike = admin.FindByName("Pike");
        Wallet.AddXp(pike.xpCost);
        admin.PullUnlockProgress();
        Tap("tricks");
        TapCard("Wide Tuck");
        Tap("trick_unlock");
        Assert.Equal("Unlock Pike first", TrickScreens.Instance.sorryReason);
        TapCard("Pike");
        Tap("trick_unlock");
        Assert.True(Screen("trickConfirm", true));
        Assert.False(Screen("trickSorry", true) && !Screen("trickSorry", false));
        Tap("confirm");
        Assert.True(pike.unlocked);
        Assert.True(Screen("trickConfirm", false));
        Assert.Equal("Unlocked", admin.actionUiCards.Single(c => c.action == pike).xpLabel);
    }
}
