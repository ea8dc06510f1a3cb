using Raylib_cs;

namespace Somersault.Desktop;

/// <summary>
/// The desktop window: a resizable Raylib window at 60 Hz whose input, drawing and sound plug into the
/// current world. Every Raylib call of the program lives under this folder, so a headless run never loads
/// the native library.
/// </summary>
public sealed class RaylibHost : IHostWindow, IWindowMode
{
    private readonly string title;
    private readonly int width, height, targetFps;
    private RaylibRenderer renderer;
    private RaylibAudioBackend audio;
    private RaylibInput input;
    private bool open, minimised, focused = true;
    private WindowPlacement? placement;

    public RaylibHost() : this(Application.productName, 1280, 720) { }

    /// <param name="targetFps">Frames a second the window waits for; 0 draws as fast as possible (benchmarks).</param>
    public RaylibHost(string title, int width, int height, int targetFps = 60)
    {
        this.title = string.IsNullOrEmpty(title) ? "Somersault" : title;
        this.width = Math.Max(320, width);
        this.height = Math.Max(200, height);
        this.targetFps = Math.Max(0, targetFps);
    }

    public bool IsOpen => open;

    /// <summary>The sun casts soft shadows (a depth pass a frame); read when the window opens.</summary>
    public bool Shadows { get; init; }
    /// <summary>Asks the driver for 4× multisampling; a driver without it draws as before.</summary>
    public bool Multisample { get; init; }
    /// <summary>
    /// The player's window: on a graphics card the sun casts shadows and edges are multisampled without being
    /// asked; a software rasterizer keeps the plain look, which fits its frame budget.
    /// </summary>
    public bool AutoQuality { get; init; }
    /// <summary>Whether this window draws sun shadows (asked for, or chosen for the driver); known once it is open.</summary>
    public bool DrawsShadows { get; private set; }
    /// <summary>The window opens where and as large as it last closed, kept in the stored preferences (the player's window, not the bench's).</summary>
    public bool RemembersPlacement { get; init; }

    // Borderless at the display's size rather than a video-mode switch: quicker and kinder to the desktop.
    public bool fullScreen
    {
        get => open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (open && value != fullScreen) Raylib.ToggleBorderlessWindowed(); }
    }

    public bool ShouldClose => open && Raylib.WindowShouldClose();
    public float FrameTime => open ? Raylib.GetFrameTime() : 0f;
    /// <summary>Milliseconds the last frame spent drawing (excluding the wait for the display).</summary>
    public double LastDrawMilliseconds => renderer?.LastDrawMilliseconds ?? 0;
    public int LastDrawCalls => renderer?.LastDrawCalls ?? 0;
    /// <summary>Milliseconds the last frame took to draw and show, and the bytes the renderer took meanwhile.</summary>
    public double LastFrameMilliseconds => renderer?.LastFrameMilliseconds ?? 0;
    public long LastFrameAllocatedBytes => renderer?.LastFrameAllocatedBytes ?? 0;
    /// <summary>Whether sound reaches a device (false: the silent backend keeps time).</summary>
    public bool HasAudioDevice => audio != null;
    internal RaylibRenderer Renderer => renderer;

    /// <summary>Extra interface items drawn after the game's (tests, overlays).</summary>
    public Action<List<UiDrawItem>> ExtraUi
    {
        get => renderer?.Ui.Source.Extra;
        set { if (renderer != null) renderer.Ui.Source.Extra = value; }
    }

    public bool Open(out string error)
    {
        error = null;
        if (open) return true;
        // Raylib crashes when asked for a window with no display to put it on, so ask the environment first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display (DISPLAY is not set; run under xvfb-run or use --headless)";
            return false;
        }
        // Raylib also crashes when the display is set but unreachable, or resets as a window closes and another opens.
        if (!X11DisplayHold.Hold(out error)) return false;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The driver is known only once the window exists, so multisampling follows what the last window found.
            bool msaa = Multisample || (AutoQuality && Preferences.GetInt(GraphicsDriver.HardwareKey, 0) == 1);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
            {
                error = "the window could not be created";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"the Raylib native library could not be loaded: {e.Message}";
            return false;
        }
        open = true;
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetTargetFPS(targetFps);
        // Escape belongs to the game (menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (RemembersPlacement) WindowPlacement.Restore();
        UpdateScreenSize();

        DrawsShadows = Shadows || (AutoQuality && NoteDriver());
        renderer = new RaylibRenderer(DrawsShadows);
        input = new RaylibInput();
        Input.Backend = input;
        var world = World.Current;
        world.AddSystem(renderer);

        audio = RaylibAudioBackend.TryOpen();
        if (audio != null) AudioSystem.Backend = audio;
        Application.isHeadless = false;
        Screen.window = this;
        return true;
    }

    /// <summary>Reads the driver, stores whether it is a graphics card when that changed, and says so.</summary>
    private static bool NoteDriver()
    {
        bool hardware = !GraphicsDriver.IsSoftware(GraphicsDriver.RendererName());
        if ((Preferences.GetInt(GraphicsDriver.HardwareKey, 0) == 1) != hardware)
        {
            Preferences.SetInt(GraphicsDriver.HardwareKey, hardware ? 1 : 0);
            Preferences.Save();
        }
        return hardware;
    }

    /// <summary>Before the world's frame: window size and minimise/focus changes.</summary>
    public void BeginFrame()
    {
        if (!open) return;
        UpdateScreenSize();
        if (RemembersPlacement && !minimised && !fullScreen) placement = WindowPlacement.Current();
        bool nowMin = Raylib.IsWindowMinimized();
        if (nowMin != minimised)
        {
            minimised = nowMin;
            renderer.Suspended = nowMin;
            World.Current.SendApplicationPause(nowMin);
        }
        bool nowFocus = Raylib.IsWindowFocused();
        if (nowFocus != focused)
        {
            focused = nowFocus;
            World.Current.SendApplicationFocus(nowFocus);
        }
    }

    /// <summary>After the world's frame: show it (this also polls the window's events for the next frame).</summary>
    public void EndFrame()
    {
        if (!open) return;
        audio?.Update();
        renderer.Present();
    }

    /// <summary>Draws the last frame again and saves it as a PNG.</summary>
    public bool Screenshot(string path, out string error)
    {
        error = null;
        if (!open) { error = "the window is not open"; return false; }
        if (string.IsNullOrEmpty(path)) { error = "no file name"; return false; }
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "the screenshot must be a .png file"; return false; }
            if (renderer.FrameOpen) renderer.Present();
            Raylib.BeginDrawing();
            renderer.DrawFrame(renderer.LastAlpha);
            // Pending batched shapes must reach the frame buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            if (!ok) error = "the image could not be written";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public void Close()
    {
        if (!open) return;
        // The size and place of the plain window, not of full screen, which the settings keep apart.
        if (placement is WindowPlacement last) last.Store();
        if (ReferenceEquals(Screen.window, this)) { fullScreen = false; Screen.window = null; }
        open = false;
        if (Input.Backend == input) Input.Backend = null;
        if (audio != null)
        {
            if (ReferenceEquals(AudioSystem.Backend, audio)) AudioSystem.Backend = null;
            audio.Dispose();
            audio = null;
        }
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
    }

    private static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }
}
