namespace Somersault.Engine;

/// <summary>The application's life cycle and device facts.</summary>
public static class Application
{
    public static string version { get; set; } = "0.1.0";
    public static string productName { get; set; } = "Somersault";
    /// <summary>The per-application persistent data folder (set by the host from --data-dir).</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();
    public static bool isHeadless { get; set; }
    public static bool isPlaying => true;
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>Whether the current world was asked to quit; a new world starts without the request.</summary>
    public static bool QuitRequested => World.Current.quitRequested;

    public static void Quit() => World.Current.quitRequested = true;

    /// <summary>The device's local clock.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    public static string DefaultDataPath()
    {
        string baseDir;
        if (OperatingSystem.IsLinux())
        {
            string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(baseDir, "Somersault");
    }
}
