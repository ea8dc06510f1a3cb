using Jitter2.Collision;

namespace Somersault.Engine;

// A solid pair held within the touch slop but not overlapping (a limb resting a millimetre off the floor) is not
// reported by Jitter2's narrow phase, so it is measured after every step. The signed-distance solver behind
// Measure costs three to four times what the plain distance query does, and for such a pair the two agree to well
// under a tenth of a millimetre, while all that the gap decides is where it stands against the slop and the exit
// distance.
internal sealed partial class PhysicsSystem
{
    /// <summary>How far from a threshold the plain distance must lie to stand in for the signed one (ten times their largest difference seen).</summary>
    internal const float MeasureMargin = 0.001f;

    /// <summary>
    /// <see cref="Measure"/>, answered by the plain distance when the shapes are apart and the distance lies clearly
    /// inside the slop or clearly between the slop and the exit distance; otherwise (overlap, a trigger, a gap near
    /// either threshold or beyond the exit distance) by <see cref="Measure"/> itself.
    /// </summary>
    private static bool MeasureQuickly(ContactPair p, out float gap)
    {
        if (!p.trigger)
        {
            var sa = p.a.shape; var sb = p.b.shape;
            var ba = sa?.RigidBody; var bb = sb?.RigidBody;
            if (ba != null && bb != null)
            {
                var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
                if (NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float d) && ClearOfThresholds(d))
                {
                    gap = d;
                    return true;
                }
            }
        }
        return Measure(p, out gap);
    }

    private static bool ClearOfThresholds(float d)
        => d < TouchSlop - MeasureMargin || (d > TouchSlop + MeasureMargin && d < ExitSeparation - MeasureMargin);
}
