namespace Somersault.Game;

/// <summary>What the command line asked of this run; read by the shell and the subsystems at start-up.</summary>
public sealed class GameOptions
{
    public static GameOptions Current = new();

    public string level;            // --level NAME
    public bool headless;           // --headless
    public double? seconds;         // --seconds S
    public int? frames;             // --frames N
    public string scriptPath;       // --script FILE
    public string reportPath;       // --report FILE ("-" = stdout)
    public string screenshotPath;   // --screenshot FILE
    public string dataDir;          // --data-dir DIR
    public int? seed;               // --seed N
    public bool skipTutorial;       // --skip-tutorial
    public bool freeplay;           // --freeplay
    public bool listLevels;         // --list-levels
    public bool dumpSave;           // --dump-save
    public bool offline;            // --offline
    public string cloudDir;         // --cloud-dir DIR
    public bool noAds;              // --no-ads
}
