namespace Somersault.Engine;

// Bodies that left the simulation (non-finite or far-off poses): counted, put back and made anew.
internal sealed partial class PhysicsSystem
{
    /// <summary>How far from the origin a body may go: beyond it floats lose the precision contacts need,
    /// and Jitter2's tree refuses the bounding boxes of bodies that went much further.</summary>
    public const float MaxCoordinate = 100000f;

    /// <summary>Times any body left the simulation with a non-finite or far-off pose and was put back.</summary>
    public int divergedBodies { get; private set; }

    private static bool WithinReach(Vector3 p) => MathF.Abs(p.x) <= MaxCoordinate && MathF.Abs(p.y) <= MaxCoordinate && MathF.Abs(p.z) <= MaxCoordinate;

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
}
