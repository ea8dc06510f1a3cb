namespace Somersault.Engine;

/// <summary>The current world's clocks (<see cref="WorldClock"/>). Inside a physics-step callback deltaTime reads the fixed step.</summary>
public static class Time
{
    private static WorldClock Clock => World.Current.time;

    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedUnscaledDeltaTime => Clock.fixedUnscaledDeltaTime;
    public static float time => Clock.time;
    public static double timeAsDouble => Clock.timeAsDouble;
    public static float fixedTime => Clock.fixedTime;
    public static float unscaledTime => Clock.unscaledTime;
    public static double unscaledTimeAsDouble => Clock.unscaledTimeAsDouble;
    /// <summary>Seconds of unscaled time since the world started (frame clock in headless runs).</summary>
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;
    /// <summary>The physics steps this frame runs: a slow frame runs several, so input read at its start can be played at the step its time falls in.</summary>
    public static int stepsThisFrame => Clock.stepsThisFrame;
    /// <summary>Inside a physics step: how many of the frame's steps ran before it.</summary>
    public static int stepInFrame => Clock.stepInFrame;
}
