using System.Collections;

namespace Somersault.Game;

/// <summary>
/// Keeps the menus' animated panels consistent with each other and with the home buttons: opening one
/// closes the home buttons, closing it brings them back, and the trick confirmation and the sorry window are
/// never up together. A panel's "open" parameter is its eased pose, so the master holds no state of its own:
/// the store's and the trick list's panels are registered by their screen files' roles, and the panels the
/// menu hub already holds (phone, level menu, settings, results, tutorial menu) and the gameplay overlay are
/// read from their owners, with the hub's own transitions doing the work where it has one.
/// </summary>
public class MenuAnimMaster : Component
{
    public const float triggerResetTime = 0.3f;
    public static MenuAnimMaster Instance;

    // The master's names for the panels it does not hold itself.
    public const string PhoneMenu = "phoneMenu", HomeMenuButtons = "homeMenuButtons", GameplayUi = "gameplayUI", GameplayResults = "gameplayResults";
    public const string LevelSelectPanel = "levelSelectPanel", LevelDescPanel = "levelDescPanel", SettingsPanel = "settingsPanel", TutorialMessage = "tutorialMessage";
    public const string ItemBuyButton = "itemBuyButton", LevelConfirmBuy = "levelConfirmBuy";

    /// <summary>The pose that is each panel's open state and the one that is its closed state; any other panel opens on "Open" and closes on "Default".</summary>
    public static readonly Dictionary<string, (string open, string closed)> Poses = new(StringComparer.Ordinal)
    {
        [PhoneMenu] = ("Default", "Down"),
        [HomeMenuButtons] = ("Default", "Close"),
        [GameplayUi] = ("Default", "Close"),
    };

    /// <summary>The panels it drives, by the names of the screen files' roles.</summary>
    public readonly Dictionary<string, UIEasing> panels = new(StringComparer.Ordinal);
    /// <summary>Panels driven by state machines instead (a store side-panel button's), whose triggers the reset clears.</summary>
    public readonly Dictionary<string, Animator> animators = new(StringComparer.Ordinal);

    private static readonly string[] TriggerPanels = { ScreenRoles.StorePanel, ItemBuyButton, ScreenRoles.BuyConfirm };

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

    public void RegisterAnimator(string name, Animator animator)
    {
        if (animator != null) animators[name] = animator;
    }

    /// <summary>The eased panel a name stands for: the hub's and the gameplay screen's are read where they live.</summary>
    public UIEasing Panel(string name)
    {
        var hub = UIAnimationHub.Instance;
        switch (name)
        {
            case PhoneMenu: return hub?.phone;
            case HomeMenuButtons: return hub?.mainMenu;
            case LevelSelectPanel: return hub?.levelMenu;
            case LevelDescPanel: return hub?.levelUnlockedPanel;
            case SettingsPanel: return hub?.settingsPanel;
            case GameplayResults: return hub?.levelResults;
            case TutorialMessage: return hub?.tutorialMenu;
            case GameplayUi: return GameplayUI.Instance?.screen;
        }
        return panels.TryGetValue(name, out var p) ? p : null;
    }

    private static (string open, string closed) PosesOf(string name) => Poses.TryGetValue(name, out var p) ? p : ("Open", "Default");

    public bool GetOpen(string name) => Panel(name) is { } p && p.lastPlayed == PosesOf(name).open;

    /// <summary>Sets a panel's "open" parameter, only when it differs from what is wanted.</summary>
    public void SetOpen(string name, bool open)
    {
        var p = Panel(name);
        if (p == null || GetOpen(name) == open) return;
        var poses = PosesOf(name);
        p.PlayAnimation(open ? poses.open : poses.closed);
    }

    // The home buttons are the hub's main menu: "close" set is its Close pose.
    public bool GetHomeMenuOpen() => UIAnimationHub.Instance?.mainMenu?.lastPlayed == "Close";
    public void OpenHomeMenu() { if (GetHomeMenuOpen()) UIAnimationHub.Instance.PlayMenuAnim("Default"); }
    public void CloseHomeMenu() { var hub = UIAnimationHub.Instance; if (hub != null && hub.mainMenu != null && !GetHomeMenuOpen()) hub.PlayMenuAnim("Close"); }

    // The store and the trick list stand beside the character in the scene, so the phone goes down while they are up.
    public void OpenItemStore() { CloseHomeMenu(); LowerPhone(true); SetOpen(ScreenRoles.StorePanel, true); }
    public void CloseItemStore() { OpenHomeMenu(); LowerPhone(false); SetOpen(ScreenRoles.StorePanel, false); ResetItemStoreTriggers(); }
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

