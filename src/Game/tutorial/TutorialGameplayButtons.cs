namespace Somersault.Game;

/// <summary>
/// The gameplay buttons as the tutorial looks at them: which ones the exploring step asks for, and finding
/// them by name. Showing, hiding and switching them is the gameplay screen's (<see cref="GameplayUI"/>).
/// </summary>
public static class TutorialGameplayButtons
{
    public const string TrickSelectName = "trickselect", MenuName = "menu";

    /// <summary>The buttons the exploring step asks for, in the order it looks at them.</summary>
    public static readonly string[] Explored = { PlayerControls.TurnName, PlayerControls.FlipDirName, PlayerControls.ResetName, TrickSelectName, MenuName };

    public static void ShowGameplayButtons(bool value) => GameplayUI.Instance?.ShowGameplayButtons(value);

    public static void SetGameplayButtonsInteractable(bool value) => GameplayUI.Instance?.SetGameplayButtonsInteractable(value);

    /// <summary>Opens (shows) or closes (hides) the bar-release button.</summary>
    public static void ReleaseBar(string pose)
        => GameplayUI.ShowControl(PlayerControls.Current?.release, !string.Equals(pose, "Default", StringComparison.OrdinalIgnoreCase) && !string.Equals(pose, "Close", StringComparison.OrdinalIgnoreCase));

    /// <summary>The menu button: the tutorial keeps a new player from leaving for the menus until it is over.</summary>
    public static void SetMenuInteractable(bool value)
    {
        var button = Find(MenuName)?.GetComponent<Button>();
        if (button != null) button.interactable = value;
    }

    public static GameObject Find(string name)
    {
        var b = PlayerControls.Current?.Button(name);
        if (b != null) return b.gameObject;
        return GameplayUI.Instance != null ? GameplayUI.Instance.FindTapped(name) : GameObject.Find(name);
    }
}
