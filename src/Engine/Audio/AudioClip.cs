namespace Somersault.Engine;

/// <summary>
/// A sound held in memory: interleaved samples in −1..1 at a sample rate, one or two channels. Clips are
/// built by code (sound recipes) with <see cref="Create(string, float[], int, int)"/>.
/// </summary>
public sealed class AudioClip
{
    public string name { get; set; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int samples { get; }
    public float[] data { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    /// <summary>Bumped by <see cref="SetData"/> so device backends re-upload the sound.</summary>
    public int version { get; private set; }

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        this.name = name ?? "";
        this.frequency = frequency;
        this.channels = channels;
        samples = frames;
        data = new float[frames * channels];
    }

    /// <summary>An empty (silent) clip of the given length in frames; fill it with <see cref="SetData"/>. Null on bad arguments.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0 || channels < 1 || channels > 2 || frequency < 1000 || frequency > 192000)
        {
            EngineLog.Error($"AudioClip '{name}': bad format ({lengthSamples} frames, {channels} channels, {frequency} Hz)");
            return null;
        }
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>A clip holding a copy of interleaved samples. Null on bad arguments.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (interleaved == null || channels < 1 || interleaved.Length % channels != 0)
        {
            EngineLog.Error($"AudioClip '{name}': the sample count does not fit {channels} channel(s)");
            return null;
        }
        var clip = Create(name, interleaved.Length / channels, channels, frequency);
        clip?.SetData(interleaved, 0);
        return clip;
    }

    /// <summary>Copies interleaved samples into the clip from a frame offset; non-finite samples become 0 and all are clamped to −1..1.</summary>
    public bool SetData(float[] interleaved, int offsetSamples)
    {
        if (interleaved == null || offsetSamples < 0 || offsetSamples * channels > data.Length) { EngineLog.Warning($"AudioClip '{name}': SetData out of range"); return false; }
        int n = Math.Min(interleaved.Length, data.Length - offsetSamples * channels);
        for (int i = 0; i < n; i++)
        {
            float s = interleaved[i];
            data[offsetSamples * channels + i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        version++;
        return true;
    }

    public bool GetData(float[] into, int offsetSamples)
    {
        if (into == null || offsetSamples < 0 || offsetSamples * channels > data.Length) return false;
        Array.Copy(data, offsetSamples * channels, into, 0, Math.Min(into.Length, data.Length - offsetSamples * channels));
        return true;
    }

    public override string ToString() => name;
}
