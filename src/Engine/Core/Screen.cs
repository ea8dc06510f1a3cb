namespace Somersault.Engine;

/// <summary>Size of the current world's drawing surface in pixels (1280×720 when headless).</summary>
public static class Screen
{
    public static int width { get => World.Current.screen.width; set => World.Current.screen.width = value; }
    public static int height { get => World.Current.screen.height; set => World.Current.screen.height = value; }
    public static float dpi { get => World.Current.screen.dpi; set => World.Current.screen.dpi = value; }

    /// <summary>The host's window while one is open (one per process, like the display); none when headless.</summary>
    public static IWindowMode window { get; set; }
    /// <summary>Whether the window fills the display; false, and setting it does nothing, without a window.</summary>
    public static bool fullScreen
    {
        get => window?.fullScreen ?? false;
        set { if (window != null) window.fullScreen = value; }
    }
}
