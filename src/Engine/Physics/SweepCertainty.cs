using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

/// <summary>
/// Whether a sphere swept against a static box surely touches it within the sweep, without the narrow
/// phase's iterative sweep, and by when: clear of the box at the start, and by some distance along the sweep
/// either its centre inside the box or the whole sphere sunk into it, each by a margin far wider than the
/// narrow phase's tolerance and the rounding here, so the sweep would report a first touch strictly between.
/// Anything closer to those edges, or any other shape, is left undecided.
/// </summary>
internal static class SweepCertainty
{
    /// <summary>
    /// True when the sweep of <paramref name="s"/> certainly reports a hit with 0 &lt; distance &lt; <paramref name="by"/>
    /// ≤ <paramref name="maxDistance"/>.
    /// </summary>
    internal static bool SurelyHits(ColliderShape s, in JVector origin, in JVector dir, float radius, float maxDistance, out double by)
    {
        by = double.NaN;
        var body = s.RigidBody;
        if (body == null || body.MotionType != MotionType.Static) return false;
        if (s.OriginalShape is not BoxShape box) return false;
        // Static colliders carry their pose on the body alone (see the shapes' set-up); anything else is not read here.
        if (!s.Translation.Equals(JVector.Zero) || !s.Transformation.Equals(JMatrix.Identity)) return false;
        JVector size = box.Size, c = body.Position;
        JQuaternion q = body.Orientation;
        double far = Math.Max(Math.Max(Math.Abs(origin.X), Math.Abs(origin.Y)), Math.Abs(origin.Z));
        double margin = 2e-3 + 1e-5 * (far + maxDistance) + 1e-5 * Math.Max(Math.Max(size.X, size.Y), size.Z);
        double r = radius;
        if (!(r > margin) || !(maxDistance > 0f)) return false;

        ToLocal(q, origin.X - c.X, origin.Y - c.Y, origin.Z - c.Z, out double sx, out double sy, out double sz);
        ToLocal(q, dir.X, dir.Y, dir.Z, out double dx, out double dy, out double dz);
        double hx = 0.5 * size.X, hy = 0.5 * size.Y, hz = 0.5 * size.Z;
        double start = Distance(sx, sy, sz, hx, hy, hz);
        if (!(start > r + margin)) return false;
        // The distance to the box is continuous along the sweep and changes no faster than the sweep goes, so
        // the first touch comes at least the radius before the centre enters the box, and before a point where
        // the sphere is already sunk in.
        double enter = Entry(sx, sy, sz, dx, dy, dz, hx, hy, hz);
        if (enter <= maxDistance) { by = enter - r + margin; return true; }
        double end = Distance(sx + dx * maxDistance, sy + dy * maxDistance, sz + dz * maxDistance, hx, hy, hz);
        if (!(end < r - margin)) return false;
        by = maxDistance;
        return true;
    }

    // Where a ray enters a centred box (infinity when it does not; the start is outside it).
    private static double Entry(double ox, double oy, double oz, double dx, double dy, double dz, double hx, double hy, double hz)
    {
        double enter = 0, exit = double.PositiveInfinity;
        if (!SweepBound.Slab(-hx, hx, ox, dx, ref enter, ref exit) || !SweepBound.Slab(-hy, hy, oy, dy, ref enter, ref exit)
            || !SweepBound.Slab(-hz, hz, oz, dz, ref enter, ref exit)) return double.PositiveInfinity;
        return enter <= exit ? enter : double.PositiveInfinity;
    }

    // The inverse rotation of a vector by a unit quaternion, in doubles.
    private static void ToLocal(in JQuaternion q, double x, double y, double z, out double ox, out double oy, out double oz)
    {
        double n = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        double qx = -q.X / n, qy = -q.Y / n, qz = -q.Z / n, qw = q.W / n;
        // v' = v + 2w(u×v) + 2u×(u×v)
        double tx = 2 * (qy * z - qz * y), ty = 2 * (qz * x - qx * z), tz = 2 * (qx * y - qy * x);
        ox = x + qw * tx + (qy * tz - qz * ty);
        oy = y + qw * ty + (qz * tx - qx * tz);
        oz = z + qw * tz + (qx * ty - qy * tx);
    }

    // Distance from a point to a centred box (0 inside).
    private static double Distance(double x, double y, double z, double hx, double hy, double hz)
    {
        double ex = Math.Max(Math.Abs(x) - hx, 0), ey = Math.Max(Math.Abs(y) - hy, 0), ez = Math.Max(Math.Abs(z) - hz, 0);
        return Math.Sqrt(ex * ex + ey * ey + ez * ez);
    }
}
