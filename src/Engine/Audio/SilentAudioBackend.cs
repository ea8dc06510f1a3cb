namespace Somersault.Engine;

/// <summary>
/// Plays nothing but keeps time as a sound device would, so sound pools behave the same without audio:
/// a voice advances by pitch × unscaled seconds (the engine's real-time clock; a time scale of 0 does not
/// hold sounds, as on a device) and stops being played after length / pitch seconds unless it loops.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip clip;
        public float volume, pitch;
        public bool loop, paused;
        public double anchorPosition, anchorClock;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private readonly List<int> finished = new();
    private readonly Func<double> clock;
    private int nextId;

    /// <param name="clock">Seconds of the clock that sounds follow; the engine's unscaled time by default.</param>
    public SilentAudioBackend(Func<double> clock = null) { this.clock = clock ?? (() => Time.unscaledTimeAsDouble); }

    public int activeVoices { get { Update(); return voices.Count; } }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (clip == null) return 0;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = clip; v.volume = volume; v.pitch = SafePitch(pitch); v.loop = loop; v.paused = false;
        v.anchorPosition = Math.Clamp(startTime, 0f, clip.length);
        v.anchorClock = clock();
        if (++nextId <= 0) nextId = 1;
        voices[nextId] = v;
        return nextId;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Recycle(v);
    }

    public void Pause(int voice)
    {
        if (!Live(voice, out var v) || v.paused) return;
        v.anchorPosition = Position(v, clock());
        v.paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        v.anchorClock = clock();
    }

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.volume = volume; }

    public void SetPitch(int voice, float pitch)
    {
        if (!Live(voice, out var v)) return;
        double now = clock();
        // Re-anchor so the time already played is kept at the old speed.
        if (!v.paused) { v.anchorPosition = Position(v, now); v.anchorClock = now; }
        v.pitch = SafePitch(pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!Live(voice, out var v)) return;
        double now = clock();
        if (!v.paused) { v.anchorPosition = Position(v, now); v.anchorClock = now; }
        v.loop = loop;
    }

    public bool IsPlaying(int voice) => Live(voice, out var v) && !v.paused;
    public bool IsPaused(int voice) => Live(voice, out var v) && v.paused;

    public float GetTime(int voice)
    {
        if (!Live(voice, out var v)) return 0f;
        double p = v.paused ? v.anchorPosition : Position(v, clock());
        float len = v.clip.length;
        if (v.loop && len > 0f) p %= len;
        return (float)Math.Min(p, len);
    }

    public float GetVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;
    public float GetPitch(int voice) => voices.TryGetValue(voice, out var v) ? v.pitch : 0f;
    public AudioClip GetClip(int voice) => voices.TryGetValue(voice, out var v) ? v.clip : null;

    public void Update()
    {
        if (voices.Count == 0) return;
        double now = clock();
        finished.Clear();
        foreach (var pair in voices) if (Finished(pair.Value, now)) finished.Add(pair.Key);
        foreach (int id in finished) Stop(id);
    }

    public void StopAll()
    {
        foreach (var v in voices.Values) Recycle(v);
        voices.Clear();
    }

    private bool Live(int voice, out Voice v)
    {
        if (!voices.TryGetValue(voice, out v)) return false;
        if (!Finished(v, clock())) return true;
        Stop(voice);
        v = null;
        return false;
    }

    private static bool Finished(Voice v, double now) => !v.loop && !v.paused && Position(v, now) >= v.clip.length;

    private static double Position(Voice v, double now) => v.anchorPosition + Math.Max(0.0, now - v.anchorClock) * v.pitch;

    // Negative pitch would play backwards, which no caller needs; a non-finite pitch would never end.
    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0f, 3f) : 1f;

    private void Recycle(Voice v) { v.clip = null; spare.Push(v); }
}
