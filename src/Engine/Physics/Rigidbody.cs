using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

/// <summary>
/// A simulated rigid body. Its colliders (on its object and on children without a body of their own)
/// form one compound shape. Setting the transform teleports the body; after every physics step the body
/// writes its pose back to the transform. Velocities are in m/s and rad/s.
/// </summary>
public class Rigidbody : Component
{
    /// <summary>The clamp used when no maximum angular velocity is set.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private float maxAngularVelocityValue = DefaultMaxAngularVelocity;
    private bool kinematicValue;
    private bool gravityValue = true;
    private bool detectValue = true;
    private CollisionDetectionMode detectionMode;
    private RigidbodyConstraints constraintsValue;
    private Vector3 centerOfMassValue;
    private bool centerOfMassSet;
    public RigidbodyInterpolation interpolation;

    // Velocities given before the body exists in the physics world.
    [RuntimeState] private Vector3 pendingVelocity, pendingAngularVelocity;

    [RuntimeState] internal PhysicsSystem system;
    [RuntimeState] internal JBody jb;
    [RuntimeState] internal List<Collider> colliders;
    [RuntimeState] internal bool shapesDirty;
    /// <summary>Centre of mass in the body frame (transform origin and rotation, world units).</summary>
    [RuntimeState] internal Vector3 comLocal;
    /// <summary>Velocity changes requested since the last step (applied just before it).</summary>
    [RuntimeState] internal Vector3 accVelocity, accAngular;
    [RuntimeState] internal bool hasMoveTarget, hasRotateTarget;
    [RuntimeState] internal Vector3 moveTarget;
    [RuntimeState] internal Quaternion rotateTarget;
    [RuntimeState] internal bool kinematicMoving;
    [RuntimeState] internal Vector3 prevPos, curPos;
    [RuntimeState] internal Quaternion prevRot, curRot;
    [RuntimeState] internal int seenVersion;
    [RuntimeState] internal Transform seenParent;
    [RuntimeState] internal int depth;
    [RuntimeState] internal int serial;
    [RuntimeState] internal bool asleep;
    /// <summary>Whether Jitter2 simulated the body in the last step (write-back skips bodies asleep since before it).</summary>
    [RuntimeState] internal bool activeLastStep = true;

    /// <summary>Times the simulation lost this body (a non-finite or far-off pose) and put it back at its last good pose.</summary>
    [RuntimeState] internal int divergences;
    /// <summary>The thinnest half-extent of the body's solid shapes and their farthest reach from its centre of mass, for the continuous-collision gate.</summary>
    [RuntimeState] internal float ccdThinnest, ccdReach;
    public int divergenceCount => divergences;

    internal bool InWorld => jb != null && system != null;

