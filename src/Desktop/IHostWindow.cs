namespace Somersault.Desktop;

/// <summary>The desktop window as the main loop sees it; the headless path never creates one.</summary>
public interface IHostWindow
{
    /// <summary>Opens the window and plugs its input, drawing and audio into the current world.</summary>
    bool Open(out string error);
    /// <summary>The user closed the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime { get; }
    /// <summary>Called before the world's frame (polling) and after it (presenting).</summary>
    void BeginFrame();
    void EndFrame();
    bool Screenshot(string path, out string error);
    void Close();
}
