using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// A level played as a headless run plays it, in a fresh world: frames of 1/60 s, the script's clock
/// starting on the frame after the level is up, the report's events and the log handed to the caller.
/// </summary>
internal sealed class HeadlessLevel
{
    public const float Step = 1f / 60f;
    public readonly ScriptPlayer player;
    public bool LevelUp { get; private set; }
    private bool beginNext;

    private HeadlessLevel(ScriptPlayer player) { this.player = player; }

    public static HeadlessLevel Boot(string level, InputScript script, int seed, string dataDir,
        Action<string, (string key, object value)[]> onEvent, Action<LogLevel, string> onLog)
    {
        World.Reset();
        // Saves go to the background writer as in the desktop host, so playback pays what a player's frame pays.
        DataFolder.Writes.Enabled = true;
        Report.Reset();
        Report.Emitted += onEvent;
        Time.timeScale = 1f;
        Rng.Seed(seed);
        Somersault.Game.Debugger.ResetSwitches();
        LevelLibrary.Folder = null;
        GameOptions.Current = new GameOptions { level = level, headless = true, skipTutorial = true };
        Application.isHeadless = true;
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        AudioSystem.Backend = new SilentAudioBackend();
        Preferences.Reset();
        FaceAnimation.Instance = null;
        EngineLog.Sink = onLog;
        var run = new HeadlessLevel(new ScriptPlayer(script));
        Input.AddInjector(run.player);
        World.Current.SceneLoaded += (scene, _) =>
        {
            if (scene.name == level && !run.LevelUp) { run.LevelUp = true; run.beginNext = true; }
        };
        GameBoot.RegisterScenes();
        GameBoot.Start();
        return run;
    }

    /// <summary>The shipped levels that have a solution in <paramref name="solutions"/>, by name; only those in <paramref name="only"/> when given.</summary>
    public static List<string> SolvedLevels(string solutions, string[] only)
        => Directory.GetFiles(LevelLibrary.Folder, "*.json").Select(Path.GetFileNameWithoutExtension)
            .Where(n => File.Exists(Path.Combine(solutions, n + ".txt")))
            .Where(n => only == null || only.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList();

    public void Frame() => Frame(Step);

    /// <summary>A frame of the given length (a slow window's frame spans several physics steps).</summary>
    public void Frame(float frameTime)
    {
        World.Current.Frame(frameTime);
        if (beginNext) { beginNext = false; player.Begin(); }
    }

    /// <summary>After a bench's runs: the log as it was, no report, a fresh world and the scratch folder gone.</summary>
    public static void CleanUp(Action<LogLevel, string> sink, LogLevel minimum, string scratch)
    {
        EngineLog.Sink = sink;
        EngineLog.MinimumLevel = minimum;
        Report.Reset();
        World.Reset();
        try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
