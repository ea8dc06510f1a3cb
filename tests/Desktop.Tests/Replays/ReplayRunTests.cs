/*
 * Checks the record and replay options from end to end by running the program through HostFixture
 * and comparing its JSON-lines reports, exit codes and files. The usual pattern is to record a
 * run, replay it with no level or script given, and require the same report to the last character.
 * Two fake windows stand in for a display, so windowed runs can be tested without one. Other tests
 * cover the recordings kept in the data folder and the one-line refusals of recordings that cannot
 * be replayed.
 */
using System.Text;
using Somersault.Desktop.Tests.Host;

namespace Somersault.Desktop.Tests.Replays;

public class ReplayRunTests
{
    private static readonly string Solution = HostFixture.RepoFile("content/solutions/gym_level_1.txt");

    /// <summary>
    /// The fixed seed makes runs repeatable; callers append their own options to this array, and
    /// the 60 seconds is a ceiling that a script's quit can undercut.
    /// </summary>
    private static string[] Level(string level = "gym_level_1") => new[] { "--level", level, "--skip-tutorial", "--seed", "7", "--seconds", "60" };

    /// <summary>A window whose frame times drift, which is minimised for a while and closed by the player.</summary>
    private sealed class RestlessWindow : IHostWindow
    {
        /// <summary>
        /// Advances in EndFrame, so BeginFrame, FrameTime and ShouldClose agree on the frame number
        /// throughout one frame.
        /// </summary>
        private int frame;
        public int closeAfter = int.MaxValue;
        public bool Open(out string error) { error = null; return true; }
        public bool ShouldClose => frame >= closeAfter;
        /// <summary>
        /// Cycles through 0.004, 0.0163, 0.0286 and 0.0409 seconds, so a replay that assumed a
        /// constant step would drift from the recording.
        /// </summary>
        public float FrameTime => 0.004f + 0.0123f * (frame % 4);
        /// <summary>
        /// Sends a pause at frame 30; at frame 45 it lifts the pause but takes the focus away, so
        /// the two signals are recorded as separate events.
        /// </summary>
        public void BeginFrame()
        {
            if (frame == 30) World.Current.SendApplicationPause(true);
            if (frame == 45) { World.Current.SendApplicationPause(false); World.Current.SendApplicationFocus(false); }
        }
        public void EndFrame() => frame++;
        public bool Screenshot(string path, out string error) { error = null; return true; }
        public void Close() { }
    }

    /// <summary>
    /// Has a flat frame time and no input or closing of its own, so a replay shown in it must get
    /// its timing and its end from the recording.
    /// </summary>
    private sealed class PlainWindow : IHostWindow
    {
        public bool Open(out string error) { error = null; return true; }
        public bool ShouldClose => false;
        public float FrameTime => 0.05f;
        public void BeginFrame() { }
        public void EndFrame() { }
        public bool Screenshot(string path, out string error) { error = null; return true; }
        public void Close() { }
    }

    [Fact]
    public void AScriptedHeadlessRunReplaysToTheSameReportWithItsVerbsPausesAndErrors()
    {
        using var host = new HostFixture();
        // The solution, plus what a script does besides fingers: a game verb, a refused button, a pause.
        string script = string.Join("\n", File.ReadAllLines(Solution).Where(l => !l.Contains("quit"))) + "\n0.1 trick pike\n0.2 trick nosuch\n0.3 press nobutton\n0.35 pause\n0.4 resume\n9 quit\n";
        // The script's own quit lines were dropped so that the added one at 9 seconds ends the
        // run; the added early lines may follow later ones because events are sorted by time.
        string[] run = Level().Concat(new[] { "--headless", "--script", host.Write("s.txt", script), "--report", host.PathOf("rec.jsonl"), "--record", host.PathOf("run.replay") }).ToArray();
        Assert.Equal(0, host.Run(run));
        string recorded = File.ReadAllText(host.PathOf("rec.jsonl"));
        // Makes sure the run really finished the level, logged both refusals and saved; otherwise
        // two equally empty reports would match.
        foreach (string expected in new[] { "\"type\":\"levelComplete\"", "no trick named 'nosuch'", "no button named 'nobutton'", "\"type\":\"saved\"" })
            Assert.Contains(expected, recorded);

        Assert.Equal(0, host.Run("--headless", "--replay", host.PathOf("run.replay"), "--report", host.PathOf("again.jsonl")));
        Assert.Equal(recorded, File.ReadAllText(host.PathOf("again.jsonl")));
        // A few hundred bytes for nine seconds: well within a few KB a minute.
        Assert.InRange(new FileInfo(host.PathOf("run.replay")).Length, 100, 4000);
    }

