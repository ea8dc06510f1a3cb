namespace Somersault.Engine;

/// <summary>
/// A world's frame and physics clocks and its time scale; <see cref="Time"/> reads the current world's.
/// Inside a physics-step callback deltaTime reads the fixed step.
/// </summary>
public sealed class WorldClock
{
    private float scale = 1f;
    internal double scaledTime, unscaledClock, fixedTimeValue, realStart;
    internal float frameDelta, unscaledFrameDelta;
    internal bool inFixedStep;
    internal int frames;

    public float timeScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { EngineLog.Warning($"Rejected time scale {value}"); return; }
            scale = value;
        }
    }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => unscaledFrameDelta;
    public float fixedUnscaledDeltaTime => scale > 0 ? fixedDeltaTime / scale : fixedDeltaTime;
    public float time => (float)(inFixedStep ? fixedTimeValue : scaledTime);
    public double timeAsDouble => inFixedStep ? fixedTimeValue : scaledTime;
    public float fixedTime => (float)fixedTimeValue;
    public float unscaledTime => (float)unscaledClock;
    public double unscaledTimeAsDouble => unscaledClock;
    public float realtimeSinceStartup => (float)(unscaledClock - realStart);
    public int frameCount => frames;
    public bool inFixedTimeStep => inFixedStep;
    /// <summary>The physics steps the current frame runs (known from its start, before input is read).</summary>
    public int stepsThisFrame { get; internal set; }
    /// <summary>Inside a physics step: how many of the frame's steps ran before it (0 for its first).</summary>
    public int stepInFrame { get; internal set; }

    /// <summary>Advances the frame clocks by dt unscaled seconds.</summary>
    internal void BeginFrame(float dt)
    {
        unscaledFrameDelta = dt;
        unscaledClock += dt;
        frameDelta = dt * scale;
        scaledTime += frameDelta;
    }
}
