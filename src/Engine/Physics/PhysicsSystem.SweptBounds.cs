using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

// Velocities written between steps, and the swept bounds of continuous-collision bodies that follow them.
internal sealed partial class PhysicsSystem
{
    // The step length the broad phase last swept with, as Jitter2's setters use it; Jitter2 starts at 0.1 s.
    private float sweptDt = 0.1f;

    /// <summary>Shapes put back into the broad phase because a velocity was written (counted in both modes).</summary>
    internal long SweptReinsertions { get; private set; }
    /// <summary>Shapes whose swept bounds were recomputed in place, the tree left as it was.</summary>
    internal long SweptRefreshes { get; private set; }

    /// <summary>
    /// Writes both velocities of a body before a step. Through Jitter2's setters every change re-inserts each
    /// shape of a continuous-collision body into the tree, which keeps degrading it; with
    /// <see cref="PhysicsSettings.leanContinuousCollision"/> on, only the shapes whose new swept bounds leave the
    /// box the tree holds for them go back in, and the others have their bounds recomputed in place, which is
    /// all the coming sweep reads.
    /// </summary>
    internal void WriteVelocities(JBody jb, Vector3 v, Vector3 w)
    {
        if (!settings.leanContinuousCollision || !jb.EnableCcd || jb.AllowedMotion != MotionAxes.All || jb.MotionType != MotionType.Dynamic)
        {
            CountSetterReinsertions(jb, PhysicsMath.J(v), PhysicsMath.J(w));
            SetVelocities(jb, v, w);
            return;
        }
        Wake(jb);
        var jv = PhysicsMath.J(v);
        var jw = PhysicsMath.J(w);
        ref var data = ref jb.Data;
        if (data.Velocity == jv && data.AngularVelocity == jw) return;
        data.Velocity = jv;
        data.AngularVelocity = jw;
        // Unchanged values now: the setters only schedule activation, as they would have.
        jb.Velocity = jv;
        jb.AngularVelocity = jw;
        RefreshSweptBounds(jb);
    }

    /// <summary>One velocity of a body, as <see cref="Rigidbody.velocity"/> and <see cref="Rigidbody.angularVelocity"/> set it.</summary>
    internal void WriteVelocity(JBody jb, Vector3 value, bool angular)
    {
        var now = PhysicsMath.V(angular ? jb.AngularVelocity : jb.Velocity);
        if (settings.leanContinuousCollision && jb.EnableCcd && jb.AllowedMotion == MotionAxes.All && jb.MotionType == MotionType.Dynamic)
        {
            ref var data = ref jb.Data;
            var j = PhysicsMath.J(value);
            if ((angular ? data.AngularVelocity : data.Velocity) == j) { if (angular) jb.AngularVelocity = j; else jb.Velocity = j; return; }
            if (angular) { data.AngularVelocity = j; jb.AngularVelocity = j; }
            else { data.Velocity = j; jb.Velocity = j; }
            RefreshSweptBounds(jb);
            return;
        }
        if (jb.EnableCcd && now != value) SweptReinsertions += jb.Shapes.Count;
        if (angular) jb.AngularVelocity = PhysicsMath.J(value);
        else jb.Velocity = PhysicsMath.J(value);
    }

    private void RefreshSweptBounds(JBody jb)
    {
        var tree = world.DynamicTree;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(sweptDt);
            var box = shape.WorldBoundingBox;
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box)) { SweptRefreshes++; continue; }
            tree.Update(shape, sweptDt);
            SweptReinsertions++;
        }
    }

    // What the setters in SetVelocities re-insert, so both modes report the same count.
    private void CountSetterReinsertions(JBody jb, JVector jv, JVector jw)
    {
        if (!jb.EnableCcd) return;
        ref var data = ref jb.Data;
        bool dv = data.Velocity != jv, dw = data.AngularVelocity != jw;
        if (jb.AllowedMotion == MotionAxes.All && dv && dw) { SweptReinsertions += jb.Shapes.Count; return; }
        SweptReinsertions += ((dv ? 1 : 0) + (dw ? 1 : 0)) * jb.Shapes.Count;
    }

    private void NoteSweptStep(float h) => sweptDt = h;
}
