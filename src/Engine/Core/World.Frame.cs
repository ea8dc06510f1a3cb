/*
 * Advances the world one frame at a time and catches what component callbacks throw. Scene loads
 * come first, then up to five fixed steps, updates, animation, late updates, rendering and finally
 * the destruction of queued objects. Time not used up by fixed steps stays in accumulator for the
 * next frame and gives Render its fraction of a step. The update phases read lists that enabling
 * and disabling maintain, and Reset calls Shutdown when a new world takes over.
 */
namespace Somersault.Engine;

// The frame: loads, starts, fixed steps, updates, animation, late updates and routines, and the failures of components' callbacks.
public sealed partial class World
{
    /// <summary>Runs one frame of dt unscaled seconds.</summary>
    public void Frame(float dt)
    {
        // NaN fails the first test, so it becomes 0 like negative and infinite values; once added
        // to accumulator it would stay there and stop fixed steps for good.
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        FrameStarting?.Invoke();
        ProcessLoads();

        time.BeginFrame(dt);
        time.stepsThisFrame = StepsDue(accumulator + time.frameDelta, time.fixedDeltaTime);

        input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        // physics steps at a fixed rate of scaled time
        float h = time.fixedDeltaTime;
        accumulator += time.frameDelta;
        int steps = 0;
        // The 1e-7 lets a step run when rounding leaves the sum just short of h. With h = 0.02 and
        // 0.05 pending, two steps run and 0.01 waits for the next frame.
        while (accumulator >= h - 1e-7 && steps < 5)
        {
            RunStarts();
            time.inFixedStep = true;
            time.stepInFrame = steps;
            time.fixedTimeValue += h;
            var fl = fixedList.Snapshot();
            // An earlier callback in this pass may have disabled or destroyed the component, so
            // registered is checked again just before the call.
            for (int i = 0; i < fl.Count; i++) { var c = fl[i]; if (c.registered) { try { c.FixedUpdate(); } catch (Exception e) { Fail(c, "FixedUpdate", e); } } }
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(h);
            for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysicsStep(h);
            Routines.Run(RoutinePhase.FixedStep);
            time.inFixedStep = false;
            accumulator -= h;
            steps++;
        }
        // Drops the backlog so one slow frame does not burden the next ones with catch-up steps:
        // with h = 0.02 and 0.25 pending, five steps leave 0.15, which is cut to 0.01998.
        if (steps == 5 && accumulator > h) accumulator = h * 0.999;
        LastFrameSteps = steps;

        RunStarts();
        var ul = updateList.Snapshot();
        for (int i = 0; i < ul.Count; i++) { var c = ul[i]; if (c.registered) { try { c.Update(); } catch (Exception e) { Fail(c, "Update", e); } } }
        Routines.Run(RoutinePhase.Update);

        for (int i = 0; i < systems.Count; i++) systems[i].Animate(time.frameDelta);

        var ll = lateList.Snapshot();
        for (int i = 0; i < ll.Count; i++) { var c = ll[i]; if (c.registered) { try { c.LateUpdate(); } catch (Exception e) { Fail(c, "LateUpdate", e); } } }

        float alpha = h > 0 ? (float)Math.Clamp(accumulator / h, 0, 1) : 0f;
        for (int i = 0; i < systems.Count; i++) systems[i].Render(alpha);

        Routines.Run(RoutinePhase.EndOfFrame);
        // Runs after rendering and the end-of-frame routines, so an object queued for destruction
        // during this frame still takes part in both.
        ProcessDestroyQueue();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        input.EndFrame();
        time.frames++;
    }

    // The same count as the stepping loop below makes.
    private static int StepsDue(double pending, float h)
    {
        int n = 0;
        while (pending >= h - 1e-7 && n < 5) { pending -= h; n++; }
        return n;
    }

    private void ProcessLoads()
    {
        if (pendingLoads.Count == 0) return;
        var ops = pendingLoads.ToArray();
        // Emptied before loading, so a load requested while a scene builds or awakens waits for
        // the next frame.
        pendingLoads.Clear();
        foreach (var op in ops)
        {
            op.progress = 0.9f;
            LoadNow(op.sceneName);
            op.Complete();
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startScratch)
        {
            // A component disabled before its Start goes back in the queue. Enabling it again adds
            // a second entry, which the started flag then drops.
            if (c.started || c.destroyed || !c.registered) { if (!c.started && !c.destroyed && c.awoken) pendingStart.Add(c); continue; }
            c.started = true;
            Guard(c, "Start", c.Start);
        }
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = time.timeAsDouble;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (o, at) = destroyQueue[i];
            if (at <= now + 1e-9)
            {
                // Stepping i back keeps the entry that slides into this slot from being skipped.
                // Count is read afresh, so entries that OnDestroy adds are looked at in the same
                // pass.
                destroyQueue.RemoveAt(i--);
                DestroyNow(o);
            }
        }
    }

    private void Guard(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(c, what, e); }
    }

    // Per-frame phases call components directly (no delegate) so a steady frame allocates nothing.
    private void Fail(Component c, string what, Exception e)
        => ComponentFailed(c, what, e, $"{c.GetType().Name}.{what} on '{c.name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// A component callback threw: the game goes on, but the failure is logged, counted and reported as an
    /// error event so a run that hid one does not look healthy.
    /// </summary>
    internal void ComponentFailed(Component c, string callback, Exception e, string logLine)
    {
        ComponentErrors++;
        log.Write(LogLevel.Error, logLine);
        report.Emit("error", ("message", $"{c?.GetType().Name}.{callback} on '{c?.name}' failed: {e.GetType().Name}: {e.Message}"));
    }

    private void Shutdown()
    {
        // Writes are flushed after the systems are disposed, so one queued during disposal is
        // still waited for.
        Routines.Clear();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        systems.Clear();
        FlushDeferredWrites();
        MarkObjectsDiscarded();
    }
}
