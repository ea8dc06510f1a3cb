using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// Continuous collision only for the steps that need it: a body that cannot cross a good part of its own
// thickness in a step cannot tunnel, and its ordinary contacts hold it, so its swept contacts are skipped.
internal sealed partial class PhysicsSystem
{
    /// <summary>Times a body's swept contacts were switched on or off for a step (each re-inserts its shapes).</summary>
    internal long CcdSwitches { get; private set; }
    /// <summary>Body steps taken with swept contacts, and without them though the body asks for them.</summary>
    internal long CcdBodySteps { get; private set; }
    internal long CcdSkippedSteps { get; private set; }
    // Whether a body may have been left off for a step, so that turning the switch off puts every body back.
    private bool ccdGated;

    /// <summary>
    /// Measures a body's shapes in its own frame: the thinnest half-extent of a solid shape (what a step's
    /// motion is held against) and the farthest reach from the centre of mass (what a turn sweeps).
    /// </summary>
    internal static void MeasureExtents(Rigidbody rb)
    {
        var jb = rb.jb;
        float thinnest = float.PositiveInfinity, reach = 0f;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
            if (shape is ColliderShape cs && cs.collider.isTrigger) continue;
            // The shape's own box: a capsule's or a box's thinnest side, whatever way it is turned on the body.
            RigidBodyShape own = shape is TransformedShape t ? t.OriginalShape : shape;
            own.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var local);
            var half = (local.Max - local.Min) * 0.5f;
            thinnest = MathF.Min(thinnest, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        }
        rb.ccdThinnest = float.IsPositiveInfinity(thinnest) ? 0f : thinnest;
        rb.ccdReach = reach;
    }

    /// <summary>
    /// Before the step, with <see cref="PhysicsSettings.leanContinuousCollision"/> on: a dynamic body that asks for
    /// continuous collision takes swept contacts this step only when its motion over the step (speed times the
    /// step, plus the turn's sweep of its reach) exceeds <see cref="PhysicsSettings.continuousMotionFraction"/> of
    /// its thinnest half-extent; once on, it stays on until the motion falls below half of that, so a body near
    /// the line does not re-insert its shapes every step, and while it is in a contact, since the motion is read
    /// at the start of the step and a body lying against something can be driven into it within the step (a
    /// forearm on the bar its hand grips, pressed by the next pump of the swing: without its swept rounds that
    /// contact was solved otherwise, and the swing went out of time).
    /// </summary>
    private void GateContinuousCollision(float h)
    {
        ccdGated = true;
        float fraction = settings.continuousMotionFraction;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null || rb.collisionDetectionMode == CollisionDetectionMode.Discrete || jb.MotionType != MotionType.Dynamic) continue;
            ref var data = ref jb.Data;
            float motion = data.IsActive ? StepMotion(rb, ref data, h) : 0f;
            float limit = fraction * rb.ccdThinnest;
            bool on = jb.EnableCcd ? motion > 0.5f * limit || jb.Contacts.Count > 0 : motion > limit;
            if (on != jb.EnableCcd) { jb.EnableCcd = on; CcdSwitches++; }
            if (on) CcdBodySteps++; else CcdSkippedSteps++;
        }
    }

    /// <summary>
    /// How far the body may move in the coming step: its speed times the step, plus its turn times its farthest
    /// reach. A body pushed into what it rests on every step keeps a speed it never travels and so stays swept:
    /// judged by what it really travelled instead, it was left to ordinary contacts alone, without the swept
    /// contacts' extra solver rounds that also hold it in place, and it slid.
    /// </summary>
    private static float StepMotion(Rigidbody rb, ref RigidBodyData data, float h)
        => (data.Velocity.Length() + data.AngularVelocity.Length() * rb.ccdReach) * h;

    /// <summary>With the switch off every body takes the mode it asked for, as Jitter2 was given it.</summary>
    private void UngateContinuousCollision()
    {
        if (!ccdGated) return;
        ccdGated = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null) continue;
            bool wants = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
            if (jb.EnableCcd != wants) { jb.EnableCcd = wants; CcdSwitches++; }
        }
    }
}
