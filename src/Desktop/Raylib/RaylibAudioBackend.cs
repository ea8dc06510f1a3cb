using Raylib_cs;

namespace Somersault.Desktop;

/// <summary>
/// Plays clips on the sound device. Timing and the playing state come from a <see cref="SilentAudioBackend"/>
/// kept alongside, so the game sees exactly what it would see without a device; the device only follows.
/// Each clip is uploaded once (from its samples) and played through aliases, so one clip can sound on
/// several players at once.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound sound;
        public int version;
        public readonly List<Sound> idleAliases = new();
    }

    private sealed class DeviceVoice { public AudioClip clip; public Sound alias; public bool loop; }

    private readonly SilentAudioBackend clock = new();
    private readonly Dictionary<AudioClip, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, DeviceVoice> voices = new();
    private readonly List<int> finished = new();

    /// <summary>Opens the device; null (after one log line) when there is none, so the caller keeps the silent backend.</summary>
    public static RaylibAudioBackend TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                EngineLog.Info("No audio device could be opened; sound stays silent");
                return null;
            }
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Info($"No audio device could be opened ({e.GetType().Name}); sound stays silent");
            return null;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = clock.Play(clip, volume, pitch, loop, startTime);
        if (id == 0) return 0;
        var cs = SoundFor(clip);
        if (cs == null) return id;
        var alias = cs.idleAliases.Count > 0 ? Pop(cs.idleAliases) : Raylib.LoadSoundAlias(cs.sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, clock.GetPitch(id)));
        // Raylib sounds start at their beginning; a late start is heard from the top but timed from startTime.
        Raylib.PlaySound(alias);
        voices[id] = new DeviceVoice { clip = clip, alias = alias, loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        clock.Stop(voice);
        Release(voice);
    }

    public void Pause(int voice) { clock.Pause(voice); if (voices.TryGetValue(voice, out var v)) Raylib.PauseSound(v.alias); }
    public void Resume(int voice) { clock.Resume(voice); if (voices.TryGetValue(voice, out var v)) Raylib.ResumeSound(v.alias); }
    public void SetVolume(int voice, float volume) { clock.SetVolume(voice, volume); if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f)); }
    public void SetPitch(int voice, float pitch) { clock.SetPitch(voice, pitch); if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.alias, Math.Max(0.01f, clock.GetPitch(voice))); }
    public void SetLoop(int voice, bool loop) { clock.SetLoop(voice, loop); if (voices.TryGetValue(voice, out var v)) v.loop = loop; }
    public bool IsPlaying(int voice) => clock.IsPlaying(voice);
    public bool IsPaused(int voice) => clock.IsPaused(voice);
    public float GetTime(int voice) => clock.GetTime(voice);

    public void Update()
    {
        clock.Update();
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var pair in voices)
        {
            int id = pair.Key;
            var v = pair.Value;
            if (!clock.IsPlaying(id) && !clock.IsPaused(id)) { finished.Add(id); continue; }
            // The device does not loop single sounds; start a looping voice again when it runs out.
            if (v.loop && !clock.IsPaused(id) && !Raylib.IsSoundPlaying(v.alias)) Raylib.PlaySound(v.alias);
        }
        foreach (int id in finished) Release(id);
    }

    public void StopAll()
    {
        clock.StopAll();
        finished.Clear();
        finished.AddRange(voices.Keys);
        foreach (int id in finished) Release(id);
    }

    private void Release(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.alias);
        if (clips.TryGetValue(v.clip, out var cs) && cs.sound.FrameCount > 0) cs.idleAliases.Add(v.alias);
        else Raylib.UnloadSoundAlias(v.alias);
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs) && cs.version == clip.version) return cs;
        if (cs != null)
        {
            // New samples: aliases of the old sound go with it.
            foreach (var a in cs.idleAliases) Raylib.UnloadSoundAlias(a);
            cs.idleAliases.Clear();
            Raylib.UnloadSound(cs.sound);
            clips.Remove(clip);
        }
        if (clip.samples == 0) return null;
        Sound sound;
        fixed (float* data = clip.data)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0) { EngineLog.Warning($"The sound device refused clip '{clip.name}'"); return null; }
        cs = new ClipSound { sound = sound, version = clip.version };
        clips[clip] = cs;
        return cs;
    }

    private static Sound Pop(List<Sound> list) { var s = list[^1]; list.RemoveAt(list.Count - 1); return s; }

    public void Dispose()
    {
        StopAll();
        foreach (var cs in clips.Values)
        {
            foreach (var a in cs.idleAliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
