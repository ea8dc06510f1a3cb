namespace Somersault.Desktop;

/// <summary>
/// Stands in for the window when the machine has no display: opening it fails with the reason instead of
/// letting the native library start without one (which crashes the process rather than reporting).
/// </summary>
public sealed class UnavailableWindow : IHostWindow
{
    private readonly string reason;

    public UnavailableWindow(string reason) { this.reason = reason; }

    /// <summary>Why no window can open here, or null when a display is available.</summary>
    public static string MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display (DISPLAY is not set; run under xvfb-run or use --headless)";
    }

    public bool Open(out string error) { error = reason; return false; }
    public bool ShouldClose => true;
    public float FrameTime => 0f;
    public void BeginFrame() { }
    public void EndFrame() { }
    public bool Screenshot(string path, out string error) { error = reason; return false; }
    public void Close() { }
}
