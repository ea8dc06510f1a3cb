namespace Somersault.Game;

/// <summary>
/// Gated logging channels and the debug switches. Every switch is off in a shipped build; a developer
/// flips them in code or from a debugger. Logging never throws.
/// </summary>
public static class Debugger
{
    /// <summary>Opens the general channels (Log, LogWarning, LogError) and the games service's own debug log.</summary>
    public static bool debugging;
    /// <summary>Opens the save-data channels (LogData, LogDataWarning, LogDataError) and the pack listing.</summary>
    public static bool dataLog;
    public static bool soundDisabled;
    public static bool tutorialUiSounds;
    public static bool testAds;
    public static bool disableAds;
    /// <summary>Marks the tutorial complete at start-up before anything reads it.</summary>
    public static bool skipTutorial;
    public static bool freeFlipUnlock;
    public static bool lockedLevelBackdoor;
    /// <summary>Keeps the first opened scene loaded instead of sending the player to the menu.</summary>
    public static bool levelTesting;
    public static bool startInFreeplay;
    public static bool spawnCoinsInFreeplay;
    public static bool freeCheckpoints;
    public static bool quickCheckpointOffer;

    public static void Log(string message) { if (debugging) Write(LogLevel.Info, message); }
    public static void LogWarning(string message) { if (debugging) Write(LogLevel.Warning, message); }
    public static void LogError(string message) { if (debugging) Write(LogLevel.Error, message); }

    public static void LogData(string message) { if (dataLog) Write(LogLevel.Info, message); }
    public static void LogDataWarning(string message) { if (dataLog) Write(LogLevel.Warning, message); }
    public static void LogDataError(string message) { if (dataLog) Write(LogLevel.Error, message); }

    private static void Write(LogLevel level, string message)
    {
        // The engine log already swallows sink failures; this guards against anything odd on the way there.
        try { EngineLog.Write(level, message); } catch { }
    }

    /// <summary>Every switch back to off (tests and fresh runs in the same process).</summary>
    public static void ResetSwitches()
    {
        debugging = dataLog = soundDisabled = tutorialUiSounds = testAds = disableAds = false;
        skipTutorial = freeFlipUnlock = lockedLevelBackdoor = levelTesting = false;
        startInFreeplay = spawnCoinsInFreeplay = freeCheckpoints = quickCheckpointOffer = false;
    }
}
