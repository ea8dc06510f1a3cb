/*
 * Checks how tricks are selected and unlocked. The trick list keeps one selected trick and one
 * target, which gathers experience until a completion turns it into an unlock. Admin builds the
 * list and runs its start-up calls in the order they depend on, and the tests then act on it
 * through buttons, cards, script names or direct calls. Selections and unlocks are also read back
 * as reported names through ProgressionWorld, where the selection made during start-up already
 * counts as the first.
 */
using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.tricks;

public class ActionAdminTests : IDisposable
{
    private readonly ProgressionWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Tricks are locked unless stated, the tuck included; making the buttons is what unlocks the
    /// tuck.
    /// </summary>
    private static CharacterAction T(string name, Game.Action type, int cost, bool unlocked = false)
        => new() { name = name, type = type, xpCost = cost, unlocked = unlocked, actionIcon = "icon:" + name };

    /// <summary>The trick list started in the game manager's order, after a save that held <paramref name="walletXp"/>.</summary>
    private ActionAdmin Admin(int walletXp = 0, params CharacterAction[] actions)
    {
        w.Host(admin: a => a.actions = actions.Length > 0 ? actions : new[]
        {
            T("Tuck", Game.Action.tuck, 0), T("Pike", Game.Action.pike, 100), T("Layout", Game.Action.layout, 250),
        });
        // Stands for the saved experience and has to be set before PullUnlockProgress copies it
        // into the target.
        Wallet.SetXpAmount(walletXp);
        var admin = ActionAdmin.Instance;
        admin.CreateActionButtons();
        // Comes after the buttons, because a locked trick cannot be selected and the tuck may be
        // locked until they are made.
        admin.SetSelectedAction(admin.GetAction(Game.Action.tuck));
        admin.CreateActionUICards();
        admin.CreateProgressBar();
        // The target must be chosen first, as the saved experience is put into it on the next
        // line.
        admin.SelectNextUnlock();
        admin.PullUnlockProgress();
        // Card labels change only on a refresh, so without this they would not show the restored
        // progress.
        admin.RefreshActionUI();
        return admin;
    }

    /// <summary>
    /// Finds the card by trick name and throws if there is none, so a misspelled name fails the
    /// test.
    /// </summary>
    private static string Card(ActionAdmin a, string trick) => a.actionUiCards.First(c => c.action.name == trick).xpLabel;

    /// <summary>
    /// The expected arrays follow the list order: Tuck, Pike, Layout.
    /// </summary>
    [Fact]
    public void ANewGameHasOnlyTheTuckSelectedAndTargetsTheNextTrick()
    {
        var a = Admin();
        Assert.Equal("Tuck", a.selectedAction.name);
        Assert.Equal(new[] { true, false, false }, a.actionButtons.Select(b => b.interactable));
        Assert.Equal(new[] { true, false, false }, a.actionButtons.Select(b => b.isSelected));
        Assert.Equal("Pike", a.actionToUnlock.name);
        Assert.Equal("Unlocked", Card(a, "Tuck"));
        Assert.Equal("0 / 100", Card(a, "Pike"));
        Assert.Equal("0 / 250", Card(a, "Layout"));
        Assert.Equal(new[] { "Tuck-Card", "Pike-Card", "Layout-Card" }, a.actionUiCards.Select(c => c.gameObject.name));
        Assert.Equal(a.unlockedProgressIconColor, a.progressBarPoints[0].pointColor);
        Assert.Equal(Color.white, a.progressBarPoints[1].pointColor);
        Assert.Equal(new[] { "Tuck" }, ProgressionWorld.Names("trick"));
    }

    [Fact]
    public void ATuckStoredLockedIsUnlockedWhenTheButtonsAreMade()
    {
        var a = Admin(0, T("Tuck", Game.Action.tuck, 0, unlocked: false), T("Pike", Game.Action.pike, 100));
        Assert.True(a.GetAction(Game.Action.tuck).unlocked);
        Assert.Equal("Pike", a.actionToUnlock.name);
    }

    /// <summary>
    /// 20 and then 80 points reach the Pike's cost of 100 exactly, yet it stays locked until
    /// ProcessEarnedXP runs.
    /// </summary>
    [Fact]
    public void LandingsAddProgressAtOnceButTheUnlockWaitsForACompletion()
    {
        var a = Admin();
        a.AddXPToUnlockProgress(20);
        Assert.Equal(20, a.actionToUnlock.xpProgress);
        Assert.Equal(20, a.GetXPUnlockProgress());
        Assert.Equal("0 / 100", Card(a, "Pike")); // the card follows at the next refresh
        a.RefreshActionUI();
        Assert.Equal("20 / 100", Card(a, "Pike"));
        Assert.Equal(0.2f, a.actionUiCards[1].xpFill, 3);

        a.AddXPToUnlockProgress(80);
        Assert.False(a.actionToUnlock.unlocked);
        a.ProcessEarnedXP();
        var pike = a.GetAction(Game.Action.pike);
        Assert.True(pike.unlocked);
        Assert.Equal("open", a.resultsActionUnlockPose);
        Assert.Equal(pike.actionIcon, a.resultsActionIcon);
        Assert.Equal("Layout", a.actionToUnlock.name);
        Assert.Equal(new[] { "Pike" }, ProgressionWorld.Names("unlock", "trick"));
        // The button opens without the test calling a refresh, so processing the experience must
        // bring it up to date.
        Assert.True(a.actionButtons[1].interactable);
    }