    [Fact]
    public void AWindowedRunWithItsOwnFrameTimesReplaysHeadlessAndAHeadlessRunReplaysWindowed()
    {
        using var host = new HostFixture();
        // Closing after 400 frames makes the player's closing the window part of what is recorded.
        var restless = new RestlessWindow { closeAfter = 400 };
        Assert.Equal(0, host.RunWith(() => restless, Level().Concat(new[] { "--script", Solution, "--report", host.PathOf("w.jsonl"), "--record", host.PathOf("w.replay"), "--data-dir", host.PathOf("d1") }).ToArray()));
        string windowed = File.ReadAllText(host.PathOf("w.jsonl"));
        Assert.Contains("\"type\":\"levelComplete\"", windowed);
        Assert.Equal(0, host.Run("--headless", "--replay", host.PathOf("w.replay"), "--report", host.PathOf("wh.jsonl")));
        Assert.Equal(windowed, File.ReadAllText(host.PathOf("wh.jsonl")));

        // Uses its own data folder, so the save left by the windowed run does not change the
        // headless run's starting state.
        Assert.Equal(0, host.Run(Level().Concat(new[] { "--headless", "--script", Solution, "--report", host.PathOf("h.jsonl"), "--record", host.PathOf("h.replay"), "--data-dir", host.PathOf("d2") }).ToArray()));
        Assert.Equal(0, host.RunWith(() => new PlainWindow(), "--replay", host.PathOf("h.replay"), "--report", host.PathOf("hw.jsonl")));
        Assert.Equal(File.ReadAllText(host.PathOf("h.jsonl")), File.ReadAllText(host.PathOf("hw.jsonl")));
    }

