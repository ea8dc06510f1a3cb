using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// The windowed frame bench: one level of every location (the first in the catalogue, then the menu scene),
/// or only the <c>--level</c> scene, each run as the game runs it in an unthrottled 1280×720 window, its
/// solution playing so the camera and the character move. After a warm-up it keeps every frame's draw-and-show
/// time and prints one fixed-width row a scene: median, 95th percentile, worst, and the renderer's bytes a frame.
/// </summary>
public static class FrameBench
{
    public const int Width = 1280, Height = 720;
    /// <summary>Frames left out at the start: the scene's build, the JIT and the first uploads.</summary>
    public const int WarmupFrames = 120;

    public static int Run(GameOptions options, HostOptions host, int frames, TextWriter output, TextWriter error)
    {
        var scenes = new List<string>();
        if (options.level != null) scenes.Add(options.level);
        else
        {
            int listed = ListScenes(scenes, error);
            if (listed != ExitCode.Done) return listed;
        }

        output.WriteLine($"windowed frames at {Width}x{Height}{(host.shadows ? ", shadows" : "")}{(host.multisample ? ", 4x MSAA asked" : "")}, {frames} measured after {WarmupFrames}, draw and show in ms");
        output.WriteLine($"{"scene",-22} {"frames",6} {"median",7} {"p95",7} {"worst",7} {"B/frame",8}");
        var samples = new double[frames];
        foreach (string scene in scenes)
        {
            string data = Path.Combine(Path.GetTempPath(), $"somersault-bench-{Environment.ProcessId}-{scene}");
            var run = Copy(options, scene, frames, data, error);
            var window = new BenchWindow(new RaylibHost(Application.productName, Width, Height, 0) { Shadows = host.shadows, Multisample = host.multisample }, samples);
            int code;
            try { code = new GameHost(run, TextWriter.Null, error, () => window).Run(); }
            finally { TryDelete(data); }
            if (code != ExitCode.Done) return code;
            int n = window.Measured;
            if (n == 0) { output.WriteLine($"{scene,-22} {0,6} (no frame after the warm-up)"); continue; }
            var s = FrameFigures.Of(samples.AsSpan(0, n));
            output.WriteLine($"{scene,-22} {n,6} {s.median,7:F2} {s.p95,7:F2} {s.worst,7:F2} {window.AllocatedBytes / (double)n,8:F0}");
            output.Flush();
        }
        return ExitCode.Done;
    }

    /// <summary>The first level of each location, in catalogue order, then the menu scene.</summary>
    private static int ListScenes(List<string> scenes, TextWriter error)
    {
        var listing = new StringWriter();
        string data = Path.Combine(Path.GetTempPath(), $"somersault-bench-{Environment.ProcessId}-list");
        int code;
        try { code = new GameHost(new GameOptions { headless = true, listLevels = true, dataDir = data }, listing, error).Run(); }
        finally { TryDelete(data); }
        if (code != ExitCode.Done) return code;
        // A location's own levels ("gym_level_1") are dressed as it is; its first one stands for it.
        var chosen = new Dictionary<string, string>();
        var order = new List<string>();
        foreach (string line in listing.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var cols = line.Split('\t');
            if (cols.Length < 2) continue;
            string location = cols[0], name = cols[1];
            bool own = name.StartsWith(location.ToLowerInvariant() + "_", StringComparison.Ordinal);
            if (!chosen.TryGetValue(location, out string had)) { order.Add(location); chosen[location] = name; }
            else if (own && !had.StartsWith(location.ToLowerInvariant() + "_", StringComparison.Ordinal)) chosen[location] = name;
        }
        foreach (string location in order) scenes.Add(chosen[location]);
        scenes.Add("menu_level");
        return ExitCode.Done;
    }

    private static GameOptions Copy(GameOptions o, string scene, int frames, string data, TextWriter error)
    {
        return new GameOptions
        {
            level = scene,
            frames = WarmupFrames + frames,
            scriptPath = o.scriptPath ?? SolutionWithoutQuit(scene, data, error),
            dataDir = data,
            seed = o.seed ?? 7,
            skipTutorial = true,
            freeplay = o.freeplay,
            offline = true,
            screenshotPath = o.level != null ? o.screenshotPath : null,
        };
    }

    /// <summary>The level's solution, copied without its quit so the run lasts the frames asked for; null without one.</summary>
    private static string SolutionWithoutQuit(string scene, string data, TextWriter error)
    {
        string solution = ContentFolder.PathOf(Path.Combine("solutions", scene + ".txt"));
        if (!File.Exists(solution)) return null;
        try
        {
            Directory.CreateDirectory(data);
            string copy = Path.Combine(data, "solution.txt");
            File.WriteAllLines(copy, File.ReadAllLines(solution).Where(l => !IsQuit(l)));
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"somersault: --bench-frames: the solution of {scene} is not played: {e.Message}");
            return null;
        }
    }

    internal static bool IsQuit(string line)
    {
        int hash = line.IndexOf('#');
        var words = (hash >= 0 ? line[..hash] : line).Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        return words.Length >= 2 && words[1] == "quit";
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The real window, keeping each frame's figures once the warm-up is over.</summary>
    private sealed class BenchWindow : IHostWindow
    {
        private readonly RaylibHost host;
        private readonly double[] samples;
        private int frame;
        public int Measured { get; private set; }
        public long AllocatedBytes { get; private set; }

        public BenchWindow(RaylibHost host, double[] samples) { this.host = host; this.samples = samples; }

        public bool Open(out string error) => host.Open(out error);
        public bool ShouldClose => host.ShouldClose;
        public float FrameTime => host.FrameTime;
        public void BeginFrame() => host.BeginFrame();
        public void EndFrame()
        {
            host.EndFrame();
            if (++frame <= WarmupFrames || Measured >= samples.Length) return;
            samples[Measured++] = host.LastFrameMilliseconds;
            AllocatedBytes += host.LastFrameAllocatedBytes;
        }
        public bool Screenshot(string path, out string error) => host.Screenshot(path, out error);
        public void Close() => host.Close();
    }
}