    // ---------------------------------------------------------------- the hub's panels

    // The hub's transitions already move the phone, the home buttons and their sounds together: the master asks for them.
    public bool GetPhoneOpen() => UIAnimationHub.Instance?.GetPhoneOpen() ?? false;
    public void OpenPhone() { CloseGameplayUI(); if (!GetPhoneOpen()) UIAnimationHub.Instance?.OpenPhone(); }
    public void ClosePhone() { if (GetPhoneOpen()) UIAnimationHub.Instance?.ClosePhone(); OpenGameplayUI(); }
    public void TogglePhone() { if (GetPhoneOpen()) ClosePhone(); else OpenPhone(); }

    public bool GetGameplayUIOpen() => GetOpen(GameplayUi);
    public void OpenGameplayUI() { CloseGameplayResults(); SetOpen(GameplayUi, true); }
    public void CloseGameplayUI() => SetOpen(GameplayUi, false);
    public bool GetGameplayResutls() => GetOpen(GameplayResults);
    public void OpenGameplayResults() { if (!GetGameplayResutls()) UIAnimationHub.Instance?.OpenLevelResults(); }
    public void CloseGameplayResults() => SetOpen(GameplayResults, false);

    public void OpenLevelMenu() { if (!GetOpen(LevelSelectPanel)) UIAnimationHub.Instance?.OpenLevelMenu(); }
    public void CloseLevelMenu() { CloseLevelConfirmBuy(); if (GetOpen(LevelSelectPanel)) UIAnimationHub.Instance?.CloseLevelMenu(); }
    public void OpenPhoneWithLevelScreen() { CloseGameplayUI(); OpenPhone(); OpenLevelMenu(); }
    public void OpenLevelPanel() => SetOpen(LevelDescPanel, true);
    public void CloseLevelPanel() => SetOpen(LevelDescPanel, false);
    // Levels are opened by play, never bought: no screen file has a level purchase panel, so these find nothing to move.
    public void OpenLevelConfirmBuy() => SetOpen(LevelConfirmBuy, true);
    public void CloseLevelConfirmBuy() => SetOpen(LevelConfirmBuy, false);

    public void OpenSettingsMenu() { if (!GetOpen(SettingsPanel)) UIAnimationHub.Instance?.OpenSettings(); }
    public void CloseSettingsMenu() { if (GetOpen(SettingsPanel)) UIAnimationHub.Instance?.CloseSettings(); }

    // ---------------------------------------------------------------- the trick row and the tutorial

    public bool GetActionTrayOpen() => TrickScreens.Instance?.selectionRow != null && TrickScreens.Instance.selectionRow.activeSelf;
    public void OpenActionTray() { if (!GetActionTrayOpen()) TrickScreens.Instance?.ToggleRow(); }
    public void CloseActionTray() { if (GetActionTrayOpen()) TrickScreens.Instance?.CloseRow(); }
    public void ToggleActionTray() => TrickScreens.Instance?.ToggleRow();

    /// <summary>The pop is the open pose played again from its start.</summary>
    public void OpenTutorialMessage() => Panel(TutorialMessage)?.PlayAnimation("Open");
    public void CloseTutorialMessage() => SetOpen(TutorialMessage, false);

    /// <summary>The hand shows the hint state of that name while set; clearing it hides the hand.</summary>
    public void SetTutorialHand(string state, bool on)
    {
        var hint = GameTutorial.Instance?.touchAnim;
        if (hint == null) return;
        if (on) { if (hint.states.ContainsKey(state) && hint.current != state) hint.Play(state); }
        else if (string.Equals(hint.current, state, StringComparison.OrdinalIgnoreCase)) hint.Play(TutorialStep.disabledStr);
    }
    public void OpenTutorialHandTouch() => SetTutorialHand(TutorialStep.touchStr, true);
    public void CloseTutorialHandTouch() => SetTutorialHand(TutorialStep.touchStr, false);

    // ---------------------------------------------------------------- trigger reset

    /// <summary>A moment after the store moves, no trigger of its state-machine panels is left pending to fire later.</summary>
    public void ResetItemStoreTriggers()
    {
        if (animators.Count == 0 || !gameObject.activeInHierarchy) return;
        StartCoroutine(C_ResetItemStoreTriggers());
    }

    private IEnumerator C_ResetItemStoreTriggers()
    {
        yield return new WaitForSeconds(triggerResetTime);
        foreach (var name in TriggerPanels)
            if (animators.TryGetValue(name, out var a) && a != null) AnimatorHelper.ResetAllTriggers(a);
    }
}
