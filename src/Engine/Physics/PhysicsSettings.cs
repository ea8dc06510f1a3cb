namespace Somersault.Engine;

/// <summary>
/// A world's physics settings: gravity, stepping, whether queries see triggers, the layer collision matrix
/// and the layer names. <see cref="Physics"/> and <see cref="LayerMask"/> read and change the current world's.
/// </summary>
public sealed class PhysicsSettings
{
    private Vector3 gravityValue = new(0f, -9.81f, 0f);
    private readonly uint[] matrix = new uint[32];
    internal readonly string[] layerNames = DefaultLayerNames();

    /// <summary>Substeps of every fixed step; the stiff joint drives of a ragdoll need several.</summary>
    public int defaultSubsteps = 4;
    public int defaultSolverIterations = 6;
    public int defaultRelaxationIterations = 4;
    /// <summary>Whether casts and overlaps report triggers when a query says UseGlobal.</summary>
    public bool queriesHitTriggers = true;
    /// <summary>
    /// Continuous collision at less cost. Velocities written to a continuous-collision body refresh its swept
    /// bounds in place and re-insert a shape into the broad phase only when those bounds outgrow its box there
    /// (off, every write re-inserts every shape, as Jitter2's setters do); and a step runs at most
    /// <see cref="leanSweptRounds"/> rounds of swept contacts instead of Jitter2's 4, each later round
    /// re-inserting every swept shape, which in a standing character's steps was most of the physics' cost.
    /// Fewer rounds leave contacts that a fast limb finds late less settled, which changes play more than the
    /// rest of the switch does, so the number is its own setting (<see cref="leanSweptRounds"/>).
    /// Each step, too, a body takes swept contacts only when it moves far enough to need them
    /// (<see cref="continuousMotionFraction"/>), or stays swept while it touches something; slow bodies keep their
    /// ordinary contacts.
    /// Off by default: it changes what the simulation does, so reports differ with it.
    /// </summary>
    public bool leanContinuousCollision;
    /// <summary>Rounds of swept contacts a step runs with <see cref="leanContinuousCollision"/> on (at least 1).</summary>
    public int leanSweptRounds = DefaultLeanSweptRounds;
    public const int DefaultLeanSweptRounds = 2;
    /// <summary>Jitter2's own number of rounds, kept with the switch off.</summary>
    public const int DefaultCcdIterations = 4;
    /// <summary>
    /// With <see cref="leanContinuousCollision"/> on, the share of a body's thinnest half-extent it must move in a
    /// step (its speed and the sweep of its turn) to take swept contacts in that step; slower bodies cannot
    /// tunnel and keep their ordinary contacts.
    /// </summary>
    public float continuousMotionFraction = DefaultContinuousMotionFraction;
    public const float DefaultContinuousMotionFraction = 0.5f;

    public PhysicsSettings() => ResetMatrix();

    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (!value.IsFinite) { EngineLog.Warning("Rejected non-finite gravity"); return; }
            gravityValue = value;
        }
    }

    /// <summary>Restores gravity, stepping, the collision matrix and the layer names to their defaults.</summary>
    public void Reset()
    {
        gravityValue = new Vector3(0f, -9.81f, 0f);
        defaultSubsteps = 4; defaultSolverIterations = 6; defaultRelaxationIterations = 4;
        queriesHitTriggers = true;
        leanContinuousCollision = false;
        continuousMotionFraction = DefaultContinuousMotionFraction;
        leanSweptRounds = DefaultLeanSweptRounds;
        ResetMatrix();
        Array.Copy(DefaultLayerNames(), layerNames, 32);
    }

    private void ResetMatrix()
    {
        for (int i = 0; i < 32; i++) matrix[i] = ~0u;
        for (int i = 0; i < 32; i++) SetBit(i, Physics.NoCollisionLayer, false);
    }

    private void SetBit(int a, int b, bool collide)
    {
        if (collide) { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
        else { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 < 0 || layer1 > 31 || layer2 < 0 || layer2 > 31) { EngineLog.Warning($"IgnoreLayerCollision: layers {layer1}, {layer2} out of range"); return; }
        SetBit(layer1, layer2, !ignore);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (layer1 < 0 || layer1 > 31 || layer2 < 0 || layer2 > 31) return true;
        return (matrix[layer1] & (1u << layer2)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (matrix[a] & (1u << b)) != 0;

    private static string[] DefaultLayerNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default"; n[2] = "Ignore Raycast"; n[5] = "UI";
        n[8] = "Ground"; n[9] = "Props"; n[10] = "Player"; n[11] = "NoCollision";
        n[12] = "Bar"; n[13] = "Hazard"; n[14] = "Solid";
        return n;
    }
}
