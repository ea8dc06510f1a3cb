using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

// Static colliders, compound body shapes, mass and motion type, and waking what a change touches.
internal sealed partial class PhysicsSystem
{
    internal void MarkShapeDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    private void ProcessDirtyColliders()
    {
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            if (c.body != null) c.body.shapesDirty = true;
            else if (c.staticBody != null)
            {
                RemoveStatic(c);
                CreateStatic(c);
            }
        }
        dirtyColliders.Clear();
    }

    private void CreateStatic(Collider c)
    {
        c.GetPose(out var center, out var rot, out var scale);
        var inner = c.CreateShape(scale);
        if (inner == null) return;
        var shape = new ColliderShape(c, inner, JVector.Zero, JMatrix.Identity);
        var jb = world.CreateRigidBody();
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        jb.Position = PhysicsMath.J(center);
        jb.Orientation = PhysicsMath.J(rot.normalized);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var m = c.material;
        jb.Friction = Math.Clamp(m.dynamicFriction, 0f, 10f);
        jb.Restitution = Mathf.Clamp01(m.bounciness);
        c.shape = shape;
        c.staticBody = jb;
        TriggerShapesChanged();
        c.seenVersion = c.transform.version;
        statics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        DropPairsOf(c);
        if (!disposed && c.staticBody != null) { WakeTouching(c.staticBody); world.Remove(c.staticBody); }
        c.staticBody = null;
        c.shape = null;
        statics.Remove(c);
        TriggerShapesChanged();
    }

    /// <summary>Wakes the bodies resting on one that is about to go, so they do not hang in the air.</summary>
    private static void WakeTouching(JBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other != null && other.MotionType != MotionType.Static && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Sets both velocities through the setters: before a step they also refresh the swept bounds of a
    /// continuous-collision body, which the coming narrow phase uses.
    /// </summary>
    internal static void SetVelocities(JBody jb, Vector3 v, Vector3 w)
    {
        Wake(jb);
        var jv = PhysicsMath.J(v);
        var jw = PhysicsMath.J(w);
        // Each setter re-inserts a continuous-collision body's shapes into the broad phase; with both
        // velocities changing, the first re-insertion is overwritten by the second, so only the last runs.
        if (jb.EnableCcd && jb.AllowedMotion == MotionAxes.All && jb.Data.Velocity != jv && jb.Data.AngularVelocity != jw)
        {
            jb.Data.Velocity = jv;
            jb.AngularVelocity = jw;
            if (!MathHelper.CloseToZero(in jv)) jb.Velocity = jv; // activation only: unchanged, so no re-insertion
            return;
        }
        jb.Velocity = jv;
        jb.AngularVelocity = jw;
    }

    /// <summary>Schedules a sleeping body to be simulated again from the next step.</summary>
    internal static void Wake(JBody jb)
    {
        if (jb != null && jb.MotionType != MotionType.Static && !jb.IsActive) jb.SetActivationState(true);
    }

    private void DropShape(Collider c)
    {
        if (c.shape != null && c.body?.jb != null && c.shape.RigidBody == c.body.jb) c.body.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
        TriggerShapesChanged();
    }

    /// <summary>Rebuilds a body's compound shape from its colliders; keeps its velocities.</summary>
    internal void RebuildShapes(Rigidbody rb, bool initial)
    {
        var jb = rb.jb;
        if (jb == null) return;
        rb.shapesDirty = false;
        TriggerShapesChanged();
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        Quaternion inv = Quaternion.Inverse(rot);
        var cols = rb.colliders;

        Vector3 com = Vector3.zero;
        if (rb.HasCustomCenterOfMass) com = rb.CustomCenterOfMass;
        else
        {
            float total = 0f;
            foreach (var c in cols)
            {
                if (c.isTrigger) continue;
                c.GetPose(out var cc, out _, out var s);
                float vol = MathF.Max(c.Volume(s), 1e-9f);
                com += (inv * (cc - origin)) * vol;
                total += vol;
            }
            com = total > 0f ? com / total : Vector3.zero;
        }
        // Jitter2 anchors joints to the centre of mass: when it moves (colliders switched off or on), the
        // joints are rebuilt from their anchors, or they would hold the bodies apart by the shift.
        if (!initial && (com - rb.comLocal).sqrMagnitude > 1e-8f)
            foreach (var j in joints) if (j.body == rb || j.connectedBody == rb) j.needsBuild = true;
        rb.comLocal = com;

        PhysicMaterial material = null;
        foreach (var c in cols)
        {
            c.GetPose(out var cc, out var cr, out var s);
            var inner = c.CreateShape(s);
            if (inner == null) { c.shape = null; continue; }
            Vector3 local = inv * (cc - origin) - com;
            var shape = new ColliderShape(c, inner, PhysicsMath.J(local), PhysicsMath.Matrix(inv * cr));
            c.shape = shape;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (material == null && !c.isTrigger) material = c.material;
        }
        if (material != null)
        {
            jb.Friction = Math.Clamp(material.dynamicFriction, 0f, 10f);
            jb.Restitution = Mathf.Clamp01(material.bounciness);
        }
        ApplyMass(rb);
        jb.Position = PhysicsMath.J(origin + rot * com);
        jb.Orientation = PhysicsMath.J(rot);
        MeasureExtents(rb);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.jb;
        if (jb == null) return;
        // Triggers carry no mass: inertia comes from the solid shapes only.
        bool anySolid = false;
        foreach (var c in rb.colliders) if (!c.isTrigger && c.shape != null) { anySolid = true; break; }
        if (anySolid)
        {
            var inertia = JSymmetricMatrix.Zero;
            float totalMass = 0f;
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger || c.shape == null) continue;
                c.shape.CalculateMassInertia(out var I, out _, out float m);
                inertia = inertia + I;
                totalMass += m;
            }
            if (totalMass > 0f)
            {
                var scaled = inertia * (rb.mass / totalMass);
                jb.SetMassInertia(scaled, rb.mass, false);
                return;
            }
        }
        // No solid shape: the inertia of a solid sphere of radius 0.5 m.
        float i = 0.4f * rb.mass * 0.25f;
        var sphere = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        jb.SetMassInertia(sphere, rb.mass, false);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.jb == null) return;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.jb.MotionType != want)
        {
            rb.jb.MotionType = want;
            Wake(rb.jb);
            if (want == MotionType.Dynamic) ApplyMass(rb);
        }
        if (want == MotionType.Kinematic) { rb.jb.Velocity = JVector.Zero; rb.jb.AngularVelocity = JVector.Zero; }
        rb.accVelocity = Vector3.zero; rb.accAngular = Vector3.zero;
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        if (rb.jb == null) return;
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        rb.jb.AllowedMotion = axes;
    }
}
