/*
 * Boots a headless game in a temporary folder named after the process id, then times Save and Load
 * back to back, and afterwards Save alone with the background writer on. Each phase gathers one
 * time a round into a list that is sorted for the printed median and 95th percentile. The game
 * runs on process-wide state, so the finally block restores the log sink, resets the world and
 * deletes the folder.
 */
using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Save and load with the shipped catalogues: pack and write, read and unpack, and the file's size.
/// Budgets: each ≤ 5 ms, the file ≤ 8 KB.
/// </summary>
public static class SaveBench
{
    /// <summary>
    /// rounds must be at least 1, because the report indexes lists that hold one entry a round.
    /// </summary>
    public static void Run(TextWriter output, int rounds = 300)
    {
        string dir = Path.Combine(Path.GetTempPath(), "somersault-savebench-" + Environment.ProcessId);
        var sink = EngineLog.Sink;
        // Messages are dropped while the bench runs, so printing them costs nothing inside the
        // timed spans.
        EngineLog.Sink = (_, _) => { };
        try
        {
            World.Reset();
            GameOptions.Current = new GameOptions { dataDir = dir, headless = true, skipTutorial = true, offline = true };
            Application.persistentDataPath = dir;
            Preferences.Reset();
            GameBoot.RegisterScenes();
            GameBoot.Start();
            World.Current.Frame(1f / 60f);
            Wallet.AddFunds(12345);
            Wallet.AddXp(6789);

            var save = new List<double>(rounds);
            var load = new List<double>(rounds);
            for (int i = 0; i < rounds + 50; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                SaveLoad.Save();
                long t1 = Stopwatch.GetTimestamp();
                SaveLoad.Load();
                long t2 = Stopwatch.GetTimestamp();
                if (i < 50) continue; // warm-up
                save.Add(Ms(t1 - t0));
                load.Add(Ms(t2 - t1));
            }
            // The same saves handed to the background writer, as in play: what the frame still pays. Each
            // round's write is waited for outside the timing, as a player's saves are seconds apart.
            var queued = new List<double>(rounds);
            DataFolder.Writes.Enabled = true;
            for (int i = 0; i < rounds + 50; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                SaveLoad.Save();
                long t1 = Stopwatch.GetTimestamp();
                DataFolder.FlushWrites();
                if (i >= 50) queued.Add(Ms(t1 - t0));
            }
            DataFolder.Writes.Enabled = false;
            queued.Sort();
            save.Sort();
            load.Sort();
            long size = new FileInfo(Path.Combine(dir, SaveLoad.SaveFileName)).Length;
            int levels = LevelCurator.Instance?.Levels.Length ?? 0, tricks = ActionAdmin.Instance?.actions.Length ?? 0;
            int items = ItemStore.Instance?.cosmeticItems.Count ?? 0;
            output.WriteLine($"save: catalogue {levels} levels, {tricks} tricks, {items} items; file {size} bytes (budget 8192)");
            // With 300 rounds the median is index 150, the upper of the two middle values, and p95
            // is index 285.
            output.WriteLine($"save: pack+write median {save[save.Count / 2]:F3} ms, p95 {save[save.Count * 95 / 100]:F3} ms (budget 5)");
            output.WriteLine($"save: pack+queue (background writer) median {queued[queued.Count / 2]:F3} ms, p95 {queued[queued.Count * 95 / 100]:F3} ms");
            output.WriteLine($"save: read+unpack median {load[load.Count / 2]:F3} ms, p95 {load[load.Count * 95 / 100]:F3} ms (budget 5)");
        }
        finally
        {
            EngineLog.Sink = sink;
            World.Reset();
            // A folder that is still in use, or was never made, raises an IOException, which must
            // not hide the bench's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// At a frequency of 10,000,000, 25,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
