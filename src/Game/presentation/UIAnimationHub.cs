namespace Somersault.Game;

/// <summary>
/// Holds every eased panel of the phone and the transitions that move several of them together. It lives
/// on the long-lived object and builds the screens from their files when it wakes, so the phone survives
/// every scene load.
/// </summary>
public class UIAnimationHub : Component
{
    public static UIAnimationHub Instance;

    public UIEasing mainMenu, storeMenu, storeItemTitle, levelMenu, levelLocationScroll, levelUnlockedPanel,
        gameplayMenu, levelResults, inputPanel, tutorialMenu;
    /// <summary>The phone itself: up ("Default") or lowered ("Down") while a level plays.</summary>
    public UIEasing phone;
    public UIEasing settingsPanel;

    /// <summary>The built screens, for the roles the other components fill.</summary>
    public ScreenBuild screens;

    private static readonly string[] Slots =
    {
        "mainMenu", "storeMenu", "storeItemTitle", "levelMenu", "levelLocationScroll", "levelUnlockedPanel",
        "gameplayMenu", "levelResults", "inputPanel", "tutorialMenu", "phone", "settingsPanel",
    };

    public static bool IsSlot(string name) => Array.IndexOf(Slots, name) >= 0;

    [RuntimeState] private bool storeFromMenu, tricksFromMenu;

    protected override void Awake()
    {
        if (screens != null) return;
        screens = ScreenBuilder.BuildAll(ScreenLibrary.Load(), transform);
        foreach (var (slot, element) in screens.elements) Assign(slot, element);
        // Until a scene says otherwise the phone is down and the menus closed: the boot scene shows nothing.
        Rest(phone, "Down");
        Rest(mainMenu, "Close");
        Rest(inputPanel, "Close");
        ProgressionUi.InstallLocator();
    }

    private static void Rest(UIEasing e, string pose)
    {
        if (e == null) return;
        e.restPose = pose;
        e.RestIn(pose);
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Assign(string slot, UIEasing e)
    {
        switch (slot)
        {
            case "mainMenu": mainMenu = e; break;
            case "storeMenu": storeMenu = e; break;
            case "storeItemTitle": storeItemTitle = e; break;
            case "levelMenu": levelMenu = e; break;
            case "levelLocationScroll": levelLocationScroll = e; break;
            case "levelUnlockedPanel": levelUnlockedPanel = e; break;
            case "gameplayMenu": gameplayMenu = e; break;
            case "levelResults": levelResults = e; break;
            case "inputPanel": inputPanel = e; break;
            case "tutorialMenu": tutorialMenu = e; break;
            case "phone": phone = e; break;
            case "settingsPanel": settingsPanel = e; break;
        }
    }

    /// <summary>The menu scene brings the phone up on the main menu; any other scene but the boot one is played with it lowered.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == GameBoot.FirstScene) return;
        if (scene.name == GameManager.MenuScene)
        {
            PlayInputAnim("Close");
            MainMenuAccess();
            PlayPhoneAnim("Default");
            return;
        }
        // The manager may hear of the new scene after the hub, so the scene's own name decides here.
        ShowGameplayMenu();
        PlayPhoneAnim("Down");
        OpenInputPanel();
    }

