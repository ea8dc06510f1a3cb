/*
 * Runs routines as stacks of enumerators, the innermost on top. Start advances a body at once to
 * its first wait, which Advance stores on the Routine. Run is then called with each frame phase,
 * asks Ready which waits are over, and advances those routines again. A routine leaves the list
 * when it ends, fails, is stopped or loses its owner, and isDone is set so that routines waiting
 * on it can go on.
 */
using System.Collections;

namespace Somersault.Engine;

/// <summary>Steps routines at the frame phases they wait for.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Copy that Run iterates, so routine bodies may start or stop routines meanwhile. A nested Run
    /// would refill it, so a body must not trigger one.
    /// </summary>
    private readonly List<Routine> scratch = new();
    private readonly World world;
    public RoutineRunner(World world) { this.world = world; }

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        // The routine is listed before this call so that Finish can remove it; a body that never
        // waits comes back already done.
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.isDone) return;
        r.isDone = true;
        routines.Remove(r);
    }

    public void StopAll(Component owner)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].owner == (object)owner) { routines[i].isDone = true; routines.RemoveAt(i); }
    }

    public void StopAllOnObject(GameObject go)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            var o = routines[i].owner;
            if (o.owner == (object)go) { routines[i].isDone = true; routines.RemoveAt(i); }
        }
    }

    public void Clear() { foreach (var r in routines) r.isDone = true; routines.Clear(); }

    /// <summary>Resumes every routine whose wait is over at this phase.</summary>
    public void Run(RoutinePhase phase)
    {
        if (routines.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(routines);
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            // A routine stopped earlier in this pass is still in scratch, so isDone has to be
            // checked here.
            if (r.isDone || !Ready(r, phase)) continue;
            Advance(r);
        }
    }

    private bool Ready(Routine r, RoutinePhase phase)
    {
        switch (r.wait)
        {
            case RoutineWait.EndOfFrame: return phase == RoutinePhase.EndOfFrame;
            case RoutineWait.FixedStep: return phase == RoutinePhase.FixedStep;
            // A routine that yields null in frame 10 resumes in the update of frame 11, even if it
            // yielded before frame 10's update.
            case RoutineWait.NextFrame: return phase == RoutinePhase.Update && world.frameCount > r.waitFrame;
            case RoutineWait.ScaledTime: return phase == RoutinePhase.Update && Time.timeAsDouble >= r.waitUntil;
            // The small tolerance lets a wait end on the frame that reaches its deadline despite
            // rounding in the summed clock.
            case RoutineWait.RealTime: return phase == RoutinePhase.Update && Time.unscaledTimeAsDouble >= r.waitUntil - 1e-9;
            case RoutineWait.Instruction: return phase == RoutinePhase.Update && !r.waitOn.KeepWaiting;
        }
        return false;
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.owner.destroyed || r.owner.owner == null || r.owner.owner.destroyed) { Finish(r); return; }
            if (r.stack.Count == 0) { Finish(r); return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, including the outer enumerators waiting
                // below the one that threw.
                world.ComponentFailed(r.owner, "routine", e, $"Routine on '{r.owner.name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                Finish(r);
                return;
            }
            // A finished nested enumerator hands control back to its caller in the same call,
            // without costing a frame.
            if (!moved) { r.stack.Pop(); continue; }
            object y = top.Current;
            switch (y)
            {
                case null: r.wait = RoutineWait.NextFrame; r.waitFrame = world.frameCount; return;
                case WaitForEndOfFrame: r.wait = RoutineWait.EndOfFrame; return;
                case WaitForFixedUpdate: r.wait = RoutineWait.FixedStep; return;
                case WaitForSeconds ws: r.wait = RoutineWait.ScaledTime; r.waitUntil = Time.timeAsDouble + ws.seconds; return;
                case WaitForSecondsRealtime wr: r.wait = RoutineWait.RealTime; r.waitUntil = Time.unscaledTimeAsDouble + wr.seconds; return;
                case IEnumerator nested: r.stack.Push(nested); continue;
                case IYieldInstruction yi:
                    // An instruction that is already over continues at once, but a Routine, even a
                    // finished one, waits for an Update phase.
                    if (!yi.KeepWaiting && yi is not Routine) { continue; }
                    r.wait = RoutineWait.Instruction; r.waitOn = yi; return;
                default: r.wait = RoutineWait.NextFrame; r.waitFrame = world.frameCount; return;
            }
        }
    }

    private void Finish(Routine r)
    {
        r.isDone = true;
        routines.Remove(r);
    }
}

internal enum RoutinePhase { FixedStep, Update, EndOfFrame }
