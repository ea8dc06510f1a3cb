namespace Somersault.Game;

/// <summary>
/// Keeps the store's and the trick list's animated panels consistent with each other and with the home
/// buttons: opening one closes the home buttons, closing it brings them back, and the trick confirmation
/// and the sorry window are never up together. A panel's "open" parameter is its eased pose (Open or
/// Default), so the master holds no state of its own; the panels are the screen files'.
/// </summary>
public class MenuAnimMaster : Component
{
    public const float triggerResetTime = 0.3f;
    public static MenuAnimMaster Instance;

    /// <summary>The panels it drives, by the names of the screen files' roles.</summary>
    public readonly Dictionary<string, UIEasing> panels = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Register(string name, UIEasing panel)
    {
        if (panel != null) panels[name] = panel;
    }

    public bool GetOpen(string name) => panels.TryGetValue(name, out var p) && p.lastPlayed == "Open";

    /// <summary>Sets a panel's "open" parameter, only when it differs from what is wanted.</summary>
    public void SetOpen(string name, bool open)
    {
        if (!panels.TryGetValue(name, out var p) || GetOpen(name) == open) return;
        p.PlayAnimation(open ? "Open" : "Default");
    }

    // The home buttons are the hub's main menu: "close" set is its Close pose.
    public bool GetHomeMenuOpen() => UIAnimationHub.Instance?.mainMenu?.lastPlayed == "Close";
    public void OpenHomeMenu() { if (GetHomeMenuOpen()) UIAnimationHub.Instance.PlayMenuAnim("Default"); }
    public void CloseHomeMenu() { var hub = UIAnimationHub.Instance; if (hub != null && hub.mainMenu != null && !GetHomeMenuOpen()) hub.PlayMenuAnim("Close"); }

    // The store and the trick list stand beside the character in the scene, so the phone goes down while they are up.
    public void OpenItemStore() { CloseHomeMenu(); LowerPhone(true); SetOpen(ScreenRoles.StorePanel, true); }
    public void CloseItemStore() { OpenHomeMenu(); LowerPhone(false); SetOpen(ScreenRoles.StorePanel, false); }
    public void OpenItemConfirmBuy() => SetOpen(ScreenRoles.BuyConfirm, true);
    public void CloseItemConfirmBuy() => SetOpen(ScreenRoles.BuyConfirm, false);

    public void OpenFlipUnlock() { CloseHomeMenu(); LowerPhone(true); SetOpen(ScreenRoles.TricksPanel, true); }
    public void CloseFlipUnlock() { OpenHomeMenu(); LowerPhone(false); SetOpen(ScreenRoles.TricksPanel, false); }

    private static void LowerPhone(bool down)
    {
        var hub = UIAnimationHub.Instance;
        if (hub == null || SceneManager.GetActiveScene().name != GameManager.MenuScene) return;
        if (down != (hub.phone?.lastPlayed == "Down")) hub.PlayPhoneAnim(down ? "Down" : "Default");
    }
    public void OpenFlipBuyConfirmation() { CloseFlipSorryWindow(); SetOpen(ScreenRoles.TrickConfirm, true); }
    public void OpenFlipSorryWindow() { CloseFlipBuyConfirmation(); SetOpen(ScreenRoles.TrickSorry, true); }
    public void CloseFlipBuyConfirmation() => SetOpen(ScreenRoles.TrickConfirm, false);
    public void CloseFlipSorryWindow() => SetOpen(ScreenRoles.TrickSorry, false);
}
