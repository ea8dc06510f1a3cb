namespace Somersault.Engine;

/// <summary>
/// Plays clips on voices. A voice is a positive number returned by <see cref="Play"/>; 0 means none.
/// Operations on a finished or unknown voice do nothing.
/// </summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    bool IsPlaying(int voice);
    bool IsPaused(int voice);
    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);
    /// <summary>Called once a frame: retire finished voices, restart loops on a device.</summary>
    void Update();
    /// <summary>Stops every voice (world reset, shutdown).</summary>
    void StopAll();
}
