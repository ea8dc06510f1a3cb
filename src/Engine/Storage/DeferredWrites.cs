namespace Somersault.Engine;

/// <summary>
/// File replacements handed to one background thread, so that a frame that saves does not wait for the disk
/// flush each atomic replacement ends with (several milliseconds apiece). The order is kept: the disk passes
/// through the same states as with writes made at once, except that a file written again while its previous
/// write is still the last one waiting is written once, with the last content. A look at a file waits for its
/// pending writes, <see cref="Flush"/> for all of them. Off until a host turns it on; writes are then made at
/// once, on the caller's thread, as before.
/// </summary>
public sealed class DeferredWrites
{
    /// <summary>One replacement: the path, its bytes, and the work that writes them (null on success, else why not).</summary>
    private sealed class Job
    {
        public string path;
        public byte[] content;
        public Func<byte[], string> write;
        public bool mergeable, started;
        public long sequence;
    }

    private readonly object gate = new();
    private readonly Queue<Job> queue = new();
    private readonly Dictionary<string, long> lastOf = new(StringComparer.Ordinal);
    private readonly List<(string path, string problem)> failures = new();
    private Job tail;
    private long submitted, completed;
    private Thread worker;

    /// <summary>
    /// How long the writer waits for more work before it ends. Starting a thread costs a frame a fraction of a
    /// millisecond, so the writer is started when the writes are turned on and outlives a burst of saves; while
    /// it waits it is a background thread, so an idle writer never holds the process open.
    /// </summary>
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(20);

    private bool enabled, idle;

    /// <summary>Whether writes go to the background thread (the host's choice; tests of the crash paths keep it off).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value) lock (gate) if (worker == null) StartWorker();
        }
    }

    /// <summary>True while any write is queued or running.</summary>
    public bool Pending { get { lock (gate) return completed < submitted; } }

    /// <summary>
    /// Queues <paramref name="write"/> of <paramref name="content"/> to <paramref name="path"/>. With
    /// <paramref name="mergeable"/>, a write of the same path that is the last one waiting takes the new content
    /// instead (only for writes whose end state depends on the last content alone: no backup of the old file).
    /// </summary>
    public void Submit(string path, byte[] content, Func<byte[], string> write, bool mergeable = true)
    {
        string key = Key(path);
        lock (gate)
        {
            if (mergeable && tail != null && !tail.started && tail.mergeable && tail.path == key)
            {
                tail.content = content;
                tail.write = write;
                return;
            }
            var job = new Job { path = key, content = content, write = write, mergeable = mergeable, sequence = ++submitted };
            queue.Enqueue(job);
            tail = job;
            lastOf[key] = job.sequence;
            if (worker == null) StartWorker();
            else if (idle)
            {
                // Foreground again before the lock is let go: should a host forget to flush, the process still waits for the disk.
                idle = false;
                worker.IsBackground = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Under the gate: a writer that starts waiting for work (as a background thread) unless some is queued.</summary>
    private void StartWorker()
    {
        idle = queue.Count == 0;
        worker = new Thread(Work) { IsBackground = idle, Name = "data folder writes" };
        // Started without the caller's flow: the waiting writer would otherwise hold the world that was
        // current when it started (and all of that world's objects) until it ends, long after a reset.
        using (ExecutionContext.SuppressFlow()) worker.Start();
    }

    /// <summary>Waits until every write of <paramref name="path"/> queued so far is on disk (or failed).</summary>
    public void WaitFor(string path)
    {
        if (path == null || Thread.CurrentThread == worker) return;
        string key = Key(path);
        lock (gate)
        {
            if (!lastOf.TryGetValue(key, out long last)) return;
            while (completed < last) Monitor.Wait(gate);
        }
    }

    /// <summary>Waits until every write queued so far is done (a listing of a folder must see them all).</summary>
    public void WaitForAll()
    {
        if (Thread.CurrentThread == worker) return;
        lock (gate)
        {
            long last = submitted;
            while (completed < last) Monitor.Wait(gate);
        }
    }

    /// <summary>Waits until every queued write is done; returns the failures not yet taken, oldest first.</summary>
    public List<(string path, string problem)> Flush()
    {
        lock (gate)
        {
            if (Thread.CurrentThread != worker)
                while (completed < submitted) Monitor.Wait(gate);
            var taken = new List<(string, string)>(failures);
            failures.Clear();
            return taken;
        }
    }

    /// <summary>
    /// Why the last finished write of <paramref name="path"/> failed, or null; the failure is taken (a caller
    /// that reports it to the player takes it before a flush would only log it).
    /// </summary>
    public string TakeFailure(string path)
    {
        string key = Key(path);
        lock (gate)
        {
            string problem = null;
            for (int i = failures.Count - 1; i >= 0; i--)
            {
                if (failures[i].path != key) continue;
                problem ??= failures[i].problem;
                failures.RemoveAt(i);
            }
            return problem;
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (queue.Count == 0 && !AwaitWork()) { worker = null; idle = false; return; }
                job = queue.Peek();
                job.started = true;
                if (tail == job) tail = null;
            }
            string problem;
            try { problem = job.write(job.content); }
            catch (Exception e) { problem = e.Message; }
            lock (gate)
            {
                queue.Dequeue();
                if (problem != null) failures.Add((job.path, problem));
                completed = job.sequence;
                if (lastOf.TryGetValue(job.path, out long last) && last == job.sequence) lastOf.Remove(job.path);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Under the gate, on the writer: waits idle, as a background thread, until work comes or the wait times out.</summary>
    private bool AwaitWork()
    {
        if (!idle) { idle = true; worker.IsBackground = true; }
        long deadline = Environment.TickCount64 + (long)IdleTimeout.TotalMilliseconds;
        while (queue.Count == 0)
        {
            long left = deadline - Environment.TickCount64;
            if (left <= 0 || !Monitor.Wait(gate, (int)left) && queue.Count == 0) return false;
        }
        return true;
    }

    private static string Key(string path) => Path.GetFullPath(path);
}
