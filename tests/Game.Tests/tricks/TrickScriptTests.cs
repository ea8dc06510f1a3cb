using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.tricks;

/// <summary>Tricks chosen the way a player's script chooses them: by name, and by tapping the selection row.</summary>
public class TrickScriptTests : IDisposable
{
    private readonly ProgressionWorld w = new();
    public void Dispose() { ScriptHooks.LocateButton = null; w.Dispose(); }

    private ActionAdmin admin;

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

    private static void Play(string text, float seconds)
    {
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
        Play("0.1 trick pike\n0.2 trick layout\n0.3 trick nonsense\n0.4 trick tuck\n", 0.6f);
        Assert.Equal(new[] { "Tuck", "Layout", "Tuck" }, ProgressionWorld.Names("trick"));
        var errors = ProgressionWorld.Events("error").Select(e => e.GetProperty("message").GetString()).ToList();
        Assert.Single(errors);
        Assert.Contains("nonsense", errors[0]);
    }

    [Fact]
    public void TappingTheSelectionRowPicksAnUnlockedTrickAndClosesTheRow()
    {
        Start();
        admin.GetAction(Game.Action.layout).unlocked = true;
        admin.RefreshActionUI();
        Play("0.1 tap trickselect\n0.3 tap Select-Pike\n0.5 tap Select-Layout\n", 0.8f);
        Assert.Equal("Layout", admin.selectedAction.name);
        Assert.Equal(new[] { "Tuck", "Layout" }, ProgressionWorld.Names("trick"));
        var row = admin.actionScrollContent.gameObject;
        Assert.False(row.activeSelf);
    }
}
