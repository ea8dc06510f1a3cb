using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Somersault.Engine;

/// <summary>
/// The physics world of one engine world: keeps a Jitter2 world in step with the scene's bodies,
/// colliders and joints, steps it single-threaded (deterministic), writes poses back to transforms and
/// delivers contacts and triggers after the step in a stable order.
/// </summary>
internal sealed partial class PhysicsSystem : IEngineSystem, IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    internal readonly JWorld world;
    private readonly World owner;
    // The owner's settings, held directly: the step and Jitter2's per-pair filter callbacks would otherwise reach
    // them through World.Current, an AsyncLocal read each time.
    private readonly PhysicsSettings settings;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<ConfigurableJoint> joints = new();
    private readonly List<Collider> dirtyColliders = new();
    private bool orderDirty;
    private int nextColliderId = 1;
    private int nextBodySerial = 1;
    private int stepIndex;
    private float substep = 0.005f;
    private bool disposed;

    internal PhysicsSystem(World owner)
    {
        this.owner = owner;
        settings = owner.physicsSettings;
        world = new JWorld();
        // Settled islands sleep (a resting stack costs nothing); anything held by a joint stays awake,
        // and whatever the wrapper does to a body wakes it explicitly.
        world.AllowDeactivation = true;
        world.BroadPhaseFilter = this;
        world.NarrowPhaseFilter = this;
        world.PostSubStep += OnPostSubStep;
        OrderPairs();
        ApplyWorldSettings();
    }

    /// <summary>The physics world of an engine world, created on first use.</summary>
    internal static PhysicsSystem For(World w) => w.GetSystem<PhysicsSystem>() ?? w.AddSystem(new PhysicsSystem(w));

    /// <summary>The current world's physics, or null when nothing physical exists yet.</summary>
    internal static PhysicsSystem Current => World.CurrentOrNull?.GetSystem<PhysicsSystem>();

    internal IReadOnlyList<Rigidbody> Bodies => bodies;
    /// <summary>The clocks of the world this physics belongs to.</summary>
    internal WorldClock Clock => owner.time;
    internal int StepIndex => stepIndex;
    internal float Substep => substep;
    internal int StaticCount => statics.Count;
    internal int JointCount => joints.Count;

    private void ApplyWorldSettings()
    {
        var s = settings;
        int n = Math.Max(1, s.defaultSubsteps);
        if (world.SubstepCount != n) world.SubstepCount = n;
        var it = (Math.Max(1, s.defaultSolverIterations), Math.Max(0, s.defaultRelaxationIterations));
        if (world.SolverIterations != it) world.SolverIterations = it;
        world.Gravity = PhysicsMath.J(s.gravity);
        int rounds = s.leanContinuousCollision ? Math.Max(1, s.leanSweptRounds) : PhysicsSettings.DefaultCcdIterations;
        if (world.CcdIterations != rounds) world.CcdIterations = rounds;
    }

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
