namespace Somersault.Engine;

/// <summary>Frame and physics clocks. Inside a physics-step callback deltaTime reads the fixed step.</summary>
public static class Time
{
    private static float scale = 1f;
    internal static double scaledTime, unscaledClock, fixedTimeValue, realStart;
    internal static float frameDelta, unscaledFrameDelta;
    internal static bool inFixedStep;
    internal static int frames;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { EngineLog.Warning($"Rejected time scale {value}"); return; }
            scale = value;
        }
    }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float fixedUnscaledDeltaTime => scale > 0 ? fixedDeltaTime / scale : fixedDeltaTime;
    public static float time => (float)(inFixedStep ? fixedTimeValue : scaledTime);
    public static double timeAsDouble => inFixedStep ? fixedTimeValue : scaledTime;
    public static float fixedTime => (float)fixedTimeValue;
    public static float unscaledTime => (float)unscaledClock;
    public static double unscaledTimeAsDouble => unscaledClock;
    /// <summary>Seconds of unscaled time since the world started (frame clock in headless runs).</summary>
    public static float realtimeSinceStartup => (float)(unscaledClock - realStart);
    public static int frameCount => frames;
    public static bool inFixedTimeStep => inFixedStep;

    internal static void Reset()
    {
        scale = 1f; fixedDeltaTime = 0.02f;
        scaledTime = unscaledClock = fixedTimeValue = realStart = 0;
        frameDelta = unscaledFrameDelta = 0; inFixedStep = false; frames = 0;
    }
}
