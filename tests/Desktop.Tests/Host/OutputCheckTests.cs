/*
 * Gives the program scripts, report targets and screenshot paths it cannot use, and checks the
 * exit code, the single error line and how far the run got. Code 2 goes with a fault found before
 * the first frame, code 1 with a report that breaks while frames are running. CountingWindow shows
 * whether a window was opened, FailingWriter breaks after a set number of lines, and the static
 * Time.frameCount tells whether frames were played.
 */
namespace Somersault.Desktop.Tests.Host;

/// <summary>The run's outputs and its script are checked before the run, and a report that fails part-way stops it in one line.</summary>
public class OutputCheckTests
{
    /// <summary>
    /// Reports success for each call and never asks to close, so a run with it ends by its frame
    /// limit.
    /// </summary>
    private sealed class CountingWindow : IHostWindow
    {
        public int opened;
        public bool Open(out string error) { opened++; error = null; return true; }
        public bool ShouldClose => false;
        public float FrameTime => 1f / 60f;
        public void BeginFrame() { }
        public void EndFrame() { }
        public bool Screenshot(string path, out string error) { error = null; return true; }
        public void Close() { }
    }

    /// <summary>Takes a few lines, then fails as a full disk or a closed pipe does.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public int linesLeft;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// TextWriter's other Write and WriteLine overloads end up here one character at a time, so
        /// this override catches them all. With linesLeft at 1 the first line passes whole, its
        /// newline brings the count to 0 and the next character throws.
        /// </summary>
        public override void Write(char value)
        {
            if (linesLeft <= 0) throw new IOException("No space left on device");
            if (value == '\n') linesLeft--;
        }
    }

    /// <summary>
    /// The final newline is trimmed before the split, since it would otherwise count as a second,
    /// empty line.
    /// </summary>
    private static void AssertOneLine(string err, string start, string contains)
    {
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith(start, err);
        Assert.Contains(contains, err);
    }

    [Theory]
    [InlineData("1e7 quit", 1, "'1e7' is not a time")]
    [InlineData("0 press action\n0.5 drag 1e39 0.1", 2, "'1e39' is not a number of pixels")]
    [InlineData("# ok\n\n1 drag 10 4000", 3, "'4000' is not a duration")]
    [InlineData("1 drag 10 NaN", 1, "'NaN' is not a duration")]
    [InlineData("\0\0\0\0 quit", 1, "'\\u0000\\u0000\\u0000\\u0000' is not a time")]
    public void BadScriptLinesExitTwoNamingFileAndLine(string text, int line, string message)
    {
        using var host = new HostFixture();
        string script = host.Write("bad.txt", text);
        Assert.Equal(2, host.Run("--headless", "--frames", "5", "--script", script));
        AssertOneLine(host.Err, $"somersault: {script}:{line}: ", message);
        Assert.DoesNotContain('\0', host.Err);
    }

    [Fact]
    public void AFullDeviceAsReportIsFoundBeforeTheRun()
    {
        // This Linux device opens normally and refuses each write for lack of space, so only a
        // check that really writes can find the fault. Where it does not exist the test ends here.
        if (!File.Exists("/dev/full")) return;
        using var host = new HostFixture();
        Assert.Equal(2, host.Run("--headless", "--level", "debug_level", "--frames", "30", "--report", "/dev/full"));
        AssertOneLine(host.Err, "somersault: --report: cannot write '/dev/full': ", "No space left on device");
        Assert.Equal(0, Time.frameCount);
    }

    [Theory]
    [InlineData(1, 2)]     // fails during start-up, before any frame: as if the file could not be opened
    [InlineData(40, 1)]    // fails part-way through the frames
    public void AReportThatFailsEndsTheRunWithOneLine(int linesTaken, int code)
    {
        using var host = new HostFixture();
        var output = new FailingWriter { linesLeft = linesTaken };
        var err = new StringWriter { NewLine = "\n" };
        // A tap every 0.05 s, or every third frame, keeps report lines coming from 0 to 4.95 s.
        // The 600 frames last 10 s, so the writer that takes 40 lines fails while frames are still
        // being played.
        string script = host.Write("taps.txt", string.Concat(Enumerable.Range(0, 100).Select(i => $"{i * 0.05:0.00} tap reset\n")));
        Assert.Equal(code, Program.Run(new[] { "--headless", "--level", "debug_level", "--frames", "600", "--script", script,
            "--report", "-", "--data-dir", host.PathOf("data") }, output, err));
        if (code == 2)
        {
            AssertOneLine(err.ToString(), "somersault: --report: cannot write standard output: ", "No space left on device");
            Assert.Equal(0, Time.frameCount);
        }
        else
        {
            AssertOneLine(err.ToString(), "somersault: --report: writing standard output failed at frame ", "so the run was stopped: No space left on device");
            // At least one frame was played, and fewer than the 600 asked for, so the failure cut
            // the run short.
            Assert.InRange(Time.frameCount, 1, 599);
        }
    }

    [Theory]
    [InlineData("shot.jpg", "is not a .png file name")]
    [InlineData("folder.png", "is a folder")]
    [InlineData("plain-file/shot.png", "cannot create the folder")]
    public void AnUnusableScreenshotPathIsABadArgumentFoundBeforeTheRun(string name, string message)
    {
        using var host = new HostFixture();
        // Sets the traps for the cases above: a folder whose name ends in .png, and a plain file
        // where a parent folder is needed.
        Directory.CreateDirectory(host.PathOf("folder.png"));
        host.Write("plain-file", "x");
        string report = host.PathOf("report.jsonl");
        var window = new CountingWindow();
        // The window is handed over as a factory, and its count stays 0 unless the host gets as
        // far as opening it.
        Assert.Equal(2, host.RunWith(() => window, "--level", "debug_level", "--frames", "5", "--screenshot", host.PathOf(name), "--report", report));
        AssertOneLine(host.Err, "somersault: --screenshot: ", message);
        Assert.Equal(0, window.opened);
        Assert.False(File.Exists(report)); // nothing was started, not even the report
    }

    [Fact]
    public void AWritableScreenshotPathLeavesNoProbeBehind()
    {
        using var host = new HostFixture();
        var window = new CountingWindow();
        // The folder "new" does not exist yet, so a missing parent folder must not count as an
        // unusable path.
        string shot = host.PathOf("new/shot.png");
        Assert.Equal(0, host.RunWith(() => window, "--frames", "2", "--screenshot", shot));
        Assert.Equal(1, window.opened);
        Assert.False(File.Exists(shot)); // the stand-in window saves nothing, and the check left no file
    }
}
