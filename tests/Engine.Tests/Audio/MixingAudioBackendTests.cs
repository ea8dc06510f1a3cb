/*
 * Drives the software mixer with a hand-set clock and checks the samples it emits. At sets now and
 * calls Update, and the sink passed to the constructor appends each mixed sample to heard. Tests
 * play or change voices between calls to At, so each change is judged by the samples mixed after
 * it.
 */
namespace Somersault.Engine.Tests.Audio;

/// <summary>The software mix: voices start where they were played, sum, follow volume, pitch, pause and loop.</summary>
public class MixingAudioBackendTests
{
    private double now;
    private readonly List<float> heard = new();
    private readonly MixingAudioBackend mix;

    public MixingAudioBackendTests()
    {
        mix = new MixingAudioBackend(new SilentAudioBackend(() => now), s => { foreach (float v in s) heard.Add(v); }, () => now);
    }

    private static AudioClip Dc(float level, int frames, int rate = 44100)
        => AudioClip.Create("dc", Enumerable.Repeat(level, frames).ToArray(), 1, rate);

    private void At(double t) { now = t; mix.Update(); }

    [Fact]
    public void AVoiceSoundsFromTheSampleItWasPlayedAtUntilItsEnd()
    {
        At(0.01);
        mix.Play(Dc(0.5f, 441), 0.5f, 1f, false, 0f);
        At(0.05);
        // Played at 0.01 s, the voice starts at frame 0.01 * 44100 = 441, and level 0.5 at volume
        // 0.5 gives 0.25.
        int start = 441;
        Assert.All(heard.Take(start), v => Assert.Equal(0f, v));
        Assert.All(heard.Skip(start).Take(441), v => Assert.Equal(0.25f, v, 5));
        Assert.All(heard.Skip(start + 441), v => Assert.Equal(0f, v));
        Assert.Equal((long)(0.05 * 44100), mix.FramesMixed);
    }

    [Fact]
    public void VoicesSumAndFollowVolumePauseAndLoop()
    {
        int a = mix.Play(Dc(0.2f, 100), 1f, 1f, true, 0f);
        mix.Play(Dc(0.1f, 44100), 1f, 1f, false, 0f);
        At(0.01);
        Assert.Equal(0.3f, heard[^1], 5);
        mix.SetVolume(a, 0.5f);
        At(0.02);
        // 0.2 * 0.5 from the looping voice plus 0.1 from the other.
        Assert.Equal(0.2f, heard[^1], 5);
        mix.Pause(a);
        At(0.03);
        Assert.Equal(0.1f, heard[^1], 5);
        mix.Resume(a);
        mix.Stop(a);
        At(0.04);
        Assert.Equal(0.1f, heard[^1], 5);
    }

    [Fact]
    public void APitchedVoiceEndsSoonerAndAClipAtAnotherRateIsResampled()
    {
        mix.Play(Dc(1f, 22050, rate: 22050), 1f, 2f, false, 0f);
        At(1.0);
        // One second of clip at pitch 2 lasts 0.5 s, or 22050 output frames at 44100; the range
        // allows ten either way.
        int sounding = heard.Count(v => v > 0.5f);
        Assert.InRange(sounding, 22040, 22060);
    }
}