    protected override void Update()
    {
        // The store and trick screens close themselves; the main menu comes back when they do.
        if (storeFromMenu && ItemStore.Instance != null && !Is(ItemStore.Instance.menuAnimPose, "Open")) { storeFromMenu = false; PlayMenuAnim("Default"); }
        if (tricksFromMenu && ActionAdmin.Instance != null && !Is(ActionAdmin.Instance.menuAnimPose, "Open")) { tricksFromMenu = false; PlayMenuAnim("Default"); }
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    // ---------------------------------------------------------------- single panels

    public void PlayMenuAnim(string anim) => mainMenu?.PlayAnimation(anim);
    public void PlayGameplayAnim(string anim) => gameplayMenu?.PlayAnimation(anim);
    public void PlayLevelSelectAnim(string anim) => levelLocationScroll?.PlayAnimation(anim);
    public void PlayLevelUnlockedAnim(string anim) => levelUnlockedPanel?.PlayAnimation(anim);
    public void PlayLevelResultsAnim(string anim) => levelResults?.PlayAnimation(anim);
    public void PlayInputAnim(string anim) => inputPanel?.PlayAnimation(anim);
    public void PlayTutorialAnim(string anim) => tutorialMenu?.PlayAnimation(anim);
    public void PlayPhoneAnim(string anim) => phone?.PlayAnimation(anim);
    public void OpenTutorialMenu() => PlayTutorialAnim("Open");
    public void CloseTutorialMenu() => PlayTutorialAnim("Default");

    public void PlayStoreAnim(string anim)
    {
        // The store camera's return to its default position is the store presentation's once present.
        storeMenu?.PlayAnimation(anim);
        PhoneSound();
    }

    public void PlayLevelAnim(string anim)
    {
        if (anim == "Open") gameplayMenu?.PlayAnimation("Default");
        levelMenu?.PlayAnimation(anim);
        PhoneSound();
    }

    public void PlayLevelLockedAnim(string anim)
    {
        if (IsOpen(levelUnlockedPanel)) levelUnlockedPanel.PlayAnimation("Default");
    }

    // ---------------------------------------------------------------- transitions

    public void OpenInputPanel()
    {
        if (IsOpen(levelResults)) levelResults.PlayAnimation("Default");
        PlayInputAnim("Default");
    }

    public void OpenLevelResults()
    {
        if (inputPanel != null && inputPanel.lastPlayed == "Default") inputPanel.PlayAnimation("Close");
        PlayLevelResultsAnim("Open");
        GameSoundFX.Instance?.PlayResultsOpen();
    }

    public void OpenStore()
    {
        PlayStoreAnim("Open");
        PlayMenuAnim("Close");
        if (storeMenu == null && ItemStore.Instance != null) { ItemStore.Instance.OpenMenu(true); storeFromMenu = true; }
    }

    public void CloseStore()
    {
        PlayStoreAnim("Default");
        PlayMenuAnim("Default");
        CharacterCustomizer.Instance?.RemoveTempItems();
    }

    /// <summary>The trick screen draws itself; the main menu steps aside until it closes.</summary>
    public void OpenTricks()
    {
        if (ActionAdmin.Instance == null) return;
        PlayMenuAnim("Close");
        ActionAdmin.Instance.OpenMenu(true);
        tricksFromMenu = true;
    }

    public void OpenLevelMenu()
    {
        PlayMenuAnim("Close");
        PlayLevelAnim("Open");
    }

    public void CloseLevelMenu()
    {
        LevelCurator.Instance?.CloseLocationSelection();
        PlayLevelAnim("Default");
        PlayMenuAnim("Default");
    }

    public void OpenSettings()
    {
        PlayMenuAnim("Close");
        settingsPanel?.PlayAnimation("Open");
        PhoneSound();
    }

    public void CloseSettings()
    {
        settingsPanel?.PlayAnimation("Default");
        PlayMenuAnim("Default");
        PhoneSound();
    }

    public void GameplayMenuAccess()
    {
        if (GameManager.loadedLevel == GameManager.MenuScene) return;
        ShowGameplayMenu();
    }

    private void ShowGameplayMenu()
    {
        if (!IsOpen(gameplayMenu)) gameplayMenu?.PlayAnimation("Open");
        PlayMenuAnim("Close");
        PhoneSound();
    }

    public void MainMenuAccess()
    {
        if (GameTutorial.Instance != null && !GameTutorial.Instance.complete) return;
        if (IsOpen(storeMenu)) PlayStoreAnim("Default");
        if (IsOpen(levelResults)) levelResults.PlayAnimation("Default");
        if (IsOpen(levelMenu)) PlayLevelAnim("Default");
        if (IsOpen(gameplayMenu)) gameplayMenu.PlayAnimation("Default");
        PlayMenuAnim("Default");
        PhoneSound();
    }

    /// <summary>The phone comes up over a level on its gameplay menu; the level goes on behind it.</summary>
    public void OpenPhone() => PlayPhoneAnim("Default");
    public void ClosePhone() => PlayPhoneAnim("Down");
    public bool GetPhoneOpen() => phone != null && phone.lastPlayed == "Default";

    /// <summary>Open means last sent to exactly "Open": callers that read the pose compare letter case too.</summary>
    public static bool IsOpen(UIEasing e) => e != null && e.lastPlayed == "Open";

    private static void PhoneSound() => GameSoundFX.Instance?.PlayPhoneOpen();
}
