using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// The menu scene: how long building it takes once the game is booted, the cost of an idle menu frame, and
/// what an idle menu frame allocates (the budget is none).
/// </summary>
public static class MenuBench
{
    public static int Run(TextWriter o)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "somersault-menubench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            World.Reset();
            Application.isHeadless = true;
            Application.persistentDataPath = dataDir;
            GameOptions.Current = new GameOptions { skipTutorial = true, headless = true };
            GameBoot.RegisterScenes();
            GameBoot.Start();
            for (int i = 0; i < 200; i++) World.Current.Frame(1f / 60f);

            // Scene loads through the manager, timed from the request to the frame that built it.
            var loads = new List<double>();
            for (int round = 0; round < 5; round++)
            {
                SceneManager.LoadScene(DebugLevel.SceneName);
                World.Current.Frame(1f / 60f);
                var sw = Stopwatch.StartNew();
                SceneManager.LoadScene(GameManager.MenuScene);
                World.Current.Frame(1f / 60f);
                loads.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < 300; i++) World.Current.Frame(1f / 60f);

            const int frames = 600;
            var times = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                World.Current.Frame(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            loads.Sort();
            o.WriteLine($"menu scene load: median {loads[loads.Count / 2]:0.0} ms, worst {loads[^1]:0.0} ms (budget 100 ms)");
            o.WriteLine($"idle menu frame (headless, character standing): median {times[frames / 2]:0.00} ms, p95 {times[frames * 95 / 100]:0.00} ms");
            o.WriteLine($"idle menu allocation: {allocated / (double)frames:0} bytes/frame over {frames} frames");
            return 0;
        }
        finally
        {
            World.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
