/*
 * Plays a short clip through the Raylib audio backend and checks isPlaying at chosen moments. Time
 * passes by simulated frames of 1/60 s, not by real waiting, so pitch, looping and stopping are
 * tested at known times. The backend sits in the static AudioSystem and has to be taken out again
 * at the end.
 */
namespace Somersault.Desktop.Tests.Raylib;

public class AudioBackendTests
{
    private static void Run(float seconds)
    {
        // Rounding keeps a float product just under a whole number from losing a frame: 0.2 s
        // gives 12 frames.
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) World.Current.Frame(1f / 60f);
    }

    private static AudioClip Tone(float seconds)
    {
        var s = new float[(int)(seconds * 22050)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 0.05f);
        return AudioClip.Create("tone", s, 1, 22050);
    }

    [Fact]
    public void TheDeviceBackendKeepsTheSilentBackendsTimingForPoolsAndLoops()
    {
        World.Reset();
        var backend = RaylibAudioBackend.TryOpen();
        if (backend == null) return; // no ALSA at all on this machine: the fallback is the tested path
        try
        {
            AudioSystem.Backend = backend;
            var clip = Tone(0.5f);
            var once = new GameObject("once").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = clip; s.pitch = 2f; });
            var looped = new GameObject("loop").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = clip; s.loop = true; });
            once.Play();
            looped.Play();
            looped.PlayOneShot(clip);
            Assert.True(once.isPlaying && looped.isPlaying);
            Run(0.2f);
            Assert.True(once.isPlaying);
            Run(0.1f);                       // 0.3 s > 0.5 s / pitch 2
            Assert.False(once.isPlaying);
            once.Play();                     // an idle alias of the clip is reused
            Assert.True(once.isPlaying);
            Run(1.2f);
            // The loop has now run for 1.5 s, three lengths of its 0.5 s clip.
            Assert.True(looped.isPlaying);
            looped.Stop();
            Assert.False(looped.isPlaying);
        }
        finally
        {
            // Detached before it is disposed, so the audio system does not keep a disposed
            // backend.
            AudioSystem.Backend = null;
            backend.Dispose();
        }
        Assert.True(AudioSystem.IsSilent);
    }
}
