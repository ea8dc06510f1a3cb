namespace Somersault.Game;

/// <summary>
/// The gameplay buttons as the tutorial shows and hides them: the character's smaller buttons (release,
/// turn, flip direction, respawn), the trick toggle and the menu button. The action button always stays.
/// </summary>
public static class TutorialGameplayButtons
{
    public const string TrickSelectName = "trickselect", MenuName = "menu";

    /// <summary>The buttons the exploring step asks for, in the order it looks at them.</summary>
    public static readonly string[] Explored = { PlayerControls.TurnName, PlayerControls.FlipDirName, PlayerControls.ResetName, TrickSelectName, MenuName };

    // A hidden object cannot be found by name again, so the ones hidden are kept to be shown later, per
    // world: a world's buttons must never be handed to the next one.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<GameObject>> hiddenByWorld = new();
    private static List<GameObject> hidden => hiddenByWorld.GetValue(World.Current, _ => new List<GameObject>());

    public static void ShowGameplayButtons(bool value)
    {
        var all = Objects(includeRelease: true).ToList();
        if (value)
        {
            foreach (var go in hidden) if (go != null && !all.Contains(go)) all.Add(go);
            hidden.Clear();
        }
        foreach (var go in all)
        {
            go.SetActive(value);
            if (!value && !hidden.Contains(go)) hidden.Add(go);
        }
    }

    public static void SetGameplayButtonsInteractable(bool value)
    {
        var c = PlayerControls.Current;
        if (c != null)
            foreach (var b in new[] { c.release, c.turn, c.flipDir, c.reset })
                if (b != null) b.interactable = value;
        foreach (var name in new[] { TrickSelectName, MenuName })
        {
            var button = Find(name)?.GetComponent<Button>();
            if (button != null) button.interactable = value;
        }
    }

    /// <summary>Opens (shows) or closes (hides) the bar-release button.</summary>
    public static void ReleaseBar(string pose)
    {
        var release = PlayerControls.Current?.release;
        if (release != null) release.gameObject.SetActive(!string.Equals(pose, "Default", StringComparison.OrdinalIgnoreCase) && !string.Equals(pose, "Close", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The menu button: the tutorial keeps a new player from leaving for the menus until it is over.</summary>
    public static void SetMenuInteractable(bool value)
    {
        var button = Find(MenuName)?.GetComponent<Button>();
        if (button != null) button.interactable = value;
    }

    public static GameObject Find(string name)
    {
        var c = PlayerControls.Current;
        if (c != null)
        {
            var b = c.Button(name);
            if (b != null) return b.gameObject;
        }
        return GameObject.Find(name) ?? hidden.Find(go => go != null && go.name == name);
    }

    private static IEnumerable<GameObject> Objects(bool includeRelease)
    {
        var c = PlayerControls.Current;
        if (c != null)
            foreach (var b in new[] { includeRelease ? c.release : null, c.turn, c.flipDir, c.reset })
                if (b != null) yield return b.gameObject;
        foreach (var name in new[] { TrickSelectName, MenuName })
        {
            var go = GameObject.Find(name);
            if (go != null) yield return go;
        }
    }
}
