using System.Runtime.InteropServices;

namespace Somersault.Desktop;

/// <summary>
/// One connection to the X display, opened before the first window and kept until the process ends.
/// An X server such as Xvfb resets when its last client leaves: a window opened during the reset (the next
/// window of the same process, e.g. the frame bench's next scene) finds no display or no monitor, and
/// raylib's InitWindow then sets up drawing anyway on a context it never got, a native crash. While this
/// connection stays, closing a window never leaves the server without clients; and a display that cannot be
/// reached at all is found here and becomes an error instead of that crash.
/// </summary>
internal static class X11DisplayHold
{
    private static readonly object gate = new();
    private static IntPtr display;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    /// <summary>True when X is not in use (not Linux, no DISPLAY) or the display is held; otherwise false with why.</summary>
    public static bool Hold(out string error)
    {
        error = null;
        string name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return true;
        lock (gate)
        {
            if (display != IntPtr.Zero) return true;
            try { display = XOpenDisplay(IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                error = $"the X11 library could not be loaded: {e.Message}";
                return false;
            }
            if (display != IntPtr.Zero) return true;
            error = $"the display {ScriptText.Shown(name)} cannot be opened (DISPLAY is set, but no X server answers there)";
            return false;
        }
    }
}
