namespace Somersault.Engine;

/// <summary>
/// A world's sound output: the backend its players use (silent until a host installs a device), the
/// listener's master volume and the enabled players that follow it. <see cref="AudioSystem"/> and
/// <see cref="AudioListener.volume"/> reach the current world's.
/// </summary>
public sealed class AudioState
{
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    internal readonly List<AudioSource> live = new();

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            if (ReferenceEquals(value, backend)) return;
            backend?.StopAll();
            backend = value ?? new SilentAudioBackend();
        }
    }

    public bool IsSilent => backend is SilentAudioBackend;

    /// <summary>Master volume 0..1 applied to every audio player of the world.</summary>
    public float volume
    {
        get => masterVolume;
        set { masterVolume = float.IsFinite(value) ? Mathf.Clamp01(value) : masterVolume; RefreshAllVolumes(); }
    }

    internal void RefreshAllVolumes()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i] == null) { live.RemoveAt(i); continue; }
            live[i].PushVolume();
        }
    }
}
