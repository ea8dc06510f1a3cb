namespace Somersault.Desktop;

/// <summary>What the command line asked of the window itself, which the game never sees.</summary>
public sealed class HostOptions
{
    public int? benchFrames;    // --bench-frames N
    public bool shadows;        // --shadows
    public bool multisample;    // --msaa
    public bool fixedStep;      // --fixed-step
    public string audioOut;     // --audio-out FILE
    public string recordPath;   // --record FILE
    public string replayPath;   // --replay FILE
}
