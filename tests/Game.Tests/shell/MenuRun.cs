namespace Somersault.Game.Tests.shell;

/// <summary>Plays the shipped game from its first start as a player would: frames, taps on named buttons.</summary>
public static class MenuRun
{
    public static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    /// <summary>A first start past the tutorial; the loading screen stays up for its minimum time before the menu is usable.</summary>
    public static void Boot(bool clearStatics = false)
    {
        if (clearStatics) Somersault.Game.Tests.levels.ProgressionWorld.ClearStatics();
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        TrickScriptVerb.Register();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(160);
    }

    public static Button Find(string name)
        => GameObject.FindObjectsOfType<Button>().LastOrDefault(x => x.gameObject.name == name && x.gameObject.activeInHierarchy);

    /// <summary>Clicks the button of that name as a tap would, then lets the eases run.</summary>
    public static void Tap(string name)
    {
        var b = Find(name);
        Assert.True(b != null, "no button named " + name + " on screen");
        b.onClick.Invoke();
        Frames(30);
    }
}
