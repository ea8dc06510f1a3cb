using Raylib_cs;

namespace Somersault.Desktop;

/// <summary>Where the plain (not full-screen) window was and how large, kept in the stored preferences between runs.</summary>
internal readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight";

    public static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Store()
    {
        Preferences.SetInt(XKey, x);
        Preferences.SetInt(YKey, y);
        Preferences.SetInt(WidthKey, width);
        Preferences.SetInt(HeightKey, height);
        Preferences.Save();
    }

    /// <summary>Puts the window back as stored, kept on the current monitor and no smaller than the window's minimum.</summary>
    public static void Restore()
    {
        if (!Preferences.HasKey(WidthKey) || !Preferences.HasKey(HeightKey)) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Math.Max(320, Raylib.GetMonitorWidth(monitor)), mh = Math.Max(200, Raylib.GetMonitorHeight(monitor));
        int w = Math.Clamp(Preferences.GetInt(WidthKey), 320, mw), h = Math.Clamp(Preferences.GetInt(HeightKey), 200, mh);
        Raylib.SetWindowSize(w, h);
        if (Preferences.HasKey(XKey) && Preferences.HasKey(YKey))
            Raylib.SetWindowPosition(Math.Clamp(Preferences.GetInt(XKey), 0, mw - 50), Math.Clamp(Preferences.GetInt(YKey), 0, mh - 50));
    }
}
