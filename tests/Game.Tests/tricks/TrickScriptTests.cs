/*
 * Plays short input scripts against a small hosted world and checks which trick ends up selected,
 * which trick events and errors are reported, and which panel opens. Start builds that world and
 * sets admin, then Play parses a script, feeds it through an injected player and runs frames, so
 * Start has to come before Play. The verb test leaves Start out on purpose, because it needs a
 * world with no trick list. Dispose clears the statics that would otherwise carry over into the
 * next test.
 */
using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.tricks;

/// <summary>Tricks chosen the way a player's script chooses them: by name, and by tapping the selection row.</summary>
public class TrickScriptTests : IDisposable
{
    private readonly ProgressionWorld w = new();
    public void Dispose() { ScriptHooks.LocateButton = null; GameplayUI.Instance = null; w.Dispose(); }

    private ActionAdmin admin;

    /// <summary>
    /// Selecting the tuck here reports a trick event of its own, which is why the expected event
    /// lists below begin with "Tuck" before a script has done anything.
    /// </summary>
    private void Start()
    {
        w.Host();
        SceneManager.Register("lvl", s => new GameObject("ground"));
        SceneManager.LoadScene("lvl");
        admin = ActionAdmin.Instance;
        admin.CreateActionButtons();
        admin.SetSelectedAction(admin.GetAction(Game.Action.tuck));
        admin.CreateActionUICards();
        admin.CreateProgressBar();
        admin.SelectNextUnlock();
        admin.RefreshActionUI();
    }

    /// <summary>
    /// The verb is registered before parsing, because a script line using a verb missing from the
    /// table fails to parse. Seconds become frames at 60 to the second, so 0.6 runs 36 frames.
    /// </summary>
    private static void Play(string text, float seconds)
    {
        TrickScriptVerb.Register();
        Assert.True(InputScript.TryParse(text, "t.txt", out var script, out var error), error);
        var player = new ScriptPlayer(script);
        Input.AddInjector(player);
        player.Begin();
        ProgressionWorld.Frames((int)(seconds * 60));
    }

    [Fact]
    public void ScriptsSelectOnlyUnlockedTricksAndAnUnknownNameIsAnError()
    {
        Start();
        admin.GetAction(Game.Action.layout).unlocked = true;
        admin.RefreshActionUI();
        // Pike is still locked, so its line yields neither a trick event nor an error. Layout and
        // tuck each yield an event, and only the unknown name yields an error.
        Play("0.1 trick pike\n0.2 trick layout\n0.3 trick nonsense\n0.4 trick tuck\n", 0.6f);
        Assert.Equal(new[] { "Tuck", "Layout", "Tuck" }, ProgressionWorld.Names("trick"));
        var errors = ProgressionWorld.Events("error").Select(e => e.GetProperty("message").GetString()).ToList();
        Assert.Single(errors);
        Assert.Contains("nonsense", errors[0]);
    }

    [Fact]
    public void TheVerbIsTheGamesOwnAndSaysSoWhenNoTrickListIsThere()
    {
        var verbs = new ScriptVerbTable();
        // With a fresh table the trick line does not parse, which shows that the verb comes from
        // the game's registration and not from the table itself.
        Assert.False(InputScript.TryParse("0 trick pike", "t.txt", verbs, out _, out _));
        TrickScriptVerb.Register(verbs);
        // The second registration must leave the table as it was, so the listing below shows trick
        // once.
        TrickScriptVerb.Register(verbs);
        Assert.Equal("press, lift, tap, drag, key, pad, trick, pause, resume, quit", verbs.Listing());
        Assert.True(InputScript.TryParse("0 trick pike", "t.txt", verbs, out var script, out _));

        // A world without the trick list and without the debug level's fallback: the line is an error event, the run goes on.
        Assert.Null(TrickScriptVerb.Selection);
        var player = new ScriptPlayer(script);
        Input.AddInjector(player);
        player.Begin();
        ProgressionWorld.Frames(3);
        var error = Assert.Single(ProgressionWorld.Events("error")).GetProperty("message").GetString();
        // The message starts with the script's name and line, so a player can find the failing
        // line.
        Assert.Equal("t.txt:1: no trick selection is available for 'pike'", error);
    }

    [Fact]
    public void TappingTheSelectionRowPicksAnUnlockedTrickAndClosesTheRow()
    {
        Start();
        admin.GetAction(Game.Action.layout).unlocked = true;
        admin.RefreshActionUI();
        // The first tap opens the row. The tap on locked Pike changes nothing and leaves the row
        // open, so the Layout tap two tenths of a second later can still land and close it.
        Play("0.1 tap trickselect\n0.3 tap Select-Pike\n0.5 tap Select-Layout\n", 0.8f);
        Assert.Equal("Layout", admin.selectedAction.name);
        Assert.Equal(new[] { "Tuck", "Layout" }, ProgressionWorld.Names("trick"));
        var row = admin.actionScrollContent.gameObject;
        Assert.False(row.activeSelf);
    }

    [Fact]
    public void TheTrickSelectControlGoesThroughTheGameplayScreenItsRowWithoutAPanelItsPanelWithOne()
    {
        Start();
        var ui = new GameObject("gameplay screen").AddComponent<GameplayUI>();
        Assert.Null(ui.actionPanel); // the shipped in-level file leaves the trick panel to the trick screens' row
        var row = admin.actionScrollContent.gameObject;
        Play("0.1 tap trickselect\n", 0.3f);
        Assert.True(row.activeSelf);
        Play("0.1 tap trickselect\n", 0.3f);
        // The same control toggles, so a second tap hides the row again.
        Assert.False(row.activeSelf);

        // A screen that gives the trick panel its own node toggles that one instead.
        var panel = new GameObject("trick panel").AddComponent<UIEasing>(e => e.uiAnimKeyframes = new List<UIAnimKeyframe> { new() { animName = "Default" }, new() { animName = "Open" } });
        panel.Initialise();
        ui.actionPanel = panel;
        Play("0.1 tap trickselect\n", 0.3f);
        // Once the screen has its own panel, the tap plays the panel's "Open" animation and the
        // row stays hidden. The next tap plays "Default" to close it.
        Assert.Equal(("Open", false), (panel.lastPlayed, row.activeSelf));
        Play("0.1 tap trickselect\n", 0.3f);
        Assert.Equal("Default", panel.lastPlayed);
    }
}
