using System.Globalization;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// The host's side of recording a run: the head (what made the run and what it was asked), the files it
/// started from, the frames, and which levels it played and completed, for the shelf in the data folder.
/// </summary>
public sealed class RunRecording
{
    public const string CloudPrefix = "cloud/", DataPrefix = "data/";
    // A data folder holds a save of a few KB; anything much larger is not the game's and stays out.
    private const long MaxSnapshotFile = 1 << 20;

    private readonly Recording recording = new();
    private readonly List<string> levels = new();
    private readonly List<(string level, int xp, double t)> completions = new();
    public readonly RunRecorder recorder;

    public RunRecording(World world, GameOptions options, int seed)
    {
        recorder = new RunRecorder(world);
        recording["build"] = BuildFingerprint.Build;
        recording["content"] = BuildFingerprint.Content();
        recording["seed"] = seed.ToString(CultureInfo.InvariantCulture);
        recording["level"] = options.level ?? "-";
        var flags = new List<string>();
        if (options.skipTutorial) flags.Add("skip-tutorial");
        if (options.freeplay) flags.Add("freeplay");
        if (options.offline) flags.Add("offline");
        if (options.noAds) flags.Add("no-ads");
        recording["options"] = string.Join(' ', flags);
        Snapshot(options);
    }

    /// <summary>The data folder's files (and the stand-in service's) as the run found them, so a replay starts alike.</summary>
    private void Snapshot(GameOptions options)
    {
        string data = Application.persistentDataPath;
        Add(DataPrefix, data);
        if (!options.offline)
            Add(CloudPrefix, !string.IsNullOrEmpty(options.cloudDir) ? options.cloudDir : Path.Combine(data, "cloud"));
    }

    private void Add(string prefix, string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string f in Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            var info = new FileInfo(f);
            if (info.Length > MaxSnapshotFile || f.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            try { recording.files.Add(new(prefix + info.Name, File.ReadAllBytes(f))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The screen the game was built for, taken just before it starts.</summary>
    public void StartingScreen() => recording["screen"] = $"{Screen.width} {Screen.height}";

    public void Observe(string type, (string key, object value)[] fields)
    {
        if (type == "scene" && Field(fields, "name") is string scene && scene != GameBoot.FirstScene && scene != "menu_level" && !levels.Contains(scene))
            levels.Add(scene);
        else if (type == "levelComplete" && Field(fields, "level") is string level && Field(fields, "xp") is int xp)
            completions.Add((level, xp, Time.unscaledTimeAsDouble));
    }

    private static object Field((string key, object value)[] fields, string key)
    {
        foreach (var (k, v) in fields) if (k == key) return v;
        return null;
    }

    /// <summary>The whole recording; <paramref name="closed"/> when the window was closed after the last frame.</summary>
    public Recording Finish(bool closed)
    {
        recorder.Detach();
        recording.frames = recorder.Frames();
        recording["frames"] = recorder.FrameCount.ToString(CultureInfo.InvariantCulture);
        recording["end"] = closed ? "closed" : "done";
        recording["levels"] = string.Join(' ', levels);
        foreach (var (level, xp, t) in completions)
            recording.head.Add(new("complete", $"{level} {xp} {t.ToString("0.####", CultureInfo.InvariantCulture)}"));
        return recording;
    }
}
