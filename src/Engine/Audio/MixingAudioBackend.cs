namespace Somersault.Engine;

/// <summary>
/// Mixes what another backend plays into one 44.1 kHz mono stream, so a run's sound can be heard and
/// measured with or without a device. The inner backend stays the authority on timing and playing state;
/// this one follows each voice's clip, volume, pitch, loop and pause, and renders up to the clock before
/// any change, so a voice starts at the instant it was played. Nothing allocates once the voice table is
/// warm.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    private sealed class Voice
    {
        public AudioClip clip;
        public float volume, pitch;
        public bool loop, paused;
        public double position;   // frames into the clip
    }

    private readonly IAudioBackend inner;
    private readonly Func<double> clock;
    private readonly Action<ReadOnlySpan<float>> sink;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private readonly List<int> finished = new();
    private readonly float[] block = new float[1024];
    private long framesMixed;

    /// <param name="inner">the backend that plays (silent or a device)</param>
    /// <param name="sink">receives every mixed block in order</param>
    /// <param name="clock">seconds the mix follows; the engine's unscaled time by default, as the silent backend</param>
    public MixingAudioBackend(IAudioBackend inner, Action<ReadOnlySpan<float>> sink, Func<double> clock = null)
    {
        this.inner = inner ?? new SilentAudioBackend(clock);
        this.sink = sink;
        this.clock = clock ?? (() => Time.unscaledTimeAsDouble);
    }

    public IAudioBackend Inner => inner;
    public long FramesMixed => framesMixed;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        MixToNow();
        int id = inner.Play(clip, volume, pitch, loop, startTime);
        if (id == 0 || clip == null || clip.samples == 0) return id;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = clip; v.volume = Math.Clamp(volume, 0f, 1f); v.pitch = SafePitch(pitch); v.loop = loop; v.paused = false;
        v.position = Math.Clamp(startTime, 0f, clip.length) * clip.frequency;
        voices[id] = v;
        return id;
    }

    public void Stop(int voice) { MixToNow(); inner.Stop(voice); Drop(voice); }
    public void Pause(int voice) { MixToNow(); inner.Pause(voice); if (voices.TryGetValue(voice, out var v)) v.paused = true; }
    public void Resume(int voice) { MixToNow(); inner.Resume(voice); if (voices.TryGetValue(voice, out var v)) v.paused = false; }
    public void SetVolume(int voice, float volume) { MixToNow(); inner.SetVolume(voice, volume); if (voices.TryGetValue(voice, out var v)) v.volume = Math.Clamp(volume, 0f, 1f); }
    public void SetPitch(int voice, float pitch) { MixToNow(); inner.SetPitch(voice, pitch); if (voices.TryGetValue(voice, out var v)) v.pitch = SafePitch(pitch); }
    public void SetLoop(int voice, bool loop) { MixToNow(); inner.SetLoop(voice, loop); if (voices.TryGetValue(voice, out var v)) v.loop = loop; }
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public bool IsPaused(int voice) => inner.IsPaused(voice);
    public float GetTime(int voice) => inner.GetTime(voice);

    public void Update()
    {
        inner.Update();
        MixToNow();
    }

    public void StopAll()
    {
        MixToNow();
        inner.StopAll();
        foreach (var v in voices.Values) { v.clip = null; spare.Push(v); }
        voices.Clear();
    }

    /// <summary>Renders every frame up to the clock's present.</summary>
    public void MixToNow()
    {
        long target = (long)Math.Floor(clock() * SampleRate);
        while (framesMixed < target)
        {
            int n = (int)Math.Min(block.Length, target - framesMixed);
            MixBlock(block.AsSpan(0, n));
            sink?.Invoke(block.AsSpan(0, n));
            framesMixed += n;
        }
    }

    private void MixBlock(Span<float> output)
    {
        output.Clear();
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var pair in voices)
        {
            var v = pair.Value;
            if (v.paused) continue;
            if (!Render(v, output)) finished.Add(pair.Key);
        }
        foreach (int id in finished) Drop(id);
    }

    // Linear interpolation between the clip's frames, its channels averaged; false once a one-shot has ended.
    private static bool Render(Voice v, Span<float> output)
    {
        var clip = v.clip;
        float[] data = clip.data;
        int ch = clip.channels, frames = clip.samples;
        double step = v.pitch * clip.frequency / (double)SampleRate;
        if (step <= 0) return true;
        double pos = v.position;
        float vol = v.volume;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= frames)
            {
                if (!v.loop) { v.position = pos; return false; }
                pos %= frames;
            }
            int a = (int)pos;
            int b = a + 1 < frames ? a + 1 : (v.loop ? 0 : a);
            float f = (float)(pos - a);
            float sa, sb;
            if (ch == 1) { sa = data[a]; sb = data[b]; }
            else { sa = 0.5f * (data[2 * a] + data[2 * a + 1]); sb = 0.5f * (data[2 * b] + data[2 * b + 1]); }
            output[i] += (sa + (sb - sa) * f) * vol;
            pos += step;
        }
        v.position = pos;
        return true;
    }

    private void Drop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.clip = null;
        spare.Push(v);
    }

    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0f, 3f) : 1f;

    /// <summary>Renders up to the present; the inner backend belongs to whoever made it.</summary>
    public void Dispose() => MixToNow();
}
