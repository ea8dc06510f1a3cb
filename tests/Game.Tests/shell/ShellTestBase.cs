using Somersault.Game;

namespace Somersault.Game.Tests.shell;

/// <summary>A fresh world, options, switches and an empty data folder for each shell test.</summary>
public abstract class ShellTestBase : IDisposable
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "somersault-shell-" + Guid.NewGuid().ToString("N"));

    protected ShellTestBase()
    {
        World.Reset();
        GameOptions.Current = new GameOptions();
        Debugger.ResetSwitches();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        // Level tests may have pointed the library at a fixture folder; the shell boots the shipped levels.
        LevelLibrary.Folder = null;
    }

    public virtual void Dispose()
    {
        Preferences.Reset();
        GameOptions.Current = new GameOptions();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
