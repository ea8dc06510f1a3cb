namespace Somersault.Engine.Tests.Core;

// The current world is read through a per-thread copy of the flow's value; these catch a copy left behind
// when one thread serves several flows in turn.
public class WorldFlowTests
{
    [Fact]
    public async Task FlowsSharingPoolThreadsEachKeepTheirOwnWorldAcrossAwaits()
    {
        async Task<bool> Flow()
        {
            var mine = World.Reset();
            for (int i = 0; i < 200; i++)
            {
                await Task.Yield();
                if (!ReferenceEquals(mine, World.Current) || !ReferenceEquals(mine, World.CurrentOrNull)) return false;
                Time.timeScale = 0.25f + (i % 3);
                if (World.Current.time.timeScale != 0.25f + (i % 3)) return false;
            }
            return true;
        }

        var flows = new List<Task<bool>>();
        for (int i = 0; i < 16; i++) flows.Add(Task.Run(Flow));
        Assert.All(await Task.WhenAll(flows), Assert.True);
    }

    [Fact]
    public void AFlowWithoutAWorldSeesNoneOnAThreadThatServedAnother()
    {
        var gate = new SemaphoreSlim(0);
        using var pool = new SingleThread();
        World seenBefore = null, seenAfter = null, worldOfOther = null;
        // One thread: a flow makes a world on it, then a flow that never made one runs there.
        pool.Run(() => { worldOfOther = World.Reset(); seenBefore = World.CurrentOrNull; });
        using (ExecutionContext.SuppressFlow())
            pool.Run(() => { seenAfter = World.CurrentOrNull; gate.Release(); });
        Assert.True(gate.Wait(5000));
        Assert.Same(worldOfOther, seenBefore);
        Assert.Null(seenAfter);
    }

    // Runs each item on one dedicated thread, each under the execution context it was queued with.
    private sealed class SingleThread : IDisposable
    {
        private readonly System.Collections.Concurrent.BlockingCollection<(ExecutionContext ctx, System.Action work)> items = new();
        private readonly Thread thread;

        public SingleThread()
        {
            using (ExecutionContext.SuppressFlow())
            {
                thread = new Thread(() =>
                {
                    foreach (var (ctx, work) in items.GetConsumingEnumerable())
                    {
                        if (ctx == null) work();
                        else ExecutionContext.Run(ctx, static w => ((System.Action)w)(), work);
                    }
                }) { IsBackground = true };
                thread.Start();
            }
        }

        public void Run(System.Action work)
        {
            var done = new ManualResetEventSlim();
            // A fresh flow of its own for the first item, none at all under SuppressFlow.
            var ctx = ExecutionContext.IsFlowSuppressed() ? null : ExecutionContext.Capture();
            items.Add((ctx, () => { try { work(); } finally { done.Set(); } }));
            Assert.True(done.Wait(5000));
        }

        public void Dispose() { items.CompleteAdding(); thread.Join(); }
    }
}
