using System.Globalization;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// A recording opened for <c>--replay</c>: checked against this build and content, its starting files put in
/// a scratch data folder (so replaying never changes the player's own progress), and the options it ran with.
/// </summary>
public sealed class ReplaySource : IDisposable
{
    public Recording recording;
    public string scratch;
    public int seed, frames, width, height;
    public bool closed;

    /// <summary>Opens and checks the file; the one-line problem (naming what differs) or null.</summary>
    public static ReplaySource Open(string path, out string problem)
    {
        problem = null;
        Recording r;
        try
        {
            using var stream = File.OpenRead(path);
            if (!Recording.TryRead(stream, out r, out string why)) { problem = $"--replay: '{path}' is refused: {why}"; return null; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--replay: cannot read '{path}': {e.Message.Replace('\n', ' ')}";
            return null;
        }
        if (r["build"] != BuildFingerprint.Build)
        { problem = $"--replay: '{path}' was recorded by another build (recorded {r["build"] ?? "none"}, this build {BuildFingerprint.Build})"; return null; }
        string content = BuildFingerprint.Content();
        if (r["content"] != content)
        { problem = $"--replay: '{path}' was recorded with another content version (recorded {r["content"] ?? "none"}, this content {content})"; return null; }

        var source = new ReplaySource { recording = r, closed = r["end"] == "closed" };
        string[] screen = (r["screen"] ?? "").Split(' ');
        if (!Int(r["seed"], out source.seed) || !Int(r["frames"], out source.frames) || source.frames < 0
            || screen.Length != 2 || !Int(screen[0], out source.width) || !Int(screen[1], out source.height))
        { problem = $"--replay: '{path}' is refused: damaged: its seed, frames or screen is unreadable"; return null; }
        return source;
    }

    /// <summary>The options the recorded run had, over a scratch data folder holding the files it started from.</summary>
    public GameOptions Options(GameOptions given)
    {
        scratch = Path.Combine(Path.GetTempPath(), "somersault-replay-" + Guid.NewGuid().ToString("N"));
        string cloud = Path.Combine(scratch, "cloud");
        Directory.CreateDirectory(cloud);
        foreach (var (name, bytes) in recording.files)
        {
            string folder = name.StartsWith(RunRecording.CloudPrefix, StringComparison.Ordinal) ? cloud : scratch;
            // Only a plain file name is taken from the recording, so it cannot write outside the scratch folder.
            string file = Path.GetFileName(name[(name.IndexOf('/') + 1)..]);
            if (file.Length == 0 || file is "." or "..") continue;
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
        }
        string[] flags = (recording["options"] ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string level = recording["level"];
        return new GameOptions
        {
            level = level == "-" ? null : level,
            headless = given.headless,
            seconds = given.seconds,
            frames = given.frames,
            reportPath = given.reportPath,
            screenshotPath = given.screenshotPath,
            dataDir = scratch,
            seed = seed,
            skipTutorial = flags.Contains("skip-tutorial"),
            freeplay = flags.Contains("freeplay"),
            offline = flags.Contains("offline"),
            noAds = flags.Contains("no-ads"),
            cloudDir = cloud,
        };
    }

    public ReplayPlayer Player() => new(recording.frames, frames);

    public void Dispose()
    {
        if (scratch == null) return;
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        scratch = null;
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
