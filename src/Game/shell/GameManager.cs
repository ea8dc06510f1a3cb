using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The application shell on the long-lived object: the single instance, the start-up order, the name of
/// the loaded scene, and saving when the application goes to the background.
/// </summary>
public class GameManager : Component
{
    public const string MenuScene = "menu_level";

    public static GameManager Instance;

    /// <summary>The scene currently loaded: the active scene at creation, then each newly loaded one.</summary>
    public static string loadedLevel { get; private set; }

    /// <summary>Playtime of this run; the save code replaces its total when unpacking and advances it when packing.</summary>
    public Playtime playtime = new();

    protected override void Awake()
    {
        loadedLevel = SceneManager.GetActiveScene().name;
        if (Instance == null)
        {
            DontDestroyOnLoad(gameObject);
            Instance = this;
        }
        else
        {
            // A second copy (the first scene opened again) removes itself before publishing anything.
            if (Instance != this) DestroyImmediate(gameObject);
            return;
        }
        PublishSiblings();
        RunStartup();
    }

    protected override void Start()
    {
        ItemStore.Instance?.LoadItems(CosmeticType.head);
        CountLaunch();
        // A player still in the tutorial is not signed in to the games service at start-up.
        if (TutorialComplete()) GooglePlay.Instance?.SignIn();
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => loadedLevel = scene.name;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveGame();
        Debugger.Log("Pausing the game..");
    }

    protected override void OnApplicationFocus(bool focused) { }
    protected override void OnApplicationQuit() { }

    // ---------- scene flow ----------

    /// <summary>Starts loading a different scene as the single active scene; the loaded one is left alone.</summary>
    public void LoadScene(string scene)
    {
        if (string.Equals(scene, loadedLevel, StringComparison.Ordinal)) return;
        SceneManager.LoadSceneAsync(scene);
    }

    public bool ActiveScene(string scene) => string.Equals(scene, loadedLevel, StringComparison.Ordinal);
    public bool CurrentScene(string compareStr) => string.Equals(compareStr, loadedLevel, StringComparison.Ordinal);
    public string GetCurrentScene() => loadedLevel;

    /// <summary>Waits until the active scene reports loaded, then starts loading the given scene.</summary>
    public IEnumerator LoadSceneRoutine(string scene)
    {
        while (!SceneManager.GetActiveScene().isLoaded) yield return WaitForEndOfFrame.Instance;
        SceneManager.LoadSceneAsync(scene);
    }

    // ---------- start-up ----------

    private void PublishSiblings()
    {
        LevelCurator.Instance = GetComponent<LevelCurator>();
        ItemStore.Instance = GetComponent<ItemStore>();
        ActionAdmin.Instance = GetComponent<ActionAdmin>();
        GooglePlay.Instance = GetComponent<GooglePlay>();
        CharacterCustomizer.Instance = GetComponent<CharacterCustomizer>();
        GameTutorial.Instance = GetComponent<GameTutorial>();
        UIAnimationHub.Instance = GetComponent<UIAnimationHub>();
        MainMenuUI.Instance = GetComponent<MainMenuUI>();
        Ads.Instance = GetComponent<Ads>();
        GameplayUI.Instance = GetComponent<GameplayUI>();
        GameSoundFX.Instance = GetComponent<GameSoundFX>();
    }

