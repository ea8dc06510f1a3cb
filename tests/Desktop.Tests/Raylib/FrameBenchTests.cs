/*
 * Checks the parts of the frame bench that need no window: the figures drawn from frame samples,
 * the test for a script's quit line, and the parsing of window options. Parsing splits one command
 * line into game options and host options, or fails with an error that starts with the option's
 * name.
 */
namespace Somersault.Desktop.Tests.Raylib;

public class FrameBenchTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 9, 1, 5 }, 5, 9, 9)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4, 4)]
    // 20 samples: the 95th percentile by nearest rank is the 19th, below the single spike.
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2, 3, 40 }, 1.5, 3, 40)]
    public void FiguresAreTheMedianTheNearestRankP95AndTheWorst(double[] samples, double median, double p95, double worst)
    {
        // Samples may come unsorted. An even count takes the mean of the two middle values, so the
        // 20 samples give (1 + 2) / 2 = 1.5. The p95 rank is rounded up: 0.95 · 3 = 2.85 picks the
        // third of 1, 5, 9.
        var f = FrameFigures.Of(samples.AsSpan());
        Assert.Equal((median, p95, worst), (f.median, f.p95, f.worst));
    }

    [Fact]
    public void NoSamplesGiveZeroFiguresRatherThanThrowing()
        => Assert.Equal(default, FrameFigures.Of(Span<double>.Empty));

    /// <summary>
    /// The event is the word after the time, with text from # on ignored. It must be quit itself;
    /// quit_button as the target of a tap does not count.
    /// </summary>
    [Theory]
    [InlineData("12.5 quit", true)]
    [InlineData("  3   quit   # the end", true)]
    [InlineData("# 1.0 quit", false)]
    [InlineData("1.0 tap quit_button", false)]
    [InlineData("1.0 press action", false)]
    [InlineData("", false)]
    public void OnlyAScriptsQuitEventIsLeftOutOfTheBenchedSolution(string line, bool quit)
        => Assert.Equal(quit, FrameBench.IsQuit(line));

    [Theory]
    [InlineData("--bench-frames 10 --headless", "--bench-frames: the bench measures the window's frames")]
    [InlineData("--bench-frames 0", "--bench-frames: '0' is not a whole number of frames above 0")]
    [InlineData("--bench-frames", "--bench-frames: a number of frames is missing")]
    [InlineData("--shadows=yes", "--shadows: takes no value")]
    public void BadWindowOptionsAreOneLineNamingTheOption(string line, string start)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out HostOptions _, out string error));
        Assert.StartsWith(start, error);
    }

    [Fact]
    public void WindowOptionsReachTheHostAndNotTheGame()
    {
        Assert.True(CommandLine.TryParse(new[] { "--bench-frames", "300", "--shadows", "--msaa", "--level", "gym_level_1" },
            out var game, out HostOptions host, out string error), error);
        Assert.Equal((300, true, true), (host.benchFrames, host.shadows, host.multisample));
        Assert.Equal("gym_level_1", game.level);
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out _, out host, out _));
        // Without the option benchFrames is null, which keeps "no bench" apart from a frame count.
        Assert.Equal((null, false, false), (host.benchFrames, host.shadows, host.multisample));
    }
}