    /// <summary>
    /// The Pike costs 100: 99 is one short, 100 is enough, and of 180 the extra 80 do not reach the
    /// Layout.
    /// </summary>
    [Theory]
    [InlineData(99, false, 0)]
    [InlineData(100, true, 0)]
    [InlineData(180, true, 0)] // the surplus is dropped: the next target starts from its own progress
    public void ProgressReachingTheCostUnlocksAtTheNextCompletion(int progress, bool unlocks, int nextProgress)
    {
        var a = Admin();
        a.AddXPToUnlockProgress(progress);
        a.ProcessEarnedXP();
        Assert.Equal(unlocks, a.GetAction(Game.Action.pike).unlocked);
        Assert.Equal(unlocks ? "Layout" : "Pike", a.actionToUnlock.name);
        // The next target's progress matters only after an unlock; otherwise the Pike is still the
        // target and the announcement must stay shut.
        if (unlocks) Assert.Equal(nextProgress, a.GetXPUnlockProgress());
        else Assert.Equal("default", a.resultsActionUnlockPose);
    }

    [Fact]
    public void SavedExperienceIsRestoredIntoTheTarget()
    {
        var a = Admin(walletXp: 60);
        Assert.Equal(60, a.actionToUnlock.xpProgress);
        Assert.Equal("60 / 100", Card(a, "Pike"));
    }

    /// <summary>
    /// With nothing left to unlock, the target falls back to the last trick in the list, and the
    /// 500 points are discarded instead of stored on it.
    /// </summary>
    [Fact]
    public void OnceEverythingIsUnlockedTheLastTrickStaysTheTargetAndPointsAreNotKept()
    {
        var a = Admin(0, T("Tuck", Game.Action.tuck, 0, true), T("Pike", Game.Action.pike, 100, true));
        Assert.Equal("Pike", a.actionToUnlock.name);
        a.AddXPToUnlockProgress(500);
        Assert.Equal(0, a.GetXPUnlockProgress());
        a.ProcessEarnedXP(); // progress 0 < cost: the announcement stays shut
        Assert.Equal("default", a.resultsActionUnlockPose);
        Assert.Empty(ProgressionWorld.Names("unlock"));
    }

    [Fact]
    public void ALockedTrickCannotBeSelectedByButtonOrScript()
    {
        var a = Admin();
        a.actionButtons[1].Click();
        Assert.Equal("Tuck", a.selectedAction.name);

        // The log sink is static, so it is put back in the finally block; otherwise later tests
        // would log into this list.
        var logs = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = (l, m) => logs.Add(m);
        try
        {
            Assert.True(TrickScriptVerb.Selection("pike")); // known, but locked: nothing changes, the refusal is logged
            Assert.Equal("Tuck", a.selectedAction.name);
            Assert.Contains(logs, m => m.Contains("Pike") && m.Contains("locked"));
            // False means the name is unknown, unlike the locked Pike above, whose name was
            // recognised.
            Assert.False(TrickScriptVerb.Selection("backflop"));
        }
        finally { EngineLog.Sink = previous; }
        Assert.Equal(new[] { "Tuck" }, ProgressionWorld.Names("trick"));
    }

    [Fact]
    public void AnUnlockedTrickIsSelectedByScriptNameAndALevelResetGoesBackToTheTuck()
    {
        var a = Admin();
        // Sets the flag directly to skip earning the experience; the refresh then brings the
        // interface up to date.
        a.GetAction(Game.Action.layout).unlocked = true;
        a.RefreshActionUI();
        // The trick is named Layout, so this also shows that script names ignore case.
        Assert.True(TrickScriptVerb.Selection("LAYOUT"));
        Assert.Equal("Layout", a.selectedAction.name);
        Assert.True(a.actionButtons[2].isSelected);
        Assert.False(a.actionButtons[0].isSelected);

        a.ResetSelectedAction();
        Assert.Equal("Tuck", a.selectedAction.name);
        a.ResetSelectedAction(); // the tuck again: no new selection event
        Assert.Equal(new[] { "Tuck", "Layout", "Tuck" }, ProgressionWorld.Names("trick"));
    }

    [Fact]
    public void FlipDirectionIconFollowsTheControllerAndKeepsItsPictureForSideways()
    {
        var a = Admin();
        var dir = Direction.back;
        // The lambda reads the variable at each call, so assigning dir later changes what the
        // controller seems to report.
        ActionAdmin.FlipDirectionSource = () => dir;
        a.UpdateFlipDirectionIcon();
        Assert.Equal(a.backFlipIcon, a.flipDirectionIcon);
        dir = Direction.side;
        a.UpdateFlipDirectionIcon();
        Assert.Equal(a.backFlipIcon, a.flipDirectionIcon);
        a.SetFlipDirectionIcon(Direction.front);
        Assert.Equal(a.frontFlipIcon, a.flipDirectionIcon);
    }

    /// <summary>
    /// The tap plays idle at once and the trick later. Nothing more has come after 12 frames (0.2
    /// s), and the Pike has after 20 (0.33 s), so the delay lies between the two.
    /// </summary>
    [Fact]
    public void ACardTapShowsTheTrickOnTheMenuCharacterAfterAnIdleBeat()
    {
        var a = Admin();
        var played = new List<(Game.Action, ActionState)>();
        ActionAdmin.MenuCharacterAnim = (act, st) => played.Add((act, st));
        a.actionUiCards[1].Click();
        Assert.Equal(new[] { (Game.Action.none, ActionState.idle) }, played);
        ProgressionWorld.Frames(12); // 0.2 s
        Assert.Single(played);
        ProgressionWorld.Frames(8);
        Assert.Equal((Game.Action.pike, ActionState.action), played[^1]);
    }
}
