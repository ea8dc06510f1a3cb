namespace Somersault.Engine.Tests.Storage;

/// <summary>The background writer on its own: order, merging, waits and failures, with the worker held at will.</summary>
public sealed class DeferredWritesTests
{
    /// <summary>Writes that record what reached "disk", and a gate that holds the worker inside its first write.</summary>
    private sealed class Disk
    {
        public readonly List<(string path, byte first)> log = new();
        public readonly ManualResetEventSlim gate = new(false);
        public readonly ManualResetEventSlim entered = new(false);

        public Func<byte[], string> Write(string path, string fail = null) => bytes =>
        {
            entered.Set();
            gate.Wait(TimeSpan.FromSeconds(10));
            lock (log) log.Add((path, bytes[0]));
            return fail;
        };

        public (string, byte)[] Seen() { lock (log) return log.ToArray(); }
    }

    private static string P(string name) => Path.Combine(Path.GetTempPath(), "deferred-" + name);

    [Fact]
    public void Writes_land_in_order_and_a_file_written_again_while_last_in_line_is_written_once_with_the_last_content()
    {
        var w = new DeferredWrites { Enabled = true };
        var disk = new Disk();
        w.Submit(P("a"), new byte[] { 1 }, disk.Write(P("a")));
        Assert.True(disk.entered.Wait(TimeSpan.FromSeconds(10))); // the first write is running: never merged
        w.Submit(P("a"), new byte[] { 2 }, disk.Write(P("a")));
        w.Submit(P("a"), new byte[] { 3 }, disk.Write(P("a")));   // merges into 2, which has not started
        w.Submit(P("b"), new byte[] { 4 }, disk.Write(P("b")));
        w.Submit(P("a"), new byte[] { 5 }, disk.Write(P("a")));   // b stands between: a second write of a, in order
        w.Submit(P("c"), new byte[] { 6 }, disk.Write(P("c")), mergeable: false);
        w.Submit(P("c"), new byte[] { 7 }, disk.Write(P("c")), mergeable: false); // a backup-taking write keeps its own turn
        Assert.True(w.Pending);
        disk.gate.Set();
        Assert.Empty(w.Flush());

        Assert.Equal(new[] { (P("a"), (byte)1), (P("a"), (byte)3), (P("b"), (byte)4), (P("a"), (byte)5), (P("c"), (byte)6), (P("c"), (byte)7) },
            disk.Seen());
        Assert.False(w.Pending);
    }

    [Fact]
    public void A_wait_for_a_file_returns_once_its_writes_are_done_and_a_failure_is_taken_once()
    {
        var w = new DeferredWrites { Enabled = true };
        var disk = new Disk();
        w.WaitFor(P("never")); // nothing queued: no wait
        w.Submit(P("a"), new byte[] { 1 }, disk.Write(P("a"), fail: "disk full"));
        w.Submit(P("b"), new byte[] { 2 }, disk.Write(P("b")));
        var waiter = Task.Run(() => w.WaitFor(P("a")));
        Assert.False(waiter.Wait(100)); // held while a's write is
        disk.gate.Set();
        Assert.True(waiter.Wait(TimeSpan.FromSeconds(10)));
        Assert.Contains((P("a"), (byte)1), disk.Seen());

        w.WaitFor(P("b"));
        Assert.Null(w.TakeFailure(P("b")));
        Assert.Equal("disk full", w.TakeFailure(P("a")));
        Assert.Null(w.TakeFailure(P("a")));
        Assert.Empty(w.Flush());
    }

    [Fact]
    public void A_write_that_throws_is_a_failure_and_the_queue_goes_on()
    {
        var w = new DeferredWrites { Enabled = true };
        var disk = new Disk();
        disk.gate.Set();
        w.Submit(P("a"), new byte[] { 1 }, _ => throw new IOException("device gone"));
        w.Submit(P("b"), new byte[] { 2 }, disk.Write(P("b")));
        var failures = w.Flush();
        Assert.Equal(new[] { (Path.GetFullPath(P("a")), "device gone") }, failures);
        Assert.Equal(new[] { (P("b"), (byte)2) }, disk.Seen());
    }
    [Fact]
    public void One_writer_serves_the_writes_in_turn_and_holds_the_process_open_only_while_it_has_work()
    {
        var w = new DeferredWrites { Enabled = true };
        var seen = new List<(Thread thread, bool background)>();
        Func<byte[], string> write = _ => { lock (seen) seen.Add((Thread.CurrentThread, Thread.CurrentThread.IsBackground)); return null; };

        w.Submit(P("a"), new byte[] { 1 }, write);
        Assert.Empty(w.Flush());
        var writer = seen[0].thread;
        // Waiting for more work, it must not keep a process whose host has flushed from ending.
        var idleBy = DateTime.UtcNow.AddSeconds(10);
        while (!writer.IsBackground && DateTime.UtcNow < idleBy) Thread.Sleep(1);
        Assert.True(writer.IsBackground);

        w.Submit(P("b"), new byte[] { 2 }, write);
        Assert.Empty(w.Flush());
        Assert.Equal(new[] { (writer, false), (writer, false) }, seen);
    }
}
