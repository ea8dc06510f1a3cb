/*
 * Plays the game headless with --audio-out and checks the WAV file it leaves behind. ReadWav turns
 * the file into samples and Rms measures their loudness over a span of seconds, which lets the
 * first test compare the sound around each event with the time in the run's report. The other
 * tests check that equal runs give equal files and that an unusable file name is refused.
 */
using System.Text.Json;

namespace Somersault.Desktop.Tests.Host;

/// <summary>--audio-out: what a headless run played, written as a WAV and measured against the run's report.</summary>
public class AudioOutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host,
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly HostFixture host = new();
    public void Dispose() => host.Dispose();

    private static float[] ReadWav(string path, out int rate)
    {
        byte[] b = File.ReadAllBytes(path);
        // Reads fixed offsets of a 44-byte header: channels at 22, rate at 24, data size at 40. An
        // extra chunk before the samples would shift them and break this reader.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        rate = BitConverter.ToInt32(b, 24);
        int bytes = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, bytes);
        var s = new float[bytes / 2];
        // Scales 16-bit samples to -1 up to just under 1: 16384 becomes 0.5.
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, 44 + 2 * i) / 32768f;
        return s;
    }

    private static double Rms(float[] s, int rate, double from, double to)
    {
        // The span is clipped to the recording, and one that falls wholly outside it gives 0
        // instead of a division by zero.
        int a = Math.Max(0, (int)(from * rate)), z = Math.Min(s.Length, (int)(to * rate));
        double sum = 0;
        for (int i = a; i < z; i++) sum += s[i] * s[i];
        return z > a ? Math.Sqrt(sum / (z - a)) : 0;
    }

    [Fact]
    public void ASolutionsMixHasItsJumpsLandingsAndCoinsOverTheAmbience()
    {
        string wav = host.PathOf("run.wav"), report = host.PathOf("run.jsonl");
        int code = host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--seconds", "60",
            "--script", HostFixture.RepoFile("content/solutions/gym_level_1.txt"), "--report", report, "--audio-out", wav);
        Assert.True(code == 0, host.Err);
        var s = ReadWav(wav, out int rate);
        Assert.Equal(44100, rate);
        var events = File.ReadAllLines(report).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The last event's time stands for the run's length, and the audio may differ from it by
        // 0.05 seconds, which is 2205 samples.
        double end = events.Last().GetProperty("t").GetDouble();
        Assert.InRange(s.Length / (double)rate, end - 0.05, end + 0.05);

        var sounded = events.Where(e => e.GetProperty("type").GetString() is "jump" or "landed" or "coin").ToList();
        // Without a coin in the list, the loop below could pass without having checked that sound.
        Assert.Contains(sounded, e => e.GetProperty("type").GetString() == "coin");
        foreach (var e in sounded)
        {
            double t = e.GetProperty("t").GetDouble();
            // The quiet window stops 20 ms before the event to keep clear of its onset. A level of
            // 0.01 before it demands more than 0.03 after it; over near silence the 0.02 floor
            // decides.
            double quiet = Rms(s, rate, t - 0.12, t - 0.02), loud = Rms(s, rate, t, t + 0.08);
            Assert.True(loud > 3 * quiet && loud > 0.02, $"{e.GetProperty("type")} at {t}: {loud:F4} against {quiet:F4} just before");
        }
        // The gym's ambience sounds under everything once faded in, quieter than any event.
        double bed = Rms(s, rate, 3.3, 3.9);
        Assert.InRange(bed, 0.002, 0.03);
    }

    [Fact]
    public void TheSameRunWritesTheSameSamples()
    {
        string[] Args(string wav) => new[] { "--headless", "--level", "debug_level", "--seed", "7", "--frames", "240",
            "--script", HostFixture.RepoFile("tests/scripts/character/jump.txt"), "--audio-out", wav };
        Assert.Equal(0, host.Run(Args(host.PathOf("a.wav"))));
        Assert.Equal(0, host.Run(Args(host.PathOf("b.wav"))));
        // Compares whole files, so the header must match as well as the samples.
        Assert.Equal(File.ReadAllBytes(host.PathOf("a.wav")), File.ReadAllBytes(host.PathOf("b.wav")));
    }

    [Theory]
    [InlineData("out.mp3", "is not a .wav file name")]
    [InlineData("missing-folder/\0/x.wav", "--audio-out")]
    public void AnUnusableAudioFileIsRefusedBeforeTheRun(string name, string message)
    {
        // The name with a NUL character goes in as it is; the others are placed in the host's own
        // folder.
        Assert.Equal(2, host.Run("--headless", "--frames", "5", "--audio-out", name.Contains('\0') ? name : host.PathOf(name)));
        Assert.Contains(message, host.Err);
        Assert.Equal(1, host.Err.Trim().Split('\n').Length);
    }
}
