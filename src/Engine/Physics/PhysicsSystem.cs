using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Somersault.Engine;

/// <summary>
/// The physics world of one engine world: keeps a Jitter2 world in step with the scene's bodies,
/// colliders and joints, steps it single-threaded (deterministic), writes poses back to transforms and
/// delivers contacts and triggers after the step in a stable order.
/// </summary>
internal sealed class PhysicsSystem : IEngineSystem, IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Overlap within this distance counts as touching (contact start).</summary>
    internal const float TouchSlop = 0.01f;
    /// <summary>Steps a pair is remembered after the narrow phase last reported it.</summary>
    internal const int PairGraceSteps = 5;
    /// <summary>Steps without touching, or the gap, after which a contact ends.</summary>
    internal const int ExitGraceSteps = 3;
    internal const float ExitSeparation = 0.05f;

    internal readonly JWorld world;
    private readonly World owner;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<ConfigurableJoint> joints = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> pairScratch = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<Component> receivers = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly Dictionary<long, int> jointPairs = new();
    private bool orderDirty;
    private int nextColliderId = 1;
    private int nextBodySerial = 1;
    private int stepIndex;
    private float substep = 0.005f;
    private bool disposed;

    // Running totals for the bench: the wrapper's whole step (preparation, Jitter2, write-back,
    // contact delivery), the part spent inside Jitter2, and what the wrapper allocated.
    internal long stepTicks, solverTicks, allocatedBytes, narrowCalls;
    internal int stepCount;

    internal PhysicsSystem(World owner)
    {
        this.owner = owner;
        world = new JWorld();
        // Settled islands sleep (a resting stack costs nothing); anything held by a joint stays awake,
        // and whatever the wrapper does to a body wakes it explicitly.
        world.AllowDeactivation = true;
        world.BroadPhaseFilter = this;
        world.NarrowPhaseFilter = this;
        world.PostSubStep += OnPostSubStep;
        ApplyWorldSettings();
    }

    /// <summary>The physics world of an engine world, created on first use.</summary>
    internal static PhysicsSystem For(World w) => w.GetSystem<PhysicsSystem>() ?? w.AddSystem(new PhysicsSystem(w));

    /// <summary>The current world's physics, or null when nothing physical exists yet.</summary>
    internal static PhysicsSystem Current => World.CurrentOrNull?.GetSystem<PhysicsSystem>();

    internal IReadOnlyList<Rigidbody> Bodies => bodies;
    internal int StepIndex => stepIndex;
    internal float Substep => substep;

    private void ApplyWorldSettings()
    {
        int n = Math.Max(1, Physics.defaultSubsteps);
        if (world.SubstepCount != n) world.SubstepCount = n;
        var it = (Math.Max(1, Physics.defaultSolverIterations), Math.Max(0, Physics.defaultRelaxationIterations));
        if (world.SolverIterations != it) world.SolverIterations = it;
        world.Gravity = PhysicsMath.J(Physics.gravity);
    }

    // =====================================================================================
    // registration
    // =====================================================================================

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.jb != null) return;
        rb.system = this;
        rb.serial = nextBodySerial++;
        rb.colliders ??= new List<Collider>();
        rb.colliders.Clear();
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        rb.jb = jb;

        // Colliders already awake below this body (and not under a nearer body) become its shapes.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.registered || c.destroyed) continue;
            if (c.owner.GetComponentInParent<Rigidbody>() != rb) continue;
            if (c.staticBody != null) RemoveStatic(c);
            if (c.body != null && c.body != rb) c.body.colliders?.Remove(c);
            c.body = rb;
            rb.colliders.Add(c);
        }
        RebuildShapes(rb, true);
        ApplyMotionType(rb);
        ApplyConstraints(rb);
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        var (v, w) = rb.TakePending();
        jb.Velocity = PhysicsMath.J(v);
        jb.AngularVelocity = PhysicsMath.J(rb.ClampAngular(w));
        rb.prevPos = rb.curPos = rb.transform.position;
        rb.prevRot = rb.curRot = rb.transform.rotation;
        rb.seenVersion = rb.transform.version;
        rb.seenParent = rb.transform.parent;
        bodies.Add(rb);
        orderDirty = true;
        foreach (var j in joints) if (j.body == rb || j.connectedBody == rb || j.owner == rb.owner) j.needsBuild = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.jb == null) return;
        // Joints lose their constraints with the body; they are rebuilt if it comes back.
        foreach (var j in joints) if (j.body == rb || j.connectedBody == rb) DropJointConstraints(j, true);
        if (!disposed) { WakeTouching(rb.jb); world.Remove(rb.jb); }
        rb.jb = null;
        bodies.Remove(rb);
        var cols = rb.colliders;
        if (cols != null)
        {
            foreach (var c in cols)
            {
                DropPairsOf(c);
                DropShape(c);
                c.body = null;
                // Colliders that stay enabled become static geometry, as without a body.
                if (c.registered && !c.destroyed && !disposed) CreateStatic(c);
            }
            cols.Clear();
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.system = this;
        if (c.id == 0) c.id = nextColliderId++;
        var rb = c.owner.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.jb != null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            RebuildShapes(rb, false);
        }
        else if (rb != null && rb.enabled)
        {
            // The body wakes later in this batch and collects the collider then.
        }
        else CreateStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        DropPairsOf(c);
        dirtyColliders.Remove(c);
        if (c.body != null)
        {
            var rb = c.body;
            rb.colliders?.Remove(c);
            c.body = null;
            DropShape(c);
            if (rb.jb != null) RebuildShapes(rb, false);
        }
        else if (c.staticBody != null) RemoveStatic(c);
    }

    /// <summary>
    /// A collider's layer, trigger flag or ignore list changed: contacts Jitter2 keeps between steps are
    /// dropped so the new filtering applies at once rather than when the shapes next separate.
    /// </summary>
    internal void FilteringChanged(Collider c, bool triggerChanged = false)
    {
        if (disposed) return;
        var jb = c.body?.jb ?? c.staticBody;
        jb?.ClearContactCache();
        if (triggerChanged && c.body != null) c.body.shapesDirty = true; // mass comes from solid shapes only
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        if (disposed) return;
        j.system = this;
        j.needsBuild = true;
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        DropJointConstraints(j, false);
        joints.Remove(j);
    }

    // =====================================================================================
    // shapes and bodies
    // =====================================================================================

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
        jb.Velocity = PhysicsMath.J(v);
        jb.AngularVelocity = PhysicsMath.J(w);
    }

    /// <summary>Schedules a sleeping body to be simulated again from the next step.</summary>
    internal static void Wake(JBody jb)
    {
        if (jb != null && jb.MotionType != MotionType.Static && !jb.IsActive) jb.SetActivationState(true);
    }

    private static void DropShape(Collider c)
    {
        if (c.shape != null && c.body?.jb != null && c.shape.RigidBody == c.body.jb) c.body.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
    }

    /// <summary>Rebuilds a body's compound shape from its colliders; keeps its velocities.</summary>
    internal void RebuildShapes(Rigidbody rb, bool initial)
    {
        var jb = rb.jb;
        if (jb == null) return;
        rb.shapesDirty = false;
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

    // =====================================================================================
    // the step
    // =====================================================================================

    public void PhysicsStep(float h)
    {
        if (disposed || !(h > 0f)) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        try { Step(h); }
        catch (Exception e) { Failed("step", e); }
        allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        stepCount++;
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

        stepIndex++;
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(h, false);
        solverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;

        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
        if (lostBodies.Count > 0) RemakeLostBodies();
        for (int i = 0; i < bodies.Count; i++) bodies[i].seenVersion = bodies[i].transform.version;
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].isKinematic) FindKinematicTriggers(bodies[i]);
    }

    private readonly List<IDynamicTreeProxy> treeScratch = new();

    /// <summary>
    /// Jitter2 never pairs a kinematic body with static or kinematic shapes, but triggers must still
    /// see a kinematic body pass (a moving platform, a character being reset): those overlaps are
    /// tested here after the step and reported like the solver's own.
    /// </summary>
    private void FindKinematicTriggers(Rigidbody rb)
    {
        var cols = rb.colliders;
        for (int ci = 0; ci < cols.Count; ci++)
        {
            var c = cols[ci];
            var shape = c.shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            treeScratch.Clear();
            world.DynamicTree.Query(treeScratch, in box);
            for (int k = 0; k < treeScratch.Count; k++)
            {
                if (treeScratch[k] is not ColliderShape other || other == shape) continue;
                var oc = other.collider;
                if (!c.isTrigger && !oc.isTrigger) continue;
                if (oc.body != null && (oc.body == rb || !oc.body.isKinematic)) continue; // pairs with a dynamic body come from the solver
                if (!ShouldCollide(c, oc)) continue;
                var ba = shape.RigidBody; var bb = other.RigidBody;
                if (ba == null || bb == null) continue;
                var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
                if (!NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) continue;
                Record(c, oc, ba, bb, pa, pb, JVector.Zero, 0f, true);
            }
        }
        treeScratch.Clear();
    }

    /// <summary>
    /// Bench support: steps the same Jitter2 world n times with nothing of the wrapper around it (no
    /// contact recording, no per-substep clamp, no preparation or write-back) and returns the seconds per
    /// step. The pair filter stays, so the same pairs collide as in the wrapped steps (a plain Jitter2
    /// program would have its own layer filter). The scene is left where the raw steps took it.
    /// </summary>
    internal double TimeRawSteps(int n, float h)
    {
        world.NarrowPhaseFilter = null;
        world.PostSubStep -= OnPostSubStep;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.Step(h, false);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        world.NarrowPhaseFilter = this;
        world.PostSubStep += OnPostSubStep;
        return ticks / (double)System.Diagnostics.Stopwatch.Frequency / Math.Max(1, n);
    }

    internal int StaticCount => statics.Count;
    internal int JointCount => joints.Count;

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
            SetVelocities(jb, v, rb.ClampAngular(w));
        }
    }

    private void OnPostSubStep(TimeStep ts)
    {
        float hs = ts.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic) continue;
            // A sleeping body is not integrated, so it is skipped. Both velocities are written to the
            // body's data: the setters would keep waking a body the world is putting to sleep, and the
            // swept bounds they refresh are rebuilt by Jitter2 at the end of the step anyway.
            var jb = rb.jb;
            ref var data = ref jb.Data;
            if (!data.IsActive) continue;
            float d = rb.drag, ad = rb.angularDrag;
            if (d > 0f) data.Velocity *= 1f / (1f + d * hs);
            JVector w = data.AngularVelocity;
            if (ad > 0f) w *= 1f / (1f + ad * hs);
            float max = rb.maxAngularVelocity;
            float sq = w.LengthSquared();
            if (sq > max * max) w *= max / MathF.Sqrt(sq);
            data.AngularVelocity = w;
            // Frozen axes: the setters clear the locked parts.
            if (jb.AllowedMotion != MotionAxes.All) { jb.Velocity = data.Velocity; jb.AngularVelocity = w; }
        }
    }

    private readonly List<(Rigidbody body, bool outOfReach)> lostBodies = new();

    /// <summary>
    /// Bodies the last step lost, made anew at the pose they were put back to, at rest; their joints are
    /// rebuilt with them. One that fell out of reach is left asleep at its edge: awake, gravity would carry
    /// it out again at every step.
    /// </summary>
    private void RemakeLostBodies()
    {
        foreach (var (rb, outOfReach) in lostBodies)
        {
            if (rb == null || rb.jb == null) continue;
            RemoveBody(rb);
            AddBody(rb);
            if (outOfReach) rb.Sleep();
        }
        lostBodies.Clear();
    }

    /// <summary>How far from the origin a body may go: beyond it floats lose the precision contacts need,
    /// and Jitter2's tree refuses the bounding boxes of bodies that went much further.</summary>
    public const float MaxCoordinate = 100000f;

    /// <summary>Times any body left the simulation with a non-finite or far-off pose and was put back.</summary>
    public int divergedBodies { get; private set; }

    private static bool WithinReach(Vector3 p) => MathF.Abs(p.x) <= MaxCoordinate && MathF.Abs(p.y) <= MaxCoordinate && MathF.Abs(p.z) <= MaxCoordinate;

    private void WriteBack(Rigidbody rb)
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
        t.SetPositionAndRotation(pos, rot);
        rb.prevPos = rb.curPos; rb.prevRot = rb.curRot;
        rb.curPos = pos; rb.curRot = rot;
    }

    // =====================================================================================
    // joints
    // =====================================================================================

    private void BuildJoint(ConfigurableJoint j)
    {
        var rb = j.GetComponent<Rigidbody>();
        if (rb == null)
        {
            // Built when a body is added to the object.
            EngineLog.Warning($"Joint on '{j.name}' has no rigid body on its object");
            j.needsBuild = false;
            return;
        }
        if (rb.jb == null) return;
        var other = j.connectedBody;
        if (other != null && other.jb == null) return;
        if (other == rb) { EngineLog.Warning($"Joint on '{j.name}' is connected to its own body"); j.needsBuild = false; return; }
        DropJointConstraints(j, false);
        j.needsBuild = false;
        j.body = rb;

        JBody b1 = other != null ? other.jb : world.NullBody;
        JBody b2 = rb.jb;
        Quaternion connRot = other != null ? PhysicsMath.Q(b1.Orientation) : Quaternion.identity;
        Quaternion bodyRot = PhysicsMath.Q(b2.Orientation);
        if (!j.captured)
        {
            j.startRelative = (Quaternion.Inverse(connRot) * bodyRot).normalized;
            j.captured = true;
        }
        j.jointFrame = ConfigurableJoint.JointFrame(j.axis, j.secondaryAxis);

        var t = rb.transform;
        Vector3 anchorWorld = t.TransformPoint(j.anchor);
        if (j.autoConfigureConnectedAnchor && !j.anchorCaptured)
        {
            // Through the backing field: the joint is being built, not reconfigured.
            Vector3 ca = other != null ? other.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
            SetConnectedAnchorSilently(j, ca);
            j.anchorCaptured = true;
        }
        Vector3 connectedWorld = other != null ? other.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;

        // Angular parts are set up with the body at its start pose, so limits and targets are
        // measured from the pose at connection even when a joint is rebuilt later.
        Quaternion startRot = (connRot * j.startRelative).normalized;
        b2.Orientation = PhysicsMath.J(startRot);
        try
        {
            Vector3 xw = startRot * (j.jointFrame * Vector3.right);
            var jx = PhysicsMath.J(xw.normalized);

            bool allLocked = j.angularXMotion == ConfigurableJointMotion.Locked && j.angularYMotion == ConfigurableJointMotion.Locked && j.angularZMotion == ConfigurableJointMotion.Locked;
            if (allLocked)
            {
                j.fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
                j.fixedAngle.Initialize();
            }
            else
            {
                if (j.angularXMotion != ConfigurableJointMotion.Free)
                {
                    float a = Finite(j.lowAngularXLimit.limit), b = Finite(j.highAngularXLimit.limit);
                    float lo = Math.Clamp(MathF.Min(a, b), -179f, 179f), hi = Math.Clamp(MathF.Max(a, b), -179f, 179f);
                    var lim = j.angularXMotion == ConfigurableJointMotion.Locked ? AngularLimit.Fixed : AngularLimit.FromDegree(lo, hi);
                    j.twist = world.CreateConstraint<TwistAngle>(b1, b2);
                    j.twist.Initialize(jx, jx, lim);
                    ApplyLimitSpring(j.twist, j.angularXLimitSpring);
                }
                if (j.angularYMotion != ConfigurableJointMotion.Free || j.angularZMotion != ConfigurableJointMotion.Free)
                {
                    float SwingOf(ConfigurableJointMotion m, SoftJointLimit l) => m switch
                    {
                        ConfigurableJointMotion.Locked => 0f,
                        ConfigurableJointMotion.Limited => MathF.Abs(Finite(l.limit)),
                        _ => 180f,
                    };
                    float swing = MathF.Max(SwingOf(j.angularYMotion, j.angularYLimit), SwingOf(j.angularZMotion, j.angularZLimit));
                    if (swing < 179f)
                    {
                        j.cone = world.CreateConstraint<ConeLimit>(b1, b2);
                        j.cone.Initialize(jx, jx, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.5f)));
                        ApplyLimitSpring(j.cone, j.angularYZLimitSpring);
                    }
                }
                j.servo = world.CreateConstraint<AngularServo>(b1, b2);
                j.servo.Initialize(PhysicsMath.J(j.startRelative));
            }
        }
        finally { b2.Orientation = PhysicsMath.J(bodyRot); }

        bool linearFree = j.xMotion == ConfigurableJointMotion.Free && j.yMotion == ConfigurableJointMotion.Free && j.zMotion == ConfigurableJointMotion.Free;
        if (!linearFree)
        {
            j.socket = world.CreateConstraint<BallSocket>(b1, b2);
            j.socket.Initialize(PhysicsMath.J(anchorWorld));
            j.socket.Anchor1 = PhysicsMath.J(connectedWorld);
            j.socket.Anchor2 = PhysicsMath.J(anchorWorld);
        }

        // A drive chases targets that change without touching the body, so jointed bodies never sleep.
        KeepAwake(b2);
        if (other != null) KeepAwake(b1);

        if (!j.enableCollision && other != null)
        {
            AddJointPair(rb, other);
            j.collisionPairBody = other;
        }
        UpdateDrive(j);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;


    private static void KeepAwake(JBody jb)
    {
        jb.DeactivationTime = TimeSpan.FromDays(10000);
        Wake(jb);
    }

    private static void SetConnectedAnchorSilently(ConfigurableJoint j, Vector3 v)
    {
        bool pending = j.needsBuild;
        j.connectedAnchor = v;
        j.needsBuild = pending;
    }

    private void ApplyLimitSpring(TwistAngle c, SoftJointLimitSpring s)
    {
        if (s.spring <= 0f) return;
        Soft(s.spring, s.damper, out float softness, out float bias);
        c.Softness = softness; c.Bias = bias;
    }

    private void ApplyLimitSpring(ConeLimit c, SoftJointLimitSpring s)
    {
        if (s.spring <= 0f) return;
        Soft(s.spring, s.damper, out float softness, out float bias);
        c.Softness = softness; c.Bias = bias;
    }

    /// <summary>
    /// A spring k and damper c as Jitter2 softness and bias for substep h: softness = 1/(c + h·k),
    /// bias = h·k/(c + h·k) scaled by 2·substeps. The scale is Jitter2's convention, measured with the
    /// driven-pendulum test: its angular error is the quaternion's vector part (half the angle) and the
    /// bias is spread over the whole step rather than one substep, so the plain formula gives a spring
    /// 2·substeps times too soft; the damping part needs no correction.
    /// </summary>
    internal void Soft(float k, float c, out float softness, out float bias)
    {
        float h = substep;
        float denom = c + h * k;
        softness = 1f / denom;
        bias = h * k / denom * (2f * world.SubstepCount);
    }

    private void UpdateDrive(ConfigurableJoint j)
    {
        var s = j.servo;
        if (s == null) return;
        var d = j.ActiveDrive;
        float k = MathF.Max(0f, d.positionSpring), c = MathF.Max(0f, d.positionDamper);
        if (k + c <= 0f || !(d.maximumForce > 0f) || !float.IsFinite(k) || !float.IsFinite(c))
        {
            if (s.IsEnabled) s.IsEnabled = false;
            return;
        }
        if (!s.IsEnabled) s.IsEnabled = true;
        Soft(k, c, out float softness, out float bias);
        s.Softness = softness;
        s.Bias = bias;
        s.MaximumTorque = d.maximumForce >= float.MaxValue * 0.5f ? float.PositiveInfinity : d.maximumForce;
        var q = j.DesiredRelative();
        if (q.IsFinite) s.TargetRelativeOrientation = PhysicsMath.J(q);
    }

    private void DropJointConstraints(ConfigurableJoint j, bool rebuildLater)
    {
        void Drop(Constraint c) { if (c != null && c.IsValid && !disposed) world.Remove(c); }
        Drop(j.socket); Drop(j.servo); Drop(j.fixedAngle); Drop(j.twist); Drop(j.cone);
        j.socket = null; j.servo = null; j.fixedAngle = null; j.twist = null; j.cone = null;
        if (j.collisionPairBody != null && j.body != null) RemoveJointPair(j.body, j.collisionPairBody);
        j.collisionPairBody = null;
        if (rebuildLater) j.needsBuild = true;
    }

    private static long BodyKey(Rigidbody a, Rigidbody b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void AddJointPair(Rigidbody a, Rigidbody b)
    {
        long k = BodyKey(a, b);
        jointPairs[k] = jointPairs.TryGetValue(k, out int n) ? n + 1 : 1;
    }

    private void RemoveJointPair(Rigidbody a, Rigidbody b)
    {
        long k = BodyKey(a, b);
        if (!jointPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) jointPairs.Remove(k); else jointPairs[k] = n - 1;
    }

    // =====================================================================================
    // filtering and contacts
    // =====================================================================================

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (a.id == 0) a.id = nextColliderId++;
        if (b.id == 0) b.id = nextColliderId++;
        long k = PairKey(a.id, b.id);
        if (ignore) ignoredPairs.Add(k); else ignoredPairs.Remove(k);
        FilteringChanged(a);
        FilteringChanged(b);
    }

    internal bool IsIgnored(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Whether two colliders may touch: layers, bodies, ignore lists and joints.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.body != null && a.body == b.body) return false;
        if (!Physics.LayersCollide(a.owner.layer, b.owner.layer)) return false;
        if (a.body != null && !a.body.detectCollisions) return false;
        if (b.body != null && !b.body.detectCollisions) return false;
        if (ignoredPairs.Count > 0 && IsIgnored(a, b)) return false;
        if (jointPairs.Count > 0 && a.body != null && b.body != null && !a.isTrigger && !b.isTrigger && jointPairs.ContainsKey(BodyKey(a.body, b.body))) return false;
        return true;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        return ShouldCollide(sa.collider, sb.collider);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        narrowCalls++;
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return true;
        var ca = sa.collider; var cb = sb.collider;
        // Filtering may have changed since the broad phase paired the shapes.
        if (!ShouldCollide(ca, cb)) return false;
        bool trigger = ca.isTrigger || cb.isTrigger;
        Record(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration, trigger);
        return !trigger;
    }

    private void Record(Collider ca, Collider cb, JBody ba, JBody bb, JVector pa, JVector pb, JVector n, float penetration, bool trigger)
    {
        if (ca.id == 0 || cb.id == 0) return;
        bool swap = ca.id > cb.id;
        if (swap)
        {
            (ca, cb) = (cb, ca); (ba, bb) = (bb, ba); (pa, pb) = (pb, pa); n = -n;
        }
        long key = PairKey(ca.id, cb.id);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.key = key; p.a = ca; p.b = cb; p.trigger = trigger;
            p.firstStep = stepIndex; p.seenStep = 0; p.reported = false; p.approachSpeed = 0f; p.approachVelocity = Vector3.zero;
            pairs[key] = p;
        }
        Vector3 point = PhysicsMath.V((pa + pb) * 0.5f);
        Vector3 rel = PointVelocity(bb, point) - PointVelocity(ba, point);
        if (p.seenStep != stepIndex)
        {
            p.seenStep = stepIndex;
            p.separation = -penetration;
            p.point = point; p.normal = PhysicsMath.V(n); p.relativeVelocity = rel;
            p.trigger = trigger;
            float closing = -Vector3.Dot(rel, p.normal);
            if (!p.reported && closing > p.approachSpeed) { p.approachSpeed = closing; p.approachVelocity = rel; }
        }
        else if (-penetration < p.separation)
        {
            p.separation = -penetration;
            p.point = point; p.normal = PhysicsMath.V(n);
        }
    }

    private static Vector3 PointVelocity(JBody b, Vector3 p)
    {
        if (b == null || b.MotionType == MotionType.Static) return Vector3.zero;
        Vector3 v = PhysicsMath.V(b.Velocity), w = PhysicsMath.V(b.AngularVelocity), c = PhysicsMath.V(b.Position);
        return v + Vector3.Cross(w, p - c);
    }

    private void DropPairsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        pairScratch.Clear();
        foreach (var p in pairs.Values) if (p.a == c || p.b == c) pairScratch.Add(p);
        foreach (var p in pairScratch) { pairs.Remove(p.key); Recycle(p); }
        pairScratch.Clear();
    }

    private void Recycle(ContactPair p) { p.a = null; p.b = null; pairPool.Push(p); }

    public void AfterPhysicsStep(float h)
    {
        if (disposed || pairs.Count == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        try { DeliverContacts(); }
        catch (Exception e) { Failed("contact delivery", e); }
        allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private void DeliverContacts()
    {
        events.Clear();
        pairScratch.Clear();
        foreach (var p in pairs.Values) pairScratch.Add(p);
        for (int i = 0; i < pairScratch.Count; i++)
        {
            var p = pairScratch[i];
            bool present = p.seenStep == stepIndex;
            // Jitter2 does not run the narrow phase again for shapes that have not moved, so a pair
            // in contact that was not reported this step is measured directly.
            if (!present && p.reported && ShouldCollide(p.a, p.b))
            {
                // Between bodies that are asleep or static nothing moved: the last measure still holds.
                if (BothResting(p)) present = true;
                else if (Measure(p, out float gap)) { present = true; p.separation = gap; }
            }
            // Triggers need a real overlap; solid shapes count as touching within the slop.
            bool touching = present && p.separation <= (p.trigger ? 0f : TouchSlop);
            if (touching) p.lastTouchStep = stepIndex;
            // Predicted contacts can stop a fast body a little short of the surface for a step or two
            // before it settles; the contact ends only after a short grace, or once clearly apart.
            bool parted = p.trigger ? !touching : !touching && (stepIndex - p.lastTouchStep > ExitGraceSteps || (present && p.separation > ExitSeparation));
            if (touching && !p.reported)
            {
                p.reported = true;
                Vector3 rel = p.approachSpeed > 0f ? p.approachVelocity : p.relativeVelocity;
                p.approachSpeed = 0f;
                events.Add(new PhysicsEvent { key = p.key, kind = p.trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, a = p.a, b = p.b, point = p.point, normal = p.normal, relativeVelocity = rel, separation = p.separation });
            }
            else if (parted && p.reported)
            {
                p.reported = false;
                p.approachSpeed = 0f;
                events.Add(new PhysicsEvent { key = p.key, kind = p.trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, a = p.a, b = p.b, point = p.point, normal = p.normal, relativeVelocity = p.relativeVelocity });
            }
            // A pair is forgotten a few steps after the narrow phase stops seeing it, so an approach
            // measured just before a predicted contact let go is still known when the shapes touch.
            if (!present && !p.reported && stepIndex - p.seenStep > PairGraceSteps) { pairs.Remove(p.key); Recycle(p); }
        }
        pairScratch.Clear();
        if (events.Count == 0) return;
        events.Sort(EventOrder.Instance);
        for (int i = 0; i < events.Count; i++) Deliver(events[i]);
        events.Clear();
    }

    private static bool BothResting(ContactPair p)
    {
        var ba = p.a.shape?.RigidBody; var bb = p.b.shape?.RigidBody;
        return ba != null && bb != null && !ba.IsActive && !bb.IsActive;
    }

    /// <summary>The current gap (negative: overlap) between a pair's shapes, when they are close.</summary>
    private static bool Measure(ContactPair p, out float gap)
    {
        gap = 0f;
        var sa = p.a.shape; var sb = p.b.shape;
        var ba = sa?.RigidBody; var bb = sb?.RigidBody;
        if (ba == null || bb == null) return false;
        var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
        if (NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float penetration))
        {
            gap = -penetration;
            return true;
        }
        if (NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float distance) && distance <= ExitSeparation)
        {
            gap = distance;
            return true;
        }
        return false;
    }

    private sealed class EventOrder : IComparer<PhysicsEvent>
    {
        public static readonly EventOrder Instance = new();
        public int Compare(PhysicsEvent x, PhysicsEvent y) => x.key != y.key ? x.key.CompareTo(y.key) : ((int)x.kind).CompareTo((int)y.kind);
    }

    private void Deliver(in PhysicsEvent e)
    {
        var a = e.a; var b = e.b;
        if (a == null || b == null || a.destroyed || b.destroyed) return;
        switch (e.kind)
        {
            case PhysicsEventKind.TriggerEnter:
                SendTrigger(a, b, true); SendTrigger(b, a, true); break;
            case PhysicsEventKind.TriggerExit:
                SendTrigger(a, b, false); SendTrigger(b, a, false); break;
            case PhysicsEventKind.CollisionEnter:
            case PhysicsEventKind.CollisionExit:
                bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                // relativeVelocity: the other side's motion as seen from the receiver; the normal
                // points from the other collider toward the receiver.
                SendCollision(a, b, new Collision(b, e.relativeVelocity, new ContactPoint { point = e.point, normal = -e.normal, separation = e.separation, thisCollider = a, otherCollider = b }), enter);
                if (a.destroyed || b.destroyed) return;
                SendCollision(b, a, new Collision(a, -e.relativeVelocity, new ContactPoint { point = e.point, normal = e.normal, separation = e.separation, thisCollider = b, otherCollider = a }), enter);
                break;
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        CollectReceivers(self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.destroyed) continue;
            try { if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other); }
            catch (Exception ex) { EngineLog.Error($"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{c.name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
        receivers.Clear();
    }

    private void SendCollision(Collider self, Collider other, Collision collision, bool enter)
    {
        CollectReceivers(self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.destroyed) continue;
            try { if (enter) c.OnCollisionEnter(collision); else c.OnCollisionExit(collision); }
            catch (Exception ex) { EngineLog.Error($"{c.GetType().Name}.{(enter ? "OnCollisionEnter" : "OnCollisionExit")} on '{c.name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
        receivers.Clear();
    }

    /// <summary>The components of the collider's object and, when it differs, of its body's object.</summary>
    private void CollectReceivers(Collider self)
    {
        receivers.Clear();
        var go = self.owner;
        if (go == null || !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c.awoken && !c.destroyed && c is not Transform) receivers.Add(c);
        var rbObj = self.body?.owner;
        if (rbObj != null && rbObj != go && rbObj.activeInHierarchy)
            foreach (var c in rbObj.components) if (c.awoken && !c.destroyed && c is not Transform) receivers.Add(c);
    }

    // =====================================================================================
    // lifetime
    // =====================================================================================

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) { rb.jb = null; rb.system = null; }
        foreach (var c in statics) { c.staticBody = null; c.shape = null; c.system = null; }
        bodies.Clear(); statics.Clear(); joints.Clear(); pairs.Clear();
        world.Dispose();
    }
}
