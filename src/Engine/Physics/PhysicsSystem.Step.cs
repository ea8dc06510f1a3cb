using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// One fixed step: prepare, let Jitter2 solve, then write poses back, parents first.
internal sealed partial class PhysicsSystem
{
    public void PhysicsStep(float h)
    {
        if (disposed || !(h > 0f)) return;
        var profile = this.profile;
        profile?.BeginWrapper();
        try { Step(h); }
        catch (Exception e) { Failed("step", e); }
        profile?.EndWrapper(true);
    }

    private int failures;

    // The frame goes on when the physics world fails; the first few failures are logged in full.
    private void Failed(string what, Exception e)
    {
        if (++failures > 10) return;
        EngineLog.Error($"Physics {what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (failures == 10) EngineLog.Error("Physics: further failures are not logged");
    }

    private void Step(float h)
    {
        ApplyWorldSettings();
        substep = h / world.SubstepCount;

        if (dirtyColliders.Count > 0) ProcessDirtyColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.shapesDirty) RebuildShapes(rb, false);
            if (rb.transform.parent != rb.seenParent) orderDirty = true;
        }
        if (orderDirty) SortBodies();

        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], h);
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.transform.version == c.seenVersion) continue;
            c.GetPose(out var center, out var rot, out _);
            c.seenVersion = c.transform.version;
            // A sphere turning in place (a spinning pickup) has not moved: re-posing it would re-insert it
            // into the broad phase and wake what touches it, every step, for nothing.
            if (c is SphereCollider && PhysicsMath.J(center) == c.staticBody.Position) continue;
            c.staticBody.Position = PhysicsMath.J(center);
            c.staticBody.Orientation = PhysicsMath.J(rot.normalized);
            c.seenVersion = c.transform.version;
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.needsBuild)
            {
                try { BuildJoint(j); }
                catch (Exception e) { j.needsBuild = false; DropJointConstraints(j, false); EngineLog.Error($"Joint on '{j.name}' could not be built: {e.GetType().Name}: {e.Message}"); }
            }
            UpdateDrive(j);
        }

        if (settings.leanContinuousCollision) GateContinuousCollision(h);
        else UngateContinuousCollision();

        stepIndex++;
        FindTriggerOverlaps();
        GatherSubstepBodies();
        var profile = this.profile;
        profile?.BeginSolver();
        world.Step(h, false);
        substepBodyCount = -1;
        NoteSweptStep(h);
        profile?.EndSolver();

        WriteBackAll();
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].isKinematic) FindKinematicTriggers(bodies[i]);
    }

    private void WriteBackAll()
    {
        int pass = Transform.BeginTouchPass();
        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i], pass);
        if (lostBodies.Count > 0) RemakeLostBodies();
        for (int i = 0; i < bodies.Count; i++) bodies[i].seenVersion = bodies[i].transform.version;
    }

    private void SortBodies()
    {
        orderDirty = false;
        foreach (var rb in bodies)
        {
            int d = 0;
            for (var p = rb.transform.parent; p != null; p = p.parent) d++;
            rb.depth = d;
            rb.seenParent = rb.transform.parent;
        }
        // Parents first, so writing a child's pose happens after its parent moved.
        bodies.Sort(BodyOrder.Instance);
    }

    private sealed class BodyOrder : IComparer<Rigidbody>
    {
        public static readonly BodyOrder Instance = new();
        public int Compare(Rigidbody x, Rigidbody y) => x.depth != y.depth ? x.depth.CompareTo(y.depth) : x.serial.CompareTo(y.serial);
    }

    private void OnPostSubStep(TimeStep ts)
    {
        // Gathered before the step; a step taken some other way gathers for this substep alone.
        bool gathered = substepBodyCount >= 0;
        if (!gathered) GatherSubstepBodies();
        float hs = ts.SubstepDt;
        var list = substepBodies;
        for (int i = 0; i < substepBodyCount; i++)
        {
            ref readonly var b = ref list[i];
            // A sleeping body is not integrated, so it is skipped. Both velocities are written to the
            // body's data: the setters would keep waking a body the world is putting to sleep, and the
            // swept bounds they refresh are rebuilt by Jitter2 at the end of the step anyway.
            var jb = b.jb;
            ref var data = ref jb.Data;
            if (!data.IsActive) continue;
            float d = b.drag, ad = b.angularDrag;
            if (d > 0f) data.Velocity *= 1f / (1f + d * hs);
            JVector w = data.AngularVelocity;
            if (ad > 0f) w *= 1f / (1f + ad * hs);
            float max = b.maxAngular;
            float sq = w.LengthSquared();
            if (sq > max * max) w *= max / MathF.Sqrt(sq);
            data.AngularVelocity = w;
            // Frozen axes: the setters clear the locked parts.
            if (b.frozenAxes) { jb.Velocity = data.Velocity; jb.AngularVelocity = w; }
        }
        if (!gathered) substepBodyCount = -1;
    }

    private void WriteBack(Rigidbody rb, int pass)
    {
        var jb = rb.jb;
        var t = rb.transform;
        // A body asleep since before this step has not moved, and its transform still holds that pose
        // unless a parent body's write-back just carried it along.
        bool active = jb.IsActive;
        bool wasActive = rb.activeLastStep;
        rb.activeLastStep = active;
        if (!active && !wasActive && !rb.kinematicMoving && t.version == rb.seenVersion)
        {
            rb.prevPos = rb.curPos; rb.prevRot = rb.curRot;
            return;
        }
        if (rb.isKinematic && rb.kinematicMoving)
        {
            // Land exactly on the target; the body stops unless it is moved again.
            jb.Position = PhysicsMath.J(rb.moveTarget + rb.rotateTarget * rb.comLocal);
            jb.Orientation = PhysicsMath.J(rb.rotateTarget);
            rb.kinematicMoving = false;
            rb.hasMoveTarget = rb.hasRotateTarget = false;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        ref var data = ref jb.Data;
        Vector3 com = PhysicsMath.V(data.Position);
        Quaternion rot = PhysicsMath.Q(data.Orientation);
        if (!com.IsFinite || !rot.IsFinite || !WithinReach(com))
        {
            // Said once a body: a body that keeps diverging would otherwise write a line every step.
            // Its owner reads the count and rebuilds it.
            rb.divergences++;
            divergedBodies++;
            if (rb.divergences == 1) EngineLog.Error($"Body '{rb.name}' left the simulation (a non-finite or far-off pose); it is put back, and further escapes of this body are counted, not logged");
            Teleport(rb);
            jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero;
            // Jitter2 keeps more of the lost step than its pose and velocities show (a body put back this way
            // is thrown out again at every step), so the body is made anew after the write-back.
            lostBodies.Add((rb, com.IsFinite && rot.IsFinite));
            return;
        }
        rot = rot.normalized;
        Vector3 pos = com - rot * rb.comLocal;
        t.SetPoseFromBody(pos, rot, pass);
        rb.prevPos = rb.curPos; rb.prevRot = rb.curRot;
        rb.curPos = pos; rb.curRot = rot;
    }
}
