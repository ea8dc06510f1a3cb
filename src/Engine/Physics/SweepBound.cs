using Jitter2.LinearMath;

namespace Somersault.Engine;

/// <summary>
/// A lower bound on where a swept sphere can first touch a box: the entry of its centre's ray into the box
/// grown by the radius and a margin. The sphere swept along the ray stays inside that grown box, and the
/// margin is far wider than the narrow phase's tolerance and the rounding of the slab test, so no sweep of
/// a shape inside the box can report a smaller distance.
/// </summary>
internal static class SweepBound
{
    /// <summary>The smallest distance along <paramref name="dir"/> at which the sphere could touch the box; infinity when it never can, NaN when the box is not finite.</summary>
    internal static float Entry(in JBoundingBox box, in JVector origin, in JVector dir, float radius)
    {
        if (!float.IsFinite(box.Min.X + box.Min.Y + box.Min.Z + box.Max.X + box.Max.Y + box.Max.Z)) return float.NaN;
        float far = MathF.Max(MathF.Max(MathF.Abs(origin.X), MathF.Abs(origin.Y)), MathF.Abs(origin.Z));
        float grow = radius + 1e-2f + 1e-5f * far;
        float enter = 0f, exit = float.PositiveInfinity;
        if (!Slab(box.Min.X - grow, box.Max.X + grow, origin.X, dir.X, ref enter, ref exit)) return float.PositiveInfinity;
        if (!Slab(box.Min.Y - grow, box.Max.Y + grow, origin.Y, dir.Y, ref enter, ref exit)) return float.PositiveInfinity;
        if (!Slab(box.Min.Z - grow, box.Max.Z + grow, origin.Z, dir.Z, ref enter, ref exit)) return float.PositiveInfinity;
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    // False when the ray misses the slab altogether. Generic so the certain-hit test's doubles share it.
    internal static bool Slab<T>(T lo, T hi, T o, T d, ref T enter, ref T exit) where T : System.Numerics.IFloatingPointIeee754<T>
    {
        if (d == T.Zero) return !(o < lo || o > hi);
        T t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return true;
    }
}
