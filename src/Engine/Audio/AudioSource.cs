namespace Somersault.Engine;

/// <summary>
/// An audio player: one clip at a volume and pitch, looping or not, plus fire-and-forget one-shots.
/// Sounds are not placed in space. <see cref="isPlaying"/> follows the backend's clock, so a pool of
/// players frees up the same way with or without a sound device.
/// </summary>
public class AudioSource : Component
{
    public AudioClip clip;
    public bool playOnAwake = true;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;
    private bool muteValue;

    [RuntimeState] private int voice;
    [RuntimeState] private IAudioBackend voiceBackend;
    [RuntimeState] private List<int> oneShots;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set { if (!float.IsFinite(value)) { EngineLog.Warning($"AudioSource on '{name}': rejected volume {value}"); return; } volumeValue = Mathf.Clamp01(value); PushVolume(); }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            if (!float.IsFinite(value)) { EngineLog.Warning($"AudioSource on '{name}': rejected pitch {value}"); return; }
            pitchValue = Mathf.Clamp(value, 0f, 3f);
            if (VoiceLive) voiceBackend.SetPitch(voice, pitchValue);
        }
    }

    public bool loop
    {
        get => loopValue;
        set { loopValue = value; if (VoiceLive) voiceBackend.SetLoop(voice, value); }
    }

    public bool mute
    {
        get => muteValue;
        set { muteValue = value; PushVolume(); }
    }

    /// <summary>Whether the clip (or a one-shot) is sounding now; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            var b = AudioSystem.Backend;
            if (voice != 0 && voiceBackend == b && b.IsPlaying(voice)) return true;
            if (oneShots != null)
                for (int i = 0; i < oneShots.Count; i++) if (voiceBackend == b && b.IsPlaying(oneShots[i])) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip; setting it while the clip plays jumps there.</summary>
    public float time
    {
        get => VoiceLive ? voiceBackend.GetTime(voice) : 0f;
        set
        {
            if (!VoiceLive || clip == null) return;
            bool wasPaused = voiceBackend.IsPaused(voice);
            voiceBackend.Stop(voice);
            StartVoice(Mathf.Clamp(value, 0f, clip.length));
            if (wasPaused) voiceBackend.Pause(voice);
        }
    }

    private bool VoiceLive => voice != 0 && voiceBackend == AudioSystem.Backend && (voiceBackend.IsPlaying(voice) || voiceBackend.IsPaused(voice));
    private float EffectiveVolume => muteValue ? 0f : volumeValue * AudioListener.volume;

    /// <summary>Plays the clip from the start, cutting off what it played before.</summary>
    public void Play()
    {
        if (clip == null) { EngineLog.Warning($"AudioSource on '{name}' has no clip to play"); return; }
        if (VoiceLive) voiceBackend.Stop(voice);
        StartVoice(0f);
    }

    /// <summary>Plays a clip over whatever plays, at volume × volumeScale; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (shot == null) { EngineLog.Warning($"AudioSource on '{name}': PlayOneShot without a clip"); return; }
        var b = AudioSystem.Backend;
        oneShots ??= new List<int>(2);
        if (voiceBackend != b) { oneShots.Clear(); voiceBackend = b; }
        for (int i = oneShots.Count - 1; i >= 0; i--) if (!b.IsPlaying(oneShots[i])) oneShots.RemoveAt(i);
        float v = float.IsFinite(volumeScale) ? Mathf.Clamp01(volumeScale) : 1f;
        int id = b.Play(shot, EffectiveVolume * v, pitchValue, false, 0f);
        if (id != 0) oneShots.Add(id);
    }

    public void Stop()
    {
        if (voiceBackend != null)
        {
            if (voice != 0) voiceBackend.Stop(voice);
            if (oneShots != null) foreach (int id in oneShots) voiceBackend.Stop(id);
        }
        oneShots?.Clear();
        voice = 0;
    }

    public void Pause() { if (VoiceLive) voiceBackend.Pause(voice); }
    public void UnPause() { if (voice != 0 && voiceBackend == AudioSystem.Backend) voiceBackend.Resume(voice); }

    protected internal override void OnEnable()
    {
        var live = Audio.live;
        if (!live.Contains(this)) live.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Audio.live.Remove(this);
        Stop();
    }

    // The player follows the volume of the world it lives in.
    private AudioState Audio => (gameObject?.world ?? World.Current).audio;

    private void StartVoice(float at)
    {
        voiceBackend = AudioSystem.Backend;
        voice = voiceBackend.Play(clip, EffectiveVolume, pitchValue, loopValue, at);
    }

    internal void PushVolume()
    {
        if (voiceBackend == null || voiceBackend != AudioSystem.Backend) return;
        if (voice != 0) voiceBackend.SetVolume(voice, EffectiveVolume);
    }
}
