using Jitter2.LinearMath;

namespace Somersault.Engine;

// Before the step: kinematic bodies driven to their targets, moved transforms teleported, queued forces applied.
internal sealed partial class PhysicsSystem
{
    /// <summary>Moves the body to its transform's pose at once (a teleport), keeping velocities.</summary>
    internal void Teleport(Rigidbody rb)
    {
        var jb = rb.jb;
        if (jb == null) return;
        var t = rb.transform;
        Quaternion rot = t.rotation;
        Vector3 pos = t.position;
        jb.Position = PhysicsMath.J(pos + rot * rb.comLocal);
        jb.Orientation = PhysicsMath.J(rot);
        rb.prevPos = rb.curPos = pos;
        rb.prevRot = rb.curRot = rot;
        rb.seenVersion = t.version;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
    }

    private void PrepareBody(Rigidbody rb, float h)
    {
        var jb = rb.jb;
        var t = rb.transform;
        if (rb.isKinematic)
        {
            // A kinematic body reaches its target by moving at the speed that gets it there in one
            // step, so that what it carries or pushes feels the motion.
            bool moved = t.version != rb.seenVersion;
            Vector3 targetPos = rb.hasMoveTarget ? rb.moveTarget : t.position;
            Quaternion targetRot = rb.hasRotateTarget ? rb.rotateTarget : t.rotation;
            if (moved && !rb.hasMoveTarget && !rb.hasRotateTarget && !rb.kinematicMoving && (targetPos - rb.curPos).sqrMagnitude > 100f)
            {
                Teleport(rb);
                return;
            }
            Vector3 comTarget = targetPos + targetRot * rb.comLocal;
            Vector3 comNow = PhysicsMath.V(jb.Position);
            jb.Velocity = PhysicsMath.J((comTarget - comNow) / h);
            if (moved || rb.hasMoveTarget || rb.hasRotateTarget) Wake(jb);
            Quaternion now = PhysicsMath.Q(jb.Orientation);
            Quaternion delta = targetRot * Quaternion.Inverse(now);
            delta.ToAngleAxis(out float deg, out Vector3 axis);
            if (deg > 180f) deg -= 360f;
            Vector3 w = MathF.Abs(deg) > 1e-4f && axis.IsFinite ? axis.normalized * (deg * Mathf.Deg2Rad / h) : Vector3.zero;
            jb.AngularVelocity = PhysicsMath.J(w);
            rb.moveTarget = targetPos; rb.rotateTarget = targetRot;
            rb.kinematicMoving = true;
            rb.hasMoveTarget = rb.hasRotateTarget = true;
            return;
        }

        if (t.version != rb.seenVersion) { Teleport(rb); rb.WakeUp(); }
        if (rb.asleep && rb.accVelocity == Vector3.zero && rb.accAngular == Vector3.zero)
        {
            // Also drop the gravity Jitter2 queued for this step.
            ref var data = ref jb.Data;
            data.DeltaVelocity = JVector.Zero; data.DeltaAngularVelocity = JVector.Zero;
            jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero;
            return;
        }

        if (rb.accVelocity != Vector3.zero || rb.accAngular != Vector3.zero)
        {
            Vector3 v = PhysicsMath.V(jb.Velocity) + rb.accVelocity;
            Vector3 w = PhysicsMath.V(jb.AngularVelocity) + rb.accAngular;
            rb.accVelocity = Vector3.zero; rb.accAngular = Vector3.zero;
            if (!v.IsFinite || !w.IsFinite) { EngineLog.Warning($"Rejected non-finite velocity change on '{rb.name}'"); return; }
            rb.WakeUp(); // a push wakes a body put to sleep
            WriteVelocities(jb, v, rb.ClampAngular(w));
        }
    }
}
