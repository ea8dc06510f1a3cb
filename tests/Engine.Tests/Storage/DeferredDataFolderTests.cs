/*
 * Runs DataFolder with queued writes, where ReplaceAtomically returns before the bytes are on
 * disk. The constructor installs a hook that makes the writer wait on a gate; tests close the gate
 * to freeze a write, start a reader or a world event on another task, check that it blocks, then
 * open the gate and check the result. Failures of queued writes surface only in the log, so the
 * tests collect its messages. Dispose drains the queue before it restores the process-wide
 * settings.
 */
namespace Somersault.Engine.Tests.Storage;

/// <summary>The data folder with the world's background writes on: what a look sees, crashes, and the flushes.</summary>
[Collection(DataFolderCollection.Name)]
public sealed class DeferredDataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "deferred-" + Guid.NewGuid().ToString("N"));
    private readonly string savedPath = Application.persistentDataPath;
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;
    private readonly List<string> log = new();
    private readonly ManualResetEventSlim gate = new(true);

    public DeferredDataFolderTests()
    {
        World.Reset();
        Application.persistentDataPath = dir;
        // Messages may arrive from another thread than the test's, hence the lock around the list.
        EngineLog.Sink = (_, m) => { lock (log) log.Add(m); };
        DataFolder.Writes.Enabled = true;
        // Holds the worker inside a write while the gate is closed.
        DataFolder.InterruptWrites = fs => { gate.Wait(TimeSpan.FromSeconds(10)); return fs; };
    }

    public void Dispose()
    {
        // The gate must open before the flush, or the flush would sit behind a held write until
        // the hook's ten-second limit. The hooks and the path are restored only after the queue is
        // empty, so no late write runs with the wrong settings.
        gate.Set();
        DataFolder.FlushWrites();
        DataFolder.Writes.Enabled = false;
        DataFolder.InterruptWrites = null;
        DataFolder.InterruptAt = null;
        EngineLog.Sink = savedSink;
        Application.persistentDataPath = savedPath;
        try { Directory.Delete(dir, true); } catch { }
    }

    [Fact]
    public void A_queued_replacement_is_what_every_look_at_the_file_sees()
    {
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 1, 2 }));
        gate.Reset();
        // Returns true although the gate is closed: the result means accepted, not written.
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 3, 4, 5 }));
        var read = Task.Run(() => DataFolder.ReadAll("s"));
        Assert.False(read.Wait(100)); // the look waits for the write in progress
        gate.Set();
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(new byte[] { 3, 4, 5 }, read.Result);
        Assert.Equal(3, DataFolder.Length("s"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("flushed")]
    [InlineData("backup-copied")]
    [InlineData("backup-renamed")]
    public void A_queued_replacement_cut_short_leaves_the_old_file_whole_and_is_logged_at_the_flush(string step)
    {
        byte[] old = { 7, 7, 7 };
        Assert.True(DataFolder.ReplaceAtomically("s", old));
        // The old content must be on disk before the interruption is armed, otherwise this first
        // write could be the one that fails.
        DataFolder.FlushWrites();
        DataFolder.InterruptAt = at => { if (at == step) throw new IOException("interrupted at " + at); };

        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 9 }, "s.bak")); // queued: the failure comes later
        DataFolder.FlushWrites();

        Assert.Equal(old, DataFolder.ReadAll("s"));
        byte[] backup = DataFolder.ReadAll("s.bak");
        // Depending on the step, the backup may not exist yet; if it does, it must hold the
        // complete old content.
        Assert.True(backup == null || backup.AsSpan().SequenceEqual(old));
        Assert.Contains($"data folder: cannot write s: interrupted at {step}", log);
        Assert.False(File.Exists(Path.Combine(dir, $"s.{Environment.ProcessId}.tmp")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replacement_with_the_bytes_already_on_disk_leaves_the_file_alone(bool queued)
    {
        DataFolder.Writes.Enabled = queued;
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 4, 5 }));
        DataFolder.FlushWrites();
        // Any replacement now fails before its rename, so only a skipped one keeps the file and reports no fault.
        DataFolder.InterruptAt = at => throw new IOException("replaced");
        // Identical bytes must be recognised before the step hook is reached. Without that, the
        // armed exception would put "replaced" in the log.
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 4, 5 }));
        DataFolder.FlushWrites();
        Assert.DoesNotContain(log, l => l.Contains("replaced"));

        // Different bytes do reach the hook. When queued, the call still returns true and the
        // fault is logged later; when direct, the same fault makes it return false at once.
        Assert.Equal(queued, DataFolder.ReplaceAtomically("s", new byte[] { 4, 6 }));
        DataFolder.FlushWrites();
        Assert.Contains("data folder: cannot write s: replaced", log);
        Assert.Equal(new byte[] { 4, 5 }, DataFolder.ReadAll("s"));
    }

    public static TheoryData<string> Moments => new() { "pause", "quit", "world reset" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Going_to_the_background_quitting_and_a_new_world_wait_for_what_was_saved(string moment)
    {
        gate.Reset();
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 1 }));
        // Taken before the task starts, because a reset may replace World.Current and the pending
        // check below must ask the world that was current at the save.
        var world = World.Current;
        var done = Task.Run(() =>
        {
            if (moment == "pause") world.SendApplicationPause(true);
            else if (moment == "quit") world.SendApplicationQuit();
            else World.Reset();
        });
        // Still blocked after 100 ms, which shows that the event waits for the held write.
        Assert.False(done.Wait(100));
        gate.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(world.deferredWrites.Pending);
        // Reads the disk directly, since DataFolder.ReadAll would itself wait for a queued write
        // and hide an event that returned too early.
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(Path.Combine(dir, "s")));
    }
}
