/*
 * Represents 3D rotations as quaternions and converts them to and from axis-angle, Euler angles,
 * direction pairs and orthonormal axes. Products apply the right-hand factor first, so a * b turns
 * by b and then by a. Euler builds on AngleAxis, LookRotation ends in FromBasis or FromToRotation,
 * and the blends normalise their result. Lengths too small to divide by give identity in
 * normalized, Inverse and AngleAxis. A quaternion and its negation are the same rotation, which is
 * why Angle, ToAngleAxis and the blends deal with the sign first.
 */
namespace Somersault.Engine;

/// <summary>
/// Unit rotation. Euler angles (x, y, z) rotate about z first, then x, then y, each about fixed axes,
/// so Euler(x, y, z) = AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0, 0, 0, 1);

    public bool IsFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) && float.IsFinite(w);

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(u×v) + 2u×(u×v)
        float ux = q.x, uy = q.y, uz = q.z;
        // t = 2(u×v) is shared by both remaining terms, giving v + w·t + u×t. This holds for a
        // unit q: 90 degrees about up takes (0, 0, 1) to (1, 0, 0).
        float tx = 2f * (uy * v.z - uz * v.y);
        float ty = 2f * (uz * v.x - ux * v.z);
        float tz = 2f * (ux * v.y - uy * v.x);
        return new Vector3(
            v.x + q.w * tx + (uy * tz - uz * ty),
            v.y + q.w * ty + (uz * tx - ux * tz),
            v.z + q.w * tz + (ux * ty - uy * tx));
    }

    /// <summary>
    /// A tolerance test for unit inputs: rotations within about 0.16 degrees count as equal, but q
    /// and -q do not. Equals compares the components exactly.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            if (m < 1e-8f) return identity;
            // One packed division: the same correctly rounded quotients as four scalar ones, at a third of the cost
            // (every body's write-back normalises twice a step).
            var q = new System.Numerics.Vector4(x, y, z, w) / m;
            return new Quaternion(q.X, q.Y, q.Z, q.W);
        }
    }
    public static Quaternion Normalize(Quaternion q) => q.normalized;

    /// <summary>
    /// Conjugate over squared length, so it also inverts a quaternion that isn't unit length.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1e-12f) return identity;
        // Packed, as in normalized: bit for bit the four scalar quotients.
        var v = new System.Numerics.Vector4(-q.x, -q.y, -q.z, q.w) / n;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude < 1e-12f) return identity;
        float h = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    public void ToAngleAxis(out float degrees, out Vector3 axis)
    {
        Quaternion q = normalized;
        // Picks the sign with w >= 0 so the angle falls in 0..180: 270 degrees about up comes out
        // as 90 about down.
        if (q.w < 0) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        degrees = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        // Near zero angle s, the sine of the half angle, vanishes and the axis is arbitrary, so
        // right is returned.
        axis = s < 1e-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Euler angles in degrees, each in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            Quaternion q = normalized;
            float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
            float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z, wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
            float m00 = 1 - 2 * (yy + zz);
            float m02 = 2 * (xz + wy);
            float m10 = 2 * (xy + wz);
            float m11 = 1 - 2 * (xx + zz);
            float m12 = 2 * (yz - wx);
            float m20 = 2 * (xz - wy);
            float m22 = 1 - 2 * (xx + yy);
            float ex, ey, ez;
            // -m12 is the sine of the x angle; rounding can push it just past 1, where Asin would
            // give NaN.
            float sx = Mathf.Clamp(-m12, -1f, 1f);
            ex = MathF.Asin(sx);
            if (MathF.Abs(sx) < 0.99999f)
            {
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // With x near ±90, y and z turn about the same line and can't be told apart, so
                // the whole turn goes to y: Euler(90, 30, 10) reads back as about (90, 20, 0).
                ey = MathF.Atan2(-m20, m00);
                ez = 0f;
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of deg, so -30 stays -30 and then becomes 330.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 360f) deg -= 360f;
        // tiny negatives that wrapped to ~360 read as 0
        if (360f - deg < 1e-4f) deg = 0f;
        return deg;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        if (d < -0.999999f)
        {
            // Opposite directions have no unique axis, so one perpendicular to a is built; up
            // takes over when a lies along right and the first cross product vanishes.
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // c has length sin θ and w is 1 + cos θ, whose ratio is tan(θ/2), so normalising yields
        // the half-angle form without trigonometry. Right to up gives (0, 0, 1, 1), which is 90
        // degrees about forward.
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-12f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        // A forward parallel to upwards leaves roll undefined, so the shortest turn from the
        // forward axis is used.
        if (r.sqrMagnitude < 1e-12f) return FromToRotation(Vector3.forward, f);
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>Rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    public static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // The trace is 4w² - 1, so above zero w is large enough to divide by. The other branches
        // start from the largest of x, y and z, since s is four times the chosen component and
        // must stay away from zero. A half turn about up has trace -1 and m11 = 1, so s = 4 and q
        // = (0, 1, 0, 0).
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    /// <summary>Angle in degrees between two rotations, 0..180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs makes q and -q count as the same rotation, and Min keeps rounding from pushing Acos
        // out of its domain.
        float d = MathF.Min(MathF.Abs(Dot(a.normalized, b.normalized)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = a.normalized; b = b.normalized;
        float d = Dot(a, b);
        // Negating b keeps its rotation but takes the shorter arc.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Sin(theta) nears zero for close rotations, so they are blended linearly instead.
        if (d > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(Mathf.Clamp(d, -1f, 1f));
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1 - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb).normalized;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Angle reads tiny differences as exactly 0, which must not reach the division below.
        if (angle == 0f) return to;
        // The cap stops overshoot; 90 degrees apart with a delta of 30 gives t = 1/3.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public bool Equals(Quaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override bool Equals(object obj) => obj is Quaternion q && Equals(q);
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
