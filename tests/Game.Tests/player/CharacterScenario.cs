using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

/// <summary>
/// Plays an input script on the sandbox level in-process, the way the headless host does: frames of
/// exactly 1/60 s, the script's clock starting on the frame after the level is up, the report captured.
/// </summary>
internal sealed class CharacterScenario
{
    public const float Step = 1f / 60f;
    public readonly List<JsonElement> events = new();
    public FlipController2 player;
    private ScriptPlayer script;
    private bool levelUp, beginNext;

    public static string ScriptPath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "tests", "scripts", "character", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("script not found: " + name);
    }

    /// <summary>Boots the game into the sandbox with the given script text (null: no input).</summary>
    public static CharacterScenario Start(string scriptText = null, string fileName = "inline.txt")
    {
        var s = new CharacterScenario();
        World.Reset();
        Report.Capture();
        Rng.Seed(1);
        GameOptions.Current = new GameOptions { level = DebugLevel.SceneName, headless = true, skipTutorial = true };
        Application.isHeadless = true;
        FlipAnimationController.fallbackAction = Action.tuck;
        FaceAnimation.Instance = null;
        if (scriptText != null)
        {
            Assert.True(InputScript.TryParse(scriptText, fileName, out var parsed, out string error), error);
            s.script = new ScriptPlayer(parsed);
            Input.AddInjector(s.script);
        }
        World.Current.SceneLoaded += (scene, _) =>
        {
            if (scene.name == DebugLevel.SceneName && !s.levelUp) { s.levelUp = true; s.beginNext = true; }
        };
        GameBoot.RegisterScenes();
        GameBoot.Start();
        return s;
    }

    public static CharacterScenario FromFile(string name, float? startX = null)
    {
        var s = Start(File.ReadAllText(ScriptPath(name)), name);
        s.startX = startX;
        return s;
    }

    /// <summary>Moves the respawn point to the ground at this x before the script starts, through the game's own reset.</summary>
    public float? startX;
    /// <summary>Runs once the level is up, just before the script's clock starts.</summary>
    public System.Action<CharacterScenario> beforeScript;

    /// <summary>Runs frames until the script's clock reaches the time (unscaled seconds after the level is up).</summary>
    public CharacterScenario RunFor(double seconds)
    {
        int guard = 0;
        while (!levelUp || script == null || script.Elapsed < seconds - 1e-9)
        {
            Frame();
            if (levelUp && script == null && ++guard > (int)(seconds * 60) + 2) break;
            if (++guard > 200000) throw new TimeoutException();
        }
        return this;
    }

    /// <summary>The frame time of each frame after the level is up (a loaded machine's frame rate); 1/60 s by default.</summary>
    public Func<int, float> frameTime = _ => Step;
    private int played;

    public void Frame()
    {
        World.Current.Frame(levelUp ? frameTime(played++) : Step);
        if (beginNext)
        {
            beginNext = false;
            player = PlayerSpawner.Current;
            if (startX is float x) Relocate(x);
            beforeScript?.Invoke(this);
            script?.Begin();
        }
        Collect();
    }

    private void Relocate(float x)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 10f, 0f), Vector3.down, out var hit, 20f, (1 << 8) | (1 << 9) | (1 << 13) | (1 << 14)));
        player.respawnLoc = hit.point;
        player.HardResetPlayer();
        for (int i = 0; i < 600 && (player.reset || i < 30); i++) { World.Current.Frame(Step); Collect(); }
        // Let the body settle on its feet before play.
        for (int i = 0; i < 60; i++) { World.Current.Frame(Step); Collect(); }
        events.Clear();
    }

    private int read;
    private void Collect()
    {
        var lines = Report.Captured;
        for (; read < lines.Count; read++) events.Add(JsonDocument.Parse(lines[read]).RootElement.Clone());
    }

    public IEnumerable<JsonElement> OfType(string type) => events.Where(e => e.GetProperty("type").GetString() == type);

    /// <summary>The sequence of states entered, in order.</summary>
    public List<string> States() => OfType("state").Select(e => e.GetProperty("to").GetString()).ToList();
}
