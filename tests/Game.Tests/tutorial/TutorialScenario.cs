using System.Text.Json;
using Somersault.Game;
using Somersault.Game.Tests.Levels;

namespace Somersault.Game.Tests.Tutorial;

/// <summary>
/// A start of the whole game without --level, as the headless host runs it: frames of exactly 1/60 s, the
/// script's clock from the start of the run, the report captured, the data folder the test's own.
/// </summary>
internal sealed class TutorialScenario
{
    public const float Step = 1f / 60f;
    public readonly string dataDir;
    public readonly List<JsonElement> events = new();
    /// <summary>Every scene loaded, in order (the host reports these; the scenario records them itself).</summary>
    public readonly List<string> scenes = new();
    private ScriptPlayer script;
    private int read;

    private TutorialScenario(string dataDir) { this.dataDir = dataDir; }

    public static TutorialScenario Start(string scriptText = null, string dataDir = null, bool skipTutorial = false)
    {
        var s = new TutorialScenario(dataDir ?? Directory.CreateTempSubdirectory("somersault-tutorial-").FullName);
        World.Reset();
        Report.Capture();
        Rng.Seed(7);
        Debugger.ResetSwitches();
        LevelLibrary.Folder = null;
        GameOptions.Current = new GameOptions { headless = true, skipTutorial = skipTutorial };
        Application.isHeadless = true;
        Application.persistentDataPath = s.dataDir;
        FaceAnimation.Instance = null;
        EngineLog.Sink = (_, _) => { };
        World.Current.SceneLoaded += (scene, _) => s.scenes.Add(scene.name);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        if (scriptText != null)
        {
            Assert.True(InputScript.TryParse(scriptText, "tutorial.txt", out var parsed, out string error), error);
            s.script = new ScriptPlayer(parsed);
            Input.AddInjector(s.script);
            s.script.Begin();
        }
        return s;
    }

    public static string ShippedScript => File.ReadAllText(LevelRunScenario.RepoPath("content", "solutions", "tutorial.txt"));

    public GameTutorial Tutorial => GameTutorial.Instance;

    public void Frame()
    {
        World.Current.Frame(Step);
        var lines = Report.Captured;
        if (lines != null) for (; read < lines.Count; read++) events.Add(JsonDocument.Parse(lines[read]).RootElement.Clone());
    }

    /// <summary>Runs frames for the seconds of unscaled time, calling <paramref name="each"/> after every frame; stops early on quit.</summary>
    public TutorialScenario RunFor(double seconds, System.Action each = null)
    {
        double end = Time.unscaledTimeAsDouble + seconds;
        while (Time.unscaledTimeAsDouble < end - 1e-9)
        {
            Frame();
            each?.Invoke();
            if (script != null && script.QuitRequested) break;
        }
        return this;
    }

    public bool RunUntil(string type, double seconds)
    {
        double end = Time.unscaledTimeAsDouble + seconds;
        while (Time.unscaledTimeAsDouble < end && !OfType(type).Any()) Frame();
        return OfType(type).Any();
    }

    public IEnumerable<JsonElement> OfType(string type) => events.Where(e => e.GetProperty("type").GetString() == type);

    public IEnumerable<string> Scenes => scenes;
}
