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
        CountLaunch();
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
        CharacterCustomizer.Instance = GetComponent<CharacterCustomizer>();
    }

    /// <summary>The subsystems initialise in a fixed order: each step may read what the earlier ones set up.</summary>
    private void RunStartup()
    {
        ItemStore.Instance?.CompileCosmeticArrays();
        SaveLoad.Load();
        LevelCurator.Instance?.UnlockStartingLevels();

        if (Debugger.skipTutorial || GameOptions.Current.skipTutorial) MarkTutorialComplete();
        ChooseFirstScene();
    }

    private void ChooseFirstScene()
    {
        string requested = GameOptions.Current.level;
        if (!string.IsNullOrEmpty(requested))
        {
            // The command line names the scene to open after start-up; an unknown name is the host's to report.
            if (SceneManager.Exists(requested)) LoadScene(requested);
            else Debugger.LogError("No scene named '" + requested + "'");
            return;
        }
        if (!TutorialComplete()) { LaunchTutorial(); return; }
        if (loadedLevel != MenuScene && !Debugger.levelTesting) LoadMenu();
    }

    private static bool TutorialComplete() => true;
    private static void MarkTutorialComplete() { }
    private static void LaunchTutorial() { }

    private void LoadMenu()
    {
        // Until the menu scene exists the sandbox stands in for it.
        LoadScene(SceneManager.Exists(MenuScene) ? MenuScene : DebugLevel.SceneName);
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
