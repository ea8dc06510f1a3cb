namespace Somersault.Engine;

/// <summary>Scenes registered by name, loaded asynchronously as the single active scene.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been built and every object in it has awoken.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => World.Current.SceneLoaded += value;
        remove => World.Current.SceneLoaded -= value;
    }

    /// <summary>Registers a scene builder; it creates the scene's objects when the scene loads.</summary>
    public static void Register(string name, Action<Scene> build) => World.Current.RegisterScene(name, build);
    public static bool Exists(string name) => World.Current.HasScene(name);
    public static IReadOnlyCollection<string> RegisteredScenes => World.Current.SceneNames;

    /// <summary>Starts loading a scene; it replaces the active scene at the start of the next frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => World.Current.RequestLoad(name);

    /// <summary>Loads at once (used by start-up code and tests).</summary>
    public static void LoadScene(string name) => World.Current.LoadNow(name);

    public static Scene GetActiveScene() => World.Current.ActiveScene;
}
