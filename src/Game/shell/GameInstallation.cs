namespace Somersault.Game;

/// <summary>
/// What <see cref="GameBoot.Install"/> did to a world: the content fault that stops the start, if any, and
/// the registration of scenes whose build failures go to the host as values instead of a log line.
/// </summary>
public sealed class GameInstallation
{
    private readonly Action<string, Exception> sceneFailed;

    public World World { get; }

    /// <summary>The first content fault found while installing; the game must not start with it.</summary>
    public ContentException ContentFault { get; internal set; }

    internal GameInstallation(World world, Action<string, Exception> sceneFailed)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Scenes are registered through the engine's facade, which serves the current world only.
        if (!ReferenceEquals(world, World.Current)) throw new ArgumentException("the game installs into the current world", nameof(world));
        World = world;
        this.sceneFailed = sceneFailed;
    }

    /// <summary>Registers a scene; a build that throws is handed to the host's handler, or left to the engine's log without one.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (sceneFailed == null) { SceneManager.Register(name, build); return; }
        SceneManager.Register(name, scene =>
        {
            try { build(scene); }
            catch (Exception e) { sceneFailed(name, e); }
        });
    }
}
