namespace Somersault.Game;

/// <summary>
/// The last line of defence against a character the simulation has lost: when one of its bodies escapes
/// (the physics put it back), moves impossibly fast or drifts metres away from the hips, the character is
/// put together again at its respawn point, standing, and the run goes on. Each rebuild is one `error`
/// event; a character that keeps coming apart is rebuilt at most once a second.
/// </summary>
public class CharacterWatchdog : Component
{
    /// <summary>No body of an intact character is this far from its hips (the whole figure is under 2 m tall).</summary>
    public float maxSpread = 3f;
    /// <summary>Faster than any fall or flip the levels allow.</summary>
    public float maxSpeed = 100f;
    public float minSecondsBetweenRebuilds = 1f;

    public FlipController2 cont;
    public JointMaster jm;

    [RuntimeState] private int seenDivergences;
    [RuntimeState] private float lastRebuild = float.NegativeInfinity;

    /// <summary>Times this character was rebuilt.</summary>
    public int rebuilds { get; private set; }

    protected override void Awake()
    {
        cont ??= GetComponent<FlipController2>();
        jm ??= GetComponent<JointMaster>();
    }

    protected override void LateUpdate()
    {
        if (cont == null || jm == null) return;
        string why = Check();
        if (why == null) return;
        if (Time.unscaledTime - lastRebuild < minSecondsBetweenRebuilds) return;
        lastRebuild = Time.unscaledTime;
        rebuilds++;
        Report.Emit("error", ("message", $"the character came apart ({why}); it was rebuilt at its respawn point"));
        cont.RebuildAtRespawn();
    }

    /// <summary>Why the character is broken, or null while it holds together.</summary>
    private string Check()
    {
        int divergences = 0;
        var bodies = jm.ragdollBodies;
        Vector3 hips = jm.ragCenter != null ? jm.ragCenter.position : cont.torso != null ? cont.torso.position : Vector3.zero;
        string why = null;
        // Run every frame over every body: the limits and the reset flag are read once, not per body.
        bool resetting = cont.reset;
        float speedSq = maxSpeed * maxSpeed, spreadSq = maxSpread * maxSpread;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb == null) continue;
            divergences += rb.divergenceCount;
            if (why != null) continue;
            Vector3 p = rb.position, v = rb.velocity;
            if (!p.IsFinite || !v.IsFinite) why = rb.name + " is not finite";
            // A respawn flies the bodies back to the respawn point with collisions off, as fast as the
            // distance asks; speed and spread only mean something once it is done.
            else if (resetting) continue;
            else if (v.sqrMagnitude > speedSq) why = $"{rb.name} moves at {v.magnitude:0} m/s";
            else if ((p - hips).sqrMagnitude > spreadSq) why = $"{rb.name} is {(p - hips).magnitude:0.0} m from the hips";
        }
        if (divergences != seenDivergences)
        {
            seenDivergences = divergences;
            why ??= "a body left the simulation";
        }
        return why;
    }
}