    [Fact]
    public void AReplayStartsFromTheRecordedSaveAndLeavesThePlayersDataAlone()
    {
        using var host = new HostFixture();
        string data = host.PathOf("mine");
        string[] solve = Level().Concat(new[] { "--headless", "--script", Solution, "--data-dir", data }).ToArray();
        Assert.Equal(0, host.Run(solve));
        // The second run starts from a save that already has the level done.
        Assert.Equal(0, host.Run(solve.Concat(new[] { "--report", host.PathOf("second.jsonl"), "--record", host.PathOf("second.replay") }).ToArray()));
        // Taken after the second run and before the replay, so any write by the replay to the
        // player's save shows as a difference.
        byte[] save = File.ReadAllBytes(Path.Combine(data, "obscured.flp"));
        // Pointed at the player's folder on purpose: the replay must still begin from the save
        // held in the recording and leave this one untouched.
        Assert.Equal(0, host.Run("--headless", "--replay", host.PathOf("second.replay"), "--report", host.PathOf("replayed.jsonl"), "--data-dir", data));
        Assert.Equal(File.ReadAllText(host.PathOf("second.jsonl")), File.ReadAllText(host.PathOf("replayed.jsonl")));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "obscured.flp")));
    }

    [Fact]
    public void TheDataFolderKeepsTheLastRunAndTheBestCompletionOfEachLevel()
    {
        using var host = new HostFixture();
        string data = host.PathOf("d");
        string last = Path.Combine(data, "replays", "gym_level_1.last.replay"), best = Path.Combine(data, "replays", "gym_level_1.best.replay");
        Assert.Equal(0, host.Run(Level().Concat(new[] { "--headless", "--script", Solution, "--data-dir", data }).ToArray()));
        byte[] completed = File.ReadAllBytes(best);
        // A first completion is both the latest run and the best one, so the two files hold the
        // same bytes.
        Assert.Equal(completed, File.ReadAllBytes(last));

        // A run that gives up early is the last run, but not the best.
        Assert.Equal(0, host.Run(Level().Concat(new[] { "--headless", "--frames", "30", "--data-dir", data }).ToArray()));
        // Thirty frames are too few to finish the level, so the last recording is replaced while
        // the best one must stay byte for byte.
        Assert.NotEqual(completed, File.ReadAllBytes(last));
        Assert.Equal(completed, File.ReadAllBytes(best));
        Assert.Contains("frames 30\n", Encoding.UTF8.GetString(File.ReadAllBytes(last)));
    }

    [Fact]
    public void AShelfThatCannotBeWrittenWarnsButNeitherFailsTheRunNorTouchesTheSave()
    {
        using var host = new HostFixture();
        string data = host.PathOf("d");
        Directory.CreateDirectory(data);
        // A plain file under the folder's name makes creating the folder fail, whatever rights the
        // test runs with.
        File.WriteAllText(Path.Combine(data, "replays"), "a file where the folder should be");
        Assert.Equal(0, host.Run(Level().Concat(new[] { "--headless", "--script", Solution, "--data-dir", data }).ToArray()));
        Assert.Contains("somersault: warning: the run's recording was not kept in the data folder", host.Err);
        // Reads the save back through the program: the next level appearing in it shows that the
        // completion was stored despite the warning.
        Assert.Equal(0, host.Run("--dump-save", "--data-dir", data));
        Assert.Contains("gym_level_2", host.Out);
    }

    [Fact]
    public void ARecordingFromAnotherBuildOrContentOrCutShortIsRefusedWithOneLine()
    {
        using var host = new HostFixture();
        Assert.Equal(0, host.Run(Level("debug_level").Concat(new[] { "--headless", "--frames", "20", "--record", host.PathOf("r.replay") }).ToArray()));
        byte[] whole = File.ReadAllBytes(host.PathOf("r.replay"));
        // Latin-1 maps each byte to one character and back, so header lines can be edited as text
        // without disturbing the binary bytes around them.
        string text = Encoding.Latin1.GetString(whole);
        string Line(string key) => text.Split('\n').First(l => l.StartsWith(key + " ", StringComparison.Ordinal));
        // The ranges skip the key and its space: 6 characters for "build " and 8 for "content ".
        string build = Line("build")[6..], content = Line("content")[8..];

        // Each case spoils one thing in a good recording: the build line, the content line, or the
        // last five bytes of the body.
        var cases = new (byte[] bytes, string message)[]
        {
            (Encoding.Latin1.GetBytes(text.Replace(Line("build"), "build 0000000000000000")),
                $"was recorded by another build (recorded 0000000000000000, this build {build})"),
            (Encoding.Latin1.GetBytes(text.Replace(Line("content"), "content 1111111111111111")),
                $"was recorded with another content version (recorded 1111111111111111, this content {content})"),
            (whole[..^5], "is refused: truncated: the body has"),
        };
        foreach (var (bytes, message) in cases)
        {
            File.WriteAllBytes(host.PathOf("bad.replay"), bytes);
            Assert.Equal(2, host.Run("--headless", "--replay", host.PathOf("bad.replay")));
            Assert.StartsWith($"somersault: --replay: '{host.PathOf("bad.replay")}' ", host.Err);
            Assert.Contains(message, host.Err);
            Assert.Single(host.Err.TrimEnd('\n').Split('\n'));
        }

        Directory.CreateDirectory(host.PathOf("folder"));
        Assert.Equal(2, host.Run("--headless", "--frames", "5", "--record", host.PathOf("folder")));
        Assert.Equal($"somersault: --record: '{host.PathOf("folder")}' is a folder; name a file\n", host.Err);

        // x.txt is not created, yet the complaint is about the combination, so the options are
        // checked before the script is opened.
        Assert.Equal(2, host.Run("--headless", "--replay", host.PathOf("r.replay"), "--script", host.PathOf("x.txt")));
        Assert.Equal("somersault: --replay: the recording fixes the run's level, seed, options and input; it cannot be combined with --script\n", host.Err);
    }
}
