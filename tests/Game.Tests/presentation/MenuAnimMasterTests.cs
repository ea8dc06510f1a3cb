/*
 * Drives MenuAnimMaster in a fully booted menu scene and reads back its open flags and the
 * "screen" lines the game reports. Boot must run first in each test, since it starts the game and
 * hands back the instance the test works on. Calls are doubled on purpose: a repeated open or
 * close must change nothing and report nothing more. The store test registers its own animator and
 * follows its parameters over time.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.presentation;

/// <summary>The menu animation master over the hub's panels: it asks the hub's transitions, changes only what differs, and clears the store's triggers.</summary>
public class MenuAnimMasterTests : ShellTestBase
{
    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    /// <summary>
    /// Statics are cleared and options set before GameBoot.Start, and the report capture is on by
    /// then, so lines from the boot are captured too. The 160 frames are about 2.7 s, after which
    /// the menu scene has made the Instance that is returned.
    /// </summary>
    private static MenuAnimMaster Boot()
    {
        Somersault.Game.Tests.levels.ProgressionWorld.ClearStatics();
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(160);
        return MenuAnimMaster.Instance;
    }

    /// <summary>
    /// Counts captured lines by exact text, so name, open and their order in the JSON must match
    /// the report format.
    /// </summary>
    private static int Screens(string name, bool open) => Report.Captured.Count(l => l.Contains("\"type\":\"screen\",\"name\":\"" + name + "\",\"open\":" + (open ? "true" : "false")));

    [Fact]
    public void SettingsAndTheLevelMenuSwapWithTheHomeButtonsThroughTheHubOnlyWhenTheyDiffer()
    {
        var m = Boot();
        Assert.False(m.GetHomeMenuOpen());

        m.OpenSettingsMenu();
        m.OpenSettingsMenu();
        Frames(20);
        Assert.True(m.GetOpen(MenuAnimMaster.SettingsPanel));
        // GetHomeMenuOpen reads true while the settings or the level menu is up and false on the
        // resting home screen. Keep that sense in mind when using it.
        Assert.True(m.GetHomeMenuOpen());
        Assert.Equal(1, Screens("settings", true));
        m.CloseSettingsMenu();
        Frames(20);
        Assert.False(m.GetOpen(MenuAnimMaster.SettingsPanel));
        Assert.False(m.GetHomeMenuOpen());

        m.OpenLevelMenu();
        Frames(20);
        Assert.True(m.GetOpen(MenuAnimMaster.LevelSelectPanel));
        Assert.True(m.GetHomeMenuOpen());
        m.CloseLevelMenu();
        m.CloseLevelMenu();
        Frames(20);
        Assert.False(m.GetOpen(MenuAnimMaster.LevelSelectPanel));
        Assert.False(m.GetHomeMenuOpen());
        Assert.Equal(1, Screens("levels", false));
    }

    [Fact]
    public void ThePhoneAndTheGameplayOverlayTakeTurnsAndTheTrayToggles()
    {
        var m = Boot();
        Assert.True(m.GetPhoneOpen());
        m.TogglePhone();
        // One toggle flips both flags together, so the phone and the gameplay overlay are never
        // both open here.
        Assert.Equal((false, true), (m.GetPhoneOpen(), m.GetGameplayUIOpen()));
        m.TogglePhone();
        Assert.Equal((true, false), (m.GetPhoneOpen(), m.GetGameplayUIOpen()));

        m.OpenActionTray();
        m.OpenActionTray();
        Assert.True(m.GetActionTrayOpen());
        m.ToggleActionTray();
        Assert.False(m.GetActionTrayOpen());
        m.CloseActionTray();
        Assert.False(m.GetActionTrayOpen());
    }

    [Fact]
    public void LeavingTheStoreClearsItsPendingTriggersAfterThreeTenthsOfASecond()
    {
        var m = Boot();
        var c = new AnimatorController("store");
        c.AddParameter("next", AnimatorControllerParameterType.Trigger);
        c.AddParameter("open", AnimatorControllerParameterType.Bool);
        // Idle has no transition that could consume the trigger, so it stays set until the store's
        // clearing drops it.
        c.AddLayer("Base Layer").stateMachine.AddState("Idle");
        var a = new GameObject("store panel").AddComponent<Animator>(x => x.controller = c);
        m.RegisterAnimator(ScreenRoles.StorePanel, a);
        a.SetTrigger("next");
        a.SetBool("open", true);

        m.CloseItemStore();
        // 15 frames are 0.25 s, short of the 0.3 s delay, and 5 more make 0.33 s, just past it.
        // The bool stays true because triggers alone are cleared.
        Frames(15);
        Assert.True(a.GetBool("next"));
        Frames(5);
        Assert.False(a.GetBool("next"));
        Assert.True(a.GetBool("open"));
    }
}
