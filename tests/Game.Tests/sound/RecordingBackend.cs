/*
 * Wraps a SilentAudioBackend so that sound tests can ask what was started. Each call is passed on
 * to the wrapped backend, and Play alone also appends to the starts list. A later stop, pause, or
 * volume or pitch change therefore leaves the recorded values as they were at the start.
 */
namespace Somersault.Game.Tests.sound;

/// <summary>The silent backend, remembering every start: which clip, at what volume and pitch.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly SilentAudioBackend inner = new();
    public readonly List<(AudioClip clip, float volume, float pitch, int voice)> starts = new();

    /// <summary>
    /// Compares by reference, so two clips with equal samples count apart. A clip started three
    /// times counts 3, even when its voices have stopped since.
    /// </summary>
    public int Count(AudioClip clip) => starts.Count(s => ReferenceEquals(s.clip, clip));
    public int Count(IEnumerable<AudioClip> set) => starts.Count(s => set.Contains(s.clip));

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        // The inner backend runs first because its voice id is part of the record, and the same id
        // goes back to the caller for later calls.
        int id = inner.Play(clip, volume, pitch, loop, startTime);
        starts.Add((clip, volume, pitch, id));
        return id;
    }
    public void Stop(int voice) => inner.Stop(voice);
    public void Pause(int voice) => inner.Pause(voice);
    public void Resume(int voice) => inner.Resume(voice);
    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public bool IsPaused(int voice) => inner.IsPaused(voice);
    public float GetTime(int voice) => inner.GetTime(voice);
    public void Update() => inner.Update();
    public void StopAll() => inner.StopAll();
}
