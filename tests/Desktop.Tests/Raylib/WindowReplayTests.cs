/*
 * Records a run in the real window and replays it headless, then does the reverse, and demands
 * identical reports both ways. The replays get no level, seed or script, so all of that has to
 * come from the recording.
 */
using Somersault.Desktop.Tests.Host;

namespace Somersault.Desktop.Tests.Raylib;

public class WindowReplayTests
{
    [NeedsDisplayFact]
    public void ARealWindowsRunReplaysHeadlessAndAHeadlessRunReplaysInTheWindow()
    {
        using var host = new HostFixture();
        // Shared by both recordings; the fixed seed and script leave the host as the main
        // difference.
        string[] run = { "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--seconds", "30", "--script", HostFixture.RepoFile("content/solutions/gym_level_1.txt") };
        // The window's own frame times, at 60 Hz as a player's would be.
        Assert.Equal(0, host.RunWith(() => new RaylibHost(), run.Concat(new[] { "--report", host.PathOf("w.jsonl"), "--record", host.PathOf("w.replay"), "--data-dir", host.PathOf("d1") }).ToArray()));
        Assert.Equal(0, host.Run("--headless", "--replay", host.PathOf("w.replay"), "--report", host.PathOf("wh.jsonl")));
        Assert.Equal(File.ReadAllText(host.PathOf("w.jsonl")), File.ReadAllText(host.PathOf("wh.jsonl")));

        // A second data folder keeps this recording from starting with the progress saved by the
        // first.
        Assert.Equal(0, host.Run(run.Concat(new[] { "--headless", "--report", host.PathOf("h.jsonl"), "--record", host.PathOf("h.replay"), "--data-dir", host.PathOf("d2") }).ToArray()));
        Assert.Equal(0, host.RunWith(() => new RaylibHost(), "--replay", host.PathOf("h.replay"), "--report", host.PathOf("hw.jsonl")));
        Assert.Equal(File.ReadAllText(host.PathOf("h.jsonl")), File.ReadAllText(host.PathOf("hw.jsonl")));
    }
}
