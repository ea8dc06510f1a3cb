/*
 * Plays AudioSource components on a SilentAudioBackend and checks when they count as playing. The
 * timed tests reset the world and set the backend before they create a source, then step
 * World.Current through Run at 60 frames a second. The clips hold only zeros, since length is what
 * matters; clip creation is checked by itself, without a world.
 */
namespace Somersault.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Clip(float seconds, int rate = 8000) => AudioClip.Create("beep", new float[(int)(seconds * rate)], 1, rate);

    /// <summary>
    /// Rounds to whole frames, so 0.35 s is 21 frames even if the product falls just short.
    /// </summary>
    private static void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) World.Current.Frame(1f / 60f);
    }

    private static AudioSource Source(AudioClip clip = null) => new GameObject("src").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = clip; });

    /// <summary>
    /// Each row brackets the end at length / pitch: a 1 s clip at pitch 2 lasts 0.5 s, so it is
    /// checked at 0.45 and 0.55.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.95f, 1.05f)]
    [InlineData(2.0f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void APlayerStopsPlayingAfterLengthOverPitch(float pitch, float stillPlayingAt, float doneAt)
    {
        World.Reset();
        AudioSystem.Backend = new SilentAudioBackend();
        var s = Source(Clip(1f));
        s.pitch = pitch;
        s.Play();
        Run(stillPlayingAt);
        Assert.True(s.isPlaying);
        Run(doneAt - stillPlayingAt);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void SoundKeepsRealTimeWhenTheGameIsFrozenAndHoldsWhilePaused()
    {
        World.Reset();
        AudioSystem.Backend = new SilentAudioBackend();
        var s = Source(Clip(1f));
        s.Play();
        Time.timeScale = 0f;
        Run(0.5f);
        Assert.Equal(0.5f, s.time, 1);
        s.Pause();
        Assert.False(s.isPlaying);
        // Longer than the whole clip, so a pause that let time run on would end it. Half a second
        // is left afterwards, which the final 0.6 s covers.
        Run(2f);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 1);
        Run(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopsPlayOnAndStopOrDisableEndsThem()
    {
        World.Reset();
        AudioSystem.Backend = new SilentAudioBackend();
        var s = Source(Clip(0.25f));
        s.loop = true;
        s.Play();
        // More than four passes of the clip; time must wrap rather than grow.
        Run(1.1f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.25f);
        s.Stop();
        Assert.False(s.isPlaying);
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void APoolFindsTheFirstIdlePlayerAndOneShotsCountAsPlaying()
    {
        World.Reset();
        AudioSystem.Backend = new SilentAudioBackend();
        var clip = Clip(0.3f);
        var pool = new[] { Source(), Source(), Source() };
        AudioSource FirstIdle() { foreach (var p in pool) if (!p.isPlaying) return p; return null; }
        for (int i = 0; i < 3; i++) { var p = FirstIdle(); p.clip = clip; p.Play(); }
        Assert.Null(FirstIdle());
        Run(0.35f);
        Assert.Same(pool[0], FirstIdle());
        pool[0].PlayOneShot(clip, 0.5f);
        Assert.True(pool[0].isPlaying);
        Assert.Same(pool[1], FirstIdle());
    }

    [Fact]
    public void ClipsRejectBadInputAndSanitiseSamples()
    {
        // Three values cannot be shared evenly between two channels.
        Assert.Null(AudioClip.Create("x", new float[3], 2, 44100));
        Assert.Null(AudioClip.Create("x", 10, 3, 44100));
        Assert.Null(AudioClip.Create("x", 10, 1, 10));
        // Four values over two channels make 2 samples. NaN becomes 0, and values beyond 1 or -1
        // are clamped.
        var c = AudioClip.Create("x", new[] { 0.5f, float.NaN, 4f, -4f }, 2, 22050);
        Assert.Equal(2, c.samples);
        Assert.Equal(2f / 22050f, c.length, 6);
        Assert.Equal(new[] { 0.5f, 0f, 1f, -1f }, c.data);
    }

    [Fact]
    public void PlayWithoutAClipIsRefusedAndLogged()
    {
        World.Reset();
        var lines = new List<string>();
        var old = EngineLog.Sink;
        EngineLog.Sink = (_, m) => lines.Add(m);
        try
        {
            var s = Source();
            s.Play();
            Assert.False(s.isPlaying);
            Assert.Contains(lines, l => l.Contains("no clip"));
        }
        finally { EngineLog.Sink = old; }
    }
}
