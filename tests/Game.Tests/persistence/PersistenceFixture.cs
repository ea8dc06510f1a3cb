/*
 * Surrounds each test with a known global state, since the game code keeps its wallet, saves,
 * options, clock and logs in statics. xUnit creates a new instance for each test, so the
 * constructor sets this state up and Dispose puts it back. BuildShell supplies the catalogues, and
 * the helpers below it look up their entries, read the save file or imitate a restart. The
 * expected numbers in derived tests depend on the catalogue's order and costs.
 */
namespace Somersault.Game.Tests.Persistence;

/// <summary>
/// A fresh world, data folder, wallet and save state for each test, with small catalogues of levels, tricks
/// and cosmetics on a shell object, and the logs captured.
/// </summary>
public abstract class PersistenceFixture : IDisposable
{
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "persist-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values in force
    /// before the constructor replaces them.
    /// </summary>
    private readonly string savedPath = Application.persistentDataPath;
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;
    private readonly Func<DateTime> savedClock = Application.Clock;
    protected DateTime now = new(2025, 6, 1, 12, 0, 0);

    protected GameObject shell;
    protected LevelCurator curator;
    protected ActionAdmin admin;
    protected ItemStore store;

    protected PersistenceFixture()
    {
        World.Reset();
        Application.persistentDataPath = dir;
        // The lambda reads the field at each call, so a test moves the clock by assigning now.
        Application.Clock = () => now;
        Preferences.Reset();
        Wallet.Reset();
        GooglePlay.ResetState();
        GameOptions.Current = new GameOptions();
        Debugger.ResetSwitches();
        Debugger.dataLog = true;
        Debugger.debugging = true;
        EngineLog.Sink = (l, m) => log.Add(m);
        Report.Reset();
        Report.Capture();
        // A virtual call from a constructor: an override runs before the derived class's own
        // constructor body and cannot rely on what that body sets.
        BuildShell();
        SaveLoad.ResetState();
    }

    public virtual void Dispose()
    {
        Debugger.ResetSwitches();
        EngineLog.Sink = savedSink;
        Application.persistentDataPath = savedPath;
        Application.Clock = savedClock;
        Preferences.Reset();
        Report.Reset();
        Wallet.Reset();
        GooglePlay.ResetState();
        GameOptions.Current = new GameOptions();
        SaveLoad.ResetState();
        // The catalogue singletons would otherwise outlive this test's world and reach into the next test.
        LevelCurator.Instance = null;
        ActionAdmin.Instance = null;
        ItemStore.Instance = null;
        GooglePlay.Instance = null;
        World.Reset();
        // Many tests never create the folder, and deleting a missing one throws. A failed clean-up
        // should not fail the test, so the error is dropped.
        try { Directory.Delete(dir, true); } catch { }
    }

    protected virtual void BuildShell()
    {
        shell = new GameObject("shell");
        curator = shell.AddComponent<LevelCurator>();
        admin = shell.AddComponent<ActionAdmin>();
        store = shell.AddComponent<ItemStore>();
        LevelCurator.Instance = curator;
        ActionAdmin.Instance = admin;
        ItemStore.Instance = store;
        curator.gymLevels = new[] { new LevelObject { constantName = "gym_1" }, new LevelObject { constantName = "gym_2" } };
        curator.backyardLevels = new[] { new LevelObject { constantName = "backyard_1" } };
        curator.levelArrays = new() { curator.gymLevels, curator.backyardLevels };
        // Holds the same LevelObject instances as levelArrays, so a change made through one shows
        // in the other. The order puts gym_2 at index 1, which tests rely on when they index saved
        // levels.
        curator.Levels = curator.gymLevels.Concat(curator.backyardLevels).ToArray();
        // Tests address tricks by position as well as by name, and pike at index 1 with its cost
        // of 100 enters their sums. Tuck is free and so counts as unlocked by default.
        admin.actions = new[]
        {
            new CharacterAction { name = "tuck", type = Action.tuck, xpCost = 0 },
            new CharacterAction { name = "pike", type = Action.pike, xpCost = 100 },
            new CharacterAction { name = "layout", type = Action.layout, xpCost = 250 },
        };
        store.cosmeticItems.Add(new StoreCosmetic { name = "plain_cap", itemCost = 0, type = CosmeticType.head });
        store.cosmeticItems.Add(new StoreCosmetic { name = "red_cap", itemCost = 100, type = CosmeticType.head });
        store.cosmeticItems.Add(new StoreCosmetic { name = "gold_shoes", itemCost = 150, type = CosmeticType.feet });
    }

    protected static Playtime ShellTime => SaveLoad.ShellPlaytime;

    /// <summary>
    /// Gives null for an unknown name, so a misspelt one shows up as a null reference in the test
    /// that uses it.
    /// </summary>
    protected LevelObject Level(string name) => Array.Find(curator.Levels, l => l?.constantName == name);
    protected CharacterAction Trick(string name) => Array.Find(admin.actions, a => a.name == name);
    protected StoreCosmetic Item(string name) => store.cosmeticItems.Find(c => c.name == name);

    protected string SavePath => Path.Combine(dir, SaveLoad.SaveFileName);
    protected string BackupPath => Path.Combine(dir, SaveLoad.BackupFileName);

    protected GameData ReadSaveFile()
    {
        // The decoder's error text serves as the assertion message, so a save that does not decode
        // says why.
        Assert.True(SaveCodec.TryDecode(File.ReadAllBytes(SavePath), out var g, out string e), e);
        return g;
    }

    /// <summary>Back to catalogue defaults and an empty wallet, as a new process would start.</summary>
    protected void ForgetLiveState()
    {
        // Only memory is cleared. The data folder stays, so a following SaveLoad.Load reads what
        // was saved before, as a restarted game would.
        Wallet.Reset();
        foreach (var l in curator.Levels) { l.levelUnlocked = false; l.levelBought = false; l.levelHighscore = 0; }
        foreach (var a in admin.actions) a.unlocked = false;
        foreach (var c in store.cosmeticItems) c.unlocked = false;
        SaveLoad.ResetState();
    }

    /// <summary>
    /// Matches the literal JSON text of the type field in the captured lines, so it depends on
    /// there being no space after the colon.
    /// </summary>
    protected int ReportCount(string type) => Report.Captured.Count(l => l.Contains("\"type\":\"" + type + "\""));
}
