/*
 * Runs the host's windowed loop against fake windows, so a test can set frame times, closing and a
 * failed open without a display. RunWith takes a window factory and ordinary command-line options;
 * the tests then read the exit code, the fake's counters, the error text or the report file. The
 * last test passes no fake and hides the display variables instead.
 */
namespace Somersault.Desktop.Tests.Host;

public class WindowedLoopTests
{
    private sealed class FakeWindow : IHostWindow
    {
        public float frameTime = 0.5f;
        /// <summary>
        /// closeAfter counts ended frames; at int.MaxValue the window in effect never asks to
        /// close, and the run has to stop by its own options.
        /// </summary>
        public int begun, ended, closeAfter = int.MaxValue;
        public string shot;
        public bool closed, openFails;
        public bool Open(out string error) { error = openFails ? "no display" : null; return !openFails; }
        public bool ShouldClose => ended >= closeAfter;
        public float FrameTime => frameTime;
        public void BeginFrame() => begun++;
        public void EndFrame() => ended++;
        /// <summary>
        /// Only the path is recorded and no image is written, so the shots folder checked below
        /// does not come from this fake.
        /// </summary>
        public bool Screenshot(string path, out string error) { shot = path; error = null; return true; }
        public void Close() => closed = true;
    }

    [Fact]
    public void WindowedLoopClampsLongFramesSavesTheScreenshotAndCloses()
    {
        using var host = new HostFixture();
        var w = new FakeWindow();
        string shot = host.PathOf("shots/smoke.png");
        // With 0.5 s frames held to 0.1 s, ten frames reach 1/60 + 0.9 = 0.917 s and the eleventh
        // reaches 1.017 s, past the one-second limit.
        Assert.Equal(0, host.RunWith(() => w, "--level", "debug_level", "--seconds", "1", "--screenshot", shot));
        // The first frame is a plain 1/60 s; after it half-second frames are simulated as 0.1 s each.
        Assert.Equal((11, 11), (w.begun, w.ended));
        Assert.Equal(shot, w.shot);
        Assert.True(Directory.Exists(host.PathOf("shots")));
        Assert.True(w.closed);
        Assert.False(Application.isHeadless);
    }

    [Fact]
    public void ClosingTheWindowEndsTheRunAndAFailedOpenIsOneLine()
    {
        using var host = new HostFixture();
        var w = new FakeWindow { frameTime = 1f / 60f, closeAfter = 3 };
        // ShouldClose turns true after the third EndFrame, so the run stops at 3 of its 100 frames
        // and still returns 0.
        Assert.Equal(0, host.RunWith(() => w, "--frames", "100", "--report", host.PathOf("close.jsonl")));
        Assert.Equal(3, w.ended);
        // Closing the window counts as going to the background, so the game is saved on the way out.
        Assert.Contains("\"type\":\"saved\"", File.ReadAllLines(host.PathOf("close.jsonl"))[^2]);

        Assert.Equal(1, host.RunWith(() => new FakeWindow { openFails = true }, "--frames", "1"));
        Assert.Equal("somersault: cannot open the window: no display\n", host.Err);
    }

    [Fact]
    public void FixedStepWindowPlaysASolutionExactlyAsHeadlessDoes()
    {
        using var host = new HostFixture();
        string solution = HostFixture.RepoFile("content/solutions/gym_level_1.txt");
        // The three runs share level, seed and script but get separate data folders, so no run
        // starts from a save that another one left.
        string[] run = { "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--seconds", "60", "--script", solution };
        Assert.Equal(0, host.Run(run.Concat(new[] { "--headless", "--report", host.PathOf("headless.jsonl"), "--data-dir", host.PathOf("d1") }).ToArray()));

        // Frame times that drift as a real window's do; the game must not see them.
        int n = 0;
        // Reads of FrameTime cycle through 0.004, 0.034 and 0.064 s. The counter is captured and
        // moves on with each read, so it is set back to 0 before the last run.
        var w = new DriftingWindow(() => 0.004f + 0.03f * (n++ % 3));
        Assert.Equal(0, host.RunWith(() => w, run.Concat(new[] { "--fixed-step", "--report", host.PathOf("window.jsonl"), "--data-dir", host.PathOf("d2") }).ToArray()));
        string headless = File.ReadAllText(host.PathOf("headless.jsonl"));
        // Two runs that both stalled could also write equal reports, so the headless one must
        // first show a finished level.
        Assert.Contains("\"type\":\"levelComplete\"", headless);
        Assert.Equal(headless, File.ReadAllText(host.PathOf("window.jsonl")));

        // Without the flag the same drifting window simulates its own frame times.
        n = 0;
        Assert.Equal(0, host.RunWith(() => new DriftingWindow(() => 0.004f + 0.03f * (n++ % 3)), run.Concat(new[] { "--report", host.PathOf("drift.jsonl"), "--data-dir", host.PathOf("d3") }).ToArray()));
        Assert.NotEqual(headless, File.ReadAllText(host.PathOf("drift.jsonl")));
    }

    /// <summary>
    /// Never asks to close, so the run must end by its options or its script.
    /// </summary>
    private sealed class DriftingWindow(Func<float> next) : IHostWindow
    {
        public bool Open(out string error) { error = null; return true; }
        public bool ShouldClose => false;
        public float FrameTime => next();
        public void BeginFrame() { }
        public void EndFrame() { }
        public bool Screenshot(string path, out string error) { error = null; return true; }
        public void Close() { }
    }

    [Fact]
    public void WithoutADisplayTheWindowedRunFailsWithOneLineInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            using var host = new HostFixture();
            Assert.Equal(1, host.Run("--frames", "1"));
            Assert.Equal("somersault: cannot open the window: no display (DISPLAY is not set; run under xvfb-run or use --headless)\n", host.Err);
        }
        finally
        {
            // The variables belong to the whole process, so they are put back even when an
            // assertion fails. A saved null removes the variable, which is right for one that was
            // not set before.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
