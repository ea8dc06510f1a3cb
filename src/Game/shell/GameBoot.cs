namespace Somersault.Game;

/// <summary>
/// Start-up entry of the game. <see cref="Install"/> wires everything the game adds to a world, top to
/// bottom; <see cref="Start"/> then opens the first scene, which holds the long-lived object with the game
/// manager and the process-wide components.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene the application opens first; it holds only the long-lived object.</summary>
    public const string FirstScene = "boot";
    public const string LongLivedObjectName = "GameManager";

    /// <summary>
    /// Registers the game's scenes in the world and checks every content file. A content fault is returned
    /// in the result rather than thrown, so the host can stop the start with it. A scene whose build throws
    /// later is handed to <paramref name="sceneFailed"/> (scene name, exception); without one it is logged.
    /// </summary>
    public static GameInstallation Install(World world, Action<string, Exception> sceneFailed = null)
    {
        var install = new GameInstallation(world, sceneFailed);
        // The script language's game verbs; scripts parsed from here on may use them.
        TrickScriptVerb.Register();
        // The icon painter's game shapes, before any picture is painted.
        CoinIcon.Register();
        TutorialHandIcon.Register();
        ControlDiscIcon.Register();
        try
        {
            // The shell's own scenes: the boot scene and the sandbox, where the character is put in at once.
            install.Register(FirstScene, BuildFirstScene);
            install.Register(DebugLevel.SceneName, scene => DebugLevel.Build(scene, PlayerSpawner.EnterDebugLevel));
            // The menu scene: the stage and the menu character; its screens live on the long-lived object.
            install.Register(GameManager.MenuScene, MenuScene.Build);

            // Every level file, read and checked now, as a scene named after its file.
            LevelLibrary.RegisterAll(install.Register);

            // The character template every level spawns from.
            PlayerSpawner.LoadContent();

            // The files loaded on demand later are checked now, so every content fault stops the start.
            ContentValidation.CheckAll();

            // The keyboard and pad bindings, with the player's own over the defaults.
            FlipMobileInput.LoadBindings();

            // The screens are built when the long-lived object wakes; their files are checked now.
            ScreenLibrary.Load();

            // Every clip, checked and synthesised from its recipe before anything can play.
            SoundLibrary.Load();
            // The tutorial's steps, with every operation and argument they bind.
            TutorialFileReader.Check();
            // The physics switches of this build, before any scene builds a body.
            PhysicsTuning.Apply(world);
        }
        catch (ContentException e)
        {
            install.ContentFault = e;
        }
        // The run summary and the level listing need no wiring: RunSummary.Collect asks the level run and
        // the spawner directly, and LevelListing reads the catalogue file.
        return install;
    }

    /// <summary>Installs the game in the current world; a content fault is thrown, as tests and tools expect.</summary>
    public static void RegisterScenes()
    {
        var install = Install(World.Current);
        if (install.ContentFault != null) throw install.ContentFault;
    }

    /// <summary>Opens the first scene at once; the manager's start-up then requests the next scene.</summary>
    public static void Start()
    {
        // Process-wide state starts as in a fresh process, so runs in one process do not leak into each other.
        GameManager.ForgetInstance();
        SaveLoad.ResetState();
        Wallet.Reset();
        GooglePlay.ResetState();
        ParticleManager.Instance = null;
        ActionAdmin.ForgetListeners();
        SceneManager.LoadScene(FirstScene);
        // The start-up's garbage (content read and checked, sounds synthesised, the boot scene built) is collected
        // here, before the first frame, and not by a collection in the middle of the first level's play. The
        // young generations only: a full collection would cost several times as much for little more.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    private static void BuildFirstScene(Scene scene) => CreateLongLivedObject();

    /// <summary>
    /// Creates the long-lived object with the manager and the process-wide components in the scene being
    /// built. Any scene the application may open first can call it; a copy made after the first removes itself.
    /// </summary>
    public static GameObject CreateLongLivedObject()
    {
        var go = new GameObject(LongLivedObjectName);
        // The siblings go on before the manager so that they wake first and the manager finds them ready.
        go.AddComponent<LevelCurator>();
        go.AddComponent<ItemStore>();
        go.AddComponent<ActionAdmin>();
        go.AddComponent<GooglePlay>();
        go.AddComponent<CharacterCustomizer>();
        go.AddComponent<GameTutorial>();
        // The hub builds the screens the catalogue's map and the menu texts take their nodes from.
        go.AddComponent<UIAnimationHub>();
        // The in-level screen hands its results panel to the hub; the advertisement card draws over everything.
        go.AddComponent<GameplayUI>();
        go.AddComponent<Ads>();
        go.AddComponent<MainMenuUI>();
        go.AddComponent<ActionCalculator>();
        go.AddComponent<GameSoundFX>();
        go.AddComponent<ParticleManager>();
        go.AddComponent<MenuAnimMaster>();
        go.AddComponent<GameManager>();
        go.AddComponent<DesktopShortcuts>();
        go.AddComponent<ControlHints>();
        go.AddComponent<MenuFocus>();
        return go;
    }
}
