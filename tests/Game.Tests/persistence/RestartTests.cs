/*
 * Boots the game headless twice on one temporary data folder and checks that unlocked levels and
 * coins from the first run are there in the second. StartRun plays the part of a process start: it
 * resets static state, points fresh options at the folder, then boots and steps a few frames. That
 * state is shared by the whole test process, so the constructor silences the log and Dispose
 * restores the sink, resets the statics and deletes the folder.
 */
namespace Somersault.Game.Tests.Persistence;

/// <summary>The whole shell started twice on one data folder, as two runs of the game would be.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "somersault-restart-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;

    public RestartTests() => EngineLog.Sink = (_, _) => { };

    public void Dispose()
    {
        EngineLog.Sink = savedSink;
        Preferences.Reset();
        Wallet.Reset();
        GooglePlay.ResetState();
        GameOptions.Current = new GameOptions();
        SaveLoad.ResetState();
        GameManager.ForgetInstance();
        LevelCurator.Instance = null;
        ActionAdmin.Instance = null;
        ItemStore.Instance = null;
        GooglePlay.Instance = null;
        World.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>A new process: fresh world, statics and options, the same data folder.</summary>
    private void StartRun()
    {
        World.Reset();
        Report.Reset();
        Wallet.Reset();
        GooglePlay.ResetState();
        Debugger.ResetSwitches();
        GameOptions.Current = new GameOptions { dataDir = dataDir, headless = true, skipTutorial = true, offline = true };
        Application.persistentDataPath = dataDir;
        Preferences.Reset();
        GameBoot.RegisterScenes();
        SceneManager.Register(GameManager.MenuScene, s => new GameObject("menu"));
        GameBoot.Start();
        // Three frames of 1/60 s let the booted scene run before a test looks at it.
        for (int i = 0; i < 3; i++) World.Current.Frame(1f / 60f);
    }

    [Fact]
    public void A_completed_level_and_its_coins_are_back_after_a_restart()
    {
        StartRun();
        var curator = LevelCurator.Instance;
        Assert.NotNull(curator);
        Assert.NotEmpty(curator.Levels);
        var before = curator.Levels.Select(l => l.levelUnlocked).ToArray();
        // LevelCompleted works on loadedLevel, so a level that is already unlocked is set first.
        curator.loadedLevel = curator.gymLevels.First(l => l.levelUnlocked);
        curator.LevelCompleted(7);
        var unlockedAfterRun = curator.Levels.Where(l => l.levelUnlocked).Select(l => l.constantName).ToArray();
        Assert.True(unlockedAfterRun.Length > before.Count(b => b), "completing a level unlocks the next one");
        Assert.Equal(7, Wallet.playerCurrency);

        // The test makes no save call of its own, so what the second run finds must have been
        // written by the game code during the first.
        StartRun();
        Assert.Equal(7, Wallet.playerCurrency);
        Assert.Equal(7, Wallet.totalCurrencyEarned);
        Assert.Equal(unlockedAfterRun, LevelCurator.Instance.Levels.Where(l => l.levelUnlocked).Select(l => l.constantName));
        Assert.Equal(1, Preferences.GetInt(SaveLoad.TimesLaunchedKey));
    }
}
