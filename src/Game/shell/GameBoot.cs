namespace Somersault.Game;

/// <summary>
/// Start-up entry of the game: registers every scene with the engine and opens the first scene, which
/// holds the long-lived object with the game manager and the process-wide components.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene the application opens first; it holds only the long-lived object.</summary>
    public const string FirstScene = "boot";
    public const string LongLivedObjectName = "GameManager";

    /// <summary>Further scene registrations (levels, menus) that subsystems plug in; run on every boot.</summary>
    public static readonly List<System.Action> SceneRegistrars = new();

    /// <summary>Registers the game's scenes in the current world.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(FirstScene, BuildFirstScene);
        SceneManager.Register(DebugLevel.SceneName, DebugLevel.Build);
        foreach (var register in SceneRegistrars.ToArray())
        {
            try { register(); }
            catch (ContentException) { throw; }
            catch (Exception e) { EngineLog.Error($"Scene registration failed: {e.GetType().Name}: {e.Message}"); }
        }
        // The files loaded on demand later are checked now, so every content fault stops the start.
        ContentValidation.CheckAll();
    }

    /// <summary>Opens the first scene at once; the manager's start-up then requests the next scene.</summary>
    public static void Start()
    {
        // Process-wide state starts as in a fresh process, so runs in one process do not leak into each other.
        GameManager.ForgetInstance();
        SaveLoad.ResetState();
        Wallet.Reset();
        GooglePlay.ResetState();
        SceneManager.LoadScene(FirstScene);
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
        go.AddComponent<GameManager>();
        return go;
    }
}