    // ---------- settings ----------
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { EngineLog.Warning($"Rejected mass {value} on '{name}'"); return; }
            massValue = value;
            if (InWorld) system.ApplyMass(this);
        }
    }
    public float drag { get => dragValue; set => dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : dragValue; }
    public float angularDrag { get => angularDragValue; set => angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : angularDragValue; }
    /// <summary>Angular speed limit in rad/s, enforced every substep.</summary>
    public float maxAngularVelocity { get => maxAngularVelocityValue; set => maxAngularVelocityValue = float.IsFinite(value) ? MathF.Max(0f, value) : maxAngularVelocityValue; }
    public bool isKinematic
    {
        get => kinematicValue;
        set { if (kinematicValue == value) return; kinematicValue = value; if (InWorld) system.ApplyMotionType(this); }
    }
    public bool useGravity
    {
        get => gravityValue;
        set { gravityValue = value; if (InWorld && !asleep) { jb.AffectedByGravity = value; if (value) PhysicsSystem.Wake(jb); } }
    }
    /// <summary>When false the body's colliders touch nothing (casts still see them).</summary>
    public bool detectCollisions { get => detectValue; set { if (detectValue == value) return; detectValue = value; jb?.ClearContactCache(); } }
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set { detectionMode = value; if (InWorld) jb.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; if (InWorld) system.ApplyConstraints(this); }
    }
    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass relative to the transform's origin, in its rotated frame; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassSet ? centerOfMassValue : comLocal;
        set
        {
            if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite centre of mass on '{name}'"); return; }
            centerOfMassValue = value; centerOfMassSet = true;
            if (InWorld) shapesDirty = true;
        }
    }
    public void ResetCenterOfMass() { centerOfMassSet = false; if (InWorld) shapesDirty = true; }
    internal bool HasCustomCenterOfMass => centerOfMassSet;
    internal Vector3 CustomCenterOfMass => centerOfMassValue;

    public Vector3 worldCenterOfMass => InWorld ? PhysicsMath.V(jb.Position) : transform.TransformPoint(Vector3.zero) + transform.rotation * centerOfMass;

    // ---------- state ----------
    public Vector3 velocity
    {
        get => InWorld ? PhysicsMath.V(jb.Velocity) : pendingVelocity;
        set
        {
            if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite velocity on '{name}'"); return; }
            if (InWorld) { if (value != Vector3.zero) { WakeUp(); PhysicsSystem.Wake(jb); } system.WriteVelocity(jb, value, false); }
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s (world axes).</summary>
    public Vector3 angularVelocity
    {
        get => InWorld ? PhysicsMath.V(jb.AngularVelocity) : pendingAngularVelocity;
        set
        {
            if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite angular velocity on '{name}'"); return; }
            value = ClampAngular(value);
            if (InWorld) { if (value != Vector3.zero) PhysicsSystem.Wake(jb); system.WriteVelocity(jb, value, true); } else pendingAngularVelocity = value;
        }
    }

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = maxAngularVelocityValue;
        float sq = w.sqrMagnitude;
        return sq > max * max && sq > 0f ? w * (max / MathF.Sqrt(sq)) : w;
    }

    internal (Vector3 pending, Vector3 pendingAngular) TakePending()
    {
        var r = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector3.zero; pendingAngularVelocity = Vector3.zero;
        return r;
    }

    /// <summary>The transform origin's world position; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { if (Reject(value, "position")) return; transform.position = value; system?.Teleport(this); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite rotation on '{name}'"); return; } transform.rotation = value; system?.Teleport(this); }
    }

    /// <summary>Kinematic bodies travel to the point during the next step, pushing what they meet; other bodies teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (Reject(target, "MovePosition target")) return;
        if (kinematicValue && InWorld) { moveTarget = target; hasMoveTarget = true; }
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!target.IsFinite) { EngineLog.Warning($"Rejected non-finite MoveRotation on '{name}'"); return; }
        if (kinematicValue && InWorld) { rotateTarget = target.normalized; hasRotateTarget = true; }
        else rotation = target;
    }

    /// <summary>
    /// Holds the body still (no gravity, no velocity) until a force, a velocity, a teleport or WakeUp
    /// wakes it; contacts may still push it. Apart from this, the world lets a settled island sleep
    /// (never one held by a joint); anything the game does to a body wakes it again.
    /// </summary>
    public void Sleep()
    {
        if (!InWorld || isKinematic) return;
        asleep = true;
        jb.Velocity = default; jb.AngularVelocity = default;
        jb.AffectedByGravity = false;
    }
    public void WakeUp()
    {
        if (!asleep) return;
        asleep = false;
        if (InWorld) { jb.AffectedByGravity = gravityValue; PhysicsSystem.Wake(jb); }
    }
    public bool IsSleeping() => asleep;

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---------- forces ----------
    // A simulated body's own world's step; the game pushes its limbs every step, and Time reaches the clock through
    // World.Current, an AsyncLocal read.
    private float FixedStep => system != null ? system.Clock.fixedDeltaTime : Time.fixedDeltaTime;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Reject(force, "force")) return;
        if (kinematicValue) return;
        float dt = FixedStep;
        switch (mode)
        {
            case ForceMode.Force: accVelocity += force * (dt / massValue); break;
            case ForceMode.Acceleration: accVelocity += force * dt; break;
            case ForceMode.Impulse: accVelocity += force / massValue; break;
            default: accVelocity += force; break;
        }
    }
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.rotation * force, mode);

    /// <summary>Torque about world axes; force and impulse go through the inverse inertia, the other modes ignore mass and inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Reject(torque, "torque")) return;
        if (kinematicValue) return;
        float dt = FixedStep;
        switch (mode)
        {
            case ForceMode.Force: accAngular += InverseInertiaWorld(torque) * dt; break;
            case ForceMode.Acceleration: accAngular += torque * dt; break;
            case ForceMode.Impulse: accAngular += InverseInertiaWorld(torque); break;
            default: accAngular += torque; break;
        }
    }
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.rotation * torque, mode);

    /// <summary>A force at a world point: the force itself plus the torque (p − centre of mass) × F, in the same mode.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Reject(force, "force") || Reject(worldPoint, "force position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>The world inverse inertia applied to a vector (unit inertia per mass when not yet simulated).</summary>
    internal Vector3 InverseInertiaWorld(Vector3 v)
    {
        if (!InWorld) return v / massValue;
        var inv = jb.InverseInertia; // body frame
        Quaternion r = transform.rotation;
        Vector3 local = Quaternion.Inverse(r) * v;
        return r * PhysicsMath.Mul(inv, local);
    }

    /// <summary>The inertia tensor's diagonal in the body frame.</summary>
    public Vector3 inertiaTensor
    {
        get
        {
            if (!InWorld) return Vector3.one * massValue;
            var inv = jb.InverseInertia;
            return new Vector3(Inv(inv.M11), Inv(inv.M22), Inv(inv.M33));
        }
    }
    /// <summary>The inertia tensor's principal axes relative to the body frame (taken as the body axes).</summary>
    public Quaternion inertiaTensorRotation => Quaternion.identity;
    private static float Inv(float f) => f > 1e-12f ? 1f / f : 0f;

    // ---------- drawing ----------
    /// <summary>The pose to draw between physics steps (alpha 0 = last step, 1 = next); false when not interpolating.</summary>
    public virtual bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (interpolation == RigidbodyInterpolation.None || !InWorld)
        {
            position = default; rotation = Quaternion.identity; return false;
        }
        alpha = Mathf.Clamp01(alpha);
        position = Vector3.LerpUnclamped(prevPos, curPos, alpha);
        rotation = Quaternion.SlerpUnclamped(prevRot, curRot, alpha);
        return true;
    }

    private bool Reject(Vector3 v, string what)
    {
        if (v.IsFinite) return false;
        EngineLog.Warning($"Rejected non-finite {what} on '{name}'");
        return true;
    }

    protected internal sealed override void OnEnable()
    {
        if (owner?.world == null) return;
        PhysicsSystem.For(owner.world).AddBody(this);
    }

    protected internal sealed override void OnDisable() => system?.RemoveBody(this);
}