    /// <summary>The subsystems initialise in a fixed order: each step may read what the earlier ones set up.</summary>
    private void RunStartup()
    {
        var curator = LevelCurator.Instance;
        var store = ItemStore.Instance;
        var tricks = ActionAdmin.Instance;

        Ads.Instance?.InitializeAds();
        SaveLoad.LoadTutorialSatus();
        store?.CompileCosmeticArrays();

        if (curator != null)
        {
            curator.CreateLevelArrayList();
            curator.CompileLevels();
            curator.CreateLevelButtons();
        }
        LevelCurator.freeplay = Debugger.startInFreeplay || GameOptions.Current.freeplay;

        // The save is unpacked into the catalogues, the wallet and the playtime, so they must exist first.
        SaveLoad.Load();

        if (store != null)
        {
            store.CreateStoreButtons();
            store.UpdateWalletCoins();
            store.UpdateCartItemCounter();
            store.UpdateCartTotal();
        }

        if (tricks != null)
        {
            tricks.CreateActionButtons();
            tricks.SetSelectedAction(tricks.GetAction(Action.tuck));
            tricks.CreateActionUICards();
            tricks.CreateProgressBar();
            tricks.SelectNextUnlock();
            tricks.PullUnlockProgress();
            tricks.RefreshActionUI();
        }

        curator?.UnlockStartingLevels();

        if (Debugger.skipTutorial || GameOptions.Current.skipTutorial) MarkTutorialComplete();
        ChooseFirstScene();

        MainMenuUI.Instance?.UpdateConsumableUIText();
        GooglePlay.Instance?.InitailizeGPG();
        tricks?.RefreshWalletXpAmount();
        GameSettings.Apply();
        GameSoundFX.Instance?.AddButtonSounds();
    }

    private void ChooseFirstScene()
    {
        string requested = GameOptions.Current.level;
        if (!string.IsNullOrEmpty(requested))
        {
            PlayRequestedSceneWithoutTutorial();
            // The command line names the scene to open after start-up; an unknown name is the host's to report.
            if (!SceneManager.Exists(requested)) { Debugger.LogError("No scene named '" + requested + "'"); return; }
            // A catalogued level goes through the catalogue's loading so music and the level-name text behave as
            // from the map; the scene itself is up the next frame, so scripts do not wait for the screen.
            var curator = LevelCurator.Instance;
            if (curator != null && curator.GetLevel(requested) is LevelObject level && level.constantName == requested) curator.LoadLevel(requested);
            else LoadScene(requested);
            return;
        }
        if (!TutorialComplete()) { LaunchTutorial(); return; }
        if (loadedLevel != MenuScene && !Debugger.levelTesting) LoadMenu();
    }

    // Skipping marks the tutorial complete for this run only; the stored flag is written when a tutorial is finished.
    private static bool TutorialComplete() => GameTutorial.Instance != null ? GameTutorial.Instance.complete : SaveLoad.TutorialCompleted();
    private static void MarkTutorialComplete() { if (GameTutorial.Instance != null) GameTutorial.Instance.complete = true; }

    /// <summary>A first start: the tutorial level opens and the steps take the new player through the controls.</summary>
    private void LaunchTutorial()
    {
        if (GameTutorial.Instance != null) { GameTutorial.Instance.LaunchTutorial(); return; }
        if (loadedLevel != MenuScene && !Debugger.levelTesting) LoadMenu();
    }

    /// <summary>
    /// A scene named on the command line is opened for itself: held in tutorial mode it would have no
    /// coins and no completion, so the run counts the tutorial as done without storing it.
    /// </summary>
    private static void PlayRequestedSceneWithoutTutorial()
    {
        if (TutorialComplete()) return;
        Debugger.Log("A scene was asked for; playing it without the tutorial.");
        MarkTutorialComplete();
    }

    /// <summary>The menu scene behind the loading screen; without a catalogue it is opened plainly.</summary>
    private void LoadMenu()
    {
        if (LevelCurator.Instance != null) LevelCurator.Instance.LoadLevel(MenuScene);
        else LoadScene(MenuScene);
    }

    private static void CountLaunch()
    {
        const string key = SaveLoad.TimesLaunchedKey;
        Preferences.SetInt(key, Preferences.HasKey(key) ? Preferences.GetInt(key) + 1 : 0);
    }

    private static void SaveGame() => SaveLoad.Save();

    /// <summary>Forgets the published instance so a fresh world can create its own manager.</summary>
    internal static void ForgetInstance() { Instance = null; loadedLevel = null; }
}
