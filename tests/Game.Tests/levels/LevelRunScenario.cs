using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Plays a level scene in-process the way the headless host does: frames of exactly 1/60 s, the script's
/// clock starting on the frame after the level is up, the report captured.
/// </summary>
internal sealed class LevelRunScenario
{
    public const float Step = 1f / 60f;
    /// <summary>Each frame's time; a slow machine's window is played by setting it above a step.</summary>
    public float FrameTime { get; set; } = Step;
    public readonly List<JsonElement> events = new();
    public readonly List<string> warnings = new();
    private ScriptPlayer script;
    private readonly string level;
    private bool levelUp, beginNext;
    private int read;

    private LevelRunScenario(string level) { this.level = level; }

    public static string RepoPath(params string[] parts)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Somersault.slnx"))) return Path.Combine(new[] { d.FullName }.Concat(parts).ToArray());
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Boots the shell into a level with a script (null: no input); a level folder other than the shipped one may be given.</summary>
    public static LevelRunScenario Start(string level, string scriptText = null, string levelFolder = null, bool freeplay = false, int seed = 1, string dataDir = null)
    {
        var s = new LevelRunScenario(level);
        World.Reset();
        Report.Capture();
        Rng.Seed(seed);
        Debugger.ResetSwitches();
        LevelLibrary.Folder = levelFolder;
        GameOptions.Current = new GameOptions { level = level, headless = true, skipTutorial = true, freeplay = freeplay };
        Application.isHeadless = true;
        Application.persistentDataPath = dataDir ?? Directory.CreateTempSubdirectory("somersault-level-").FullName;
        FaceAnimation.Instance = null;
        EngineLog.Sink = (lvl, m) => { if (lvl != LogLevel.Info) s.warnings.Add(m); };
        if (scriptText != null)
        {
            Assert.True(InputScript.TryParse(scriptText, "inline.txt", out var parsed, out string error), error);
            s.script = new ScriptPlayer(parsed);
            Input.AddInjector(s.script);
        }
        World.Current.SceneLoaded += (scene, _) =>
        {
            if (scene.name == level && !s.levelUp) { s.levelUp = true; s.beginNext = true; }
        };
        GameBoot.RegisterScenes();
        GameBoot.Start();
        return s;
    }

    public LevelControl Run => LevelControl.Instance;
    public FlipController2 Player => LevelControl.Instance?.cont;

    /// <summary>Runs frames until the level is up and has had its first frame.</summary>
    public LevelRunScenario Up()
    {
        int guard = 0;
        while (!levelUp || beginNext) { Frame(); if (++guard > 600) throw new TimeoutException("level never came up"); }
        return this;
    }

    /// <summary>Runs frames until the script's clock (or the time since the level came up) reaches the time.</summary>
    public LevelRunScenario RunFor(double seconds)
    {
        Up();
        double start = script == null ? Time.unscaledTimeAsDouble : 0;
        int guard = 0;
        while ((script != null ? script.Elapsed : Time.unscaledTimeAsDouble - start) < seconds - 1e-9)
        {
            Frame();
            if (script != null && script.QuitRequested) break;
            if (++guard > 200000) throw new TimeoutException();
        }
        return this;
    }

    /// <summary>Runs until an event of the type appears or the time passes; true when it appeared.</summary>
    public bool RunUntil(string type, double seconds)
    {
        Up();
        double end = Time.unscaledTimeAsDouble + seconds;
        while (Time.unscaledTimeAsDouble < end)
        {
            if (OfType(type).Any()) return true;
            Frame();
            if (script != null && script.QuitRequested) break;
        }
        return OfType(type).Any();
    }

    public void Frame()
    {
        World.Current.Frame(FrameTime);
        if (beginNext) { beginNext = false; script?.Begin(); }
        Collect();
    }

    private void Collect()
    {
        var lines = Report.Captured;
        if (lines == null) return;
        for (; read < lines.Count; read++) events.Add(JsonDocument.Parse(lines[read]).RootElement.Clone());
    }

    private List<JsonElement> CollectAndList() { Collect(); return events; }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Seconds on the script's clock (0 before it starts).</summary>
    public double ScriptElapsed => script?.Elapsed ?? 0;

    /// <summary>An event's time on the script's clock.</summary>
    public double ScriptTime(JsonElement e) => e.GetProperty("t").GetDouble() - (Time.unscaledTimeAsDouble - ScriptElapsed);

    public IEnumerable<JsonElement> OfType(string type) => CollectAndList().Where(e => e.GetProperty("type").GetString() == type);
}
