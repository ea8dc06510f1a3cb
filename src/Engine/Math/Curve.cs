/*
 * Stores keys sorted by time and interpolates between the two that surround t. The factory methods
 * only choose tangents and hand the keys to the constructor, which copies and sorts them. Both
 * evaluation methods deal with an empty curve and with times at or beyond the ends, then leave the
 * inside to Segment. The key array isn't changed after construction.
 */
namespace Somersault.Engine;

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments. Outside its keys it holds the end values
/// (Evaluate) or continues the end tangents (EvaluateUnclamped) for callers that want extrapolation.
/// </summary>
public sealed class Curve
{
    private Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        // Works on a copy, so sorting doesn't reorder the caller's array and later changes to that
        // array don't reach the curve. Null gives an empty curve.
        this.keys = (Keyframe[])(keys ?? Array.Empty<Keyframe>()).Clone();
        // The end checks and the search in Segment need rising times. Array.Sort isn't stable, so
        // keys with equal times may land in either order.
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] Keys => (Keyframe[])keys.Clone();
    public int length => keys.Length;

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal times get slope 0 instead of a division by zero.
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    public static Curve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Keys with tangents set to the slope between neighbours (smooth through points).</summary>
    public static Curve Smooth(params (float t, float v)[] pts)
    {
        var k = new Keyframe[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            // Slopes come from the points in the order given, before the constructor sorts, so
            // pass them by rising time. For (0, 0), (1, 2), (3, 3) they are 2, then (3 - 0) / (3 -
            // 0) = 1, then 0.5.
            float slope;
            if (pts.Length == 1) slope = 0;
            else if (i == 0) slope = (pts[1].v - pts[0].v) / (pts[1].t - pts[0].t);
            else if (i == pts.Length - 1) slope = (pts[i].v - pts[i - 1].v) / (pts[i].t - pts[i - 1].t);
            else slope = (pts[i + 1].v - pts[i - 1].v) / (pts[i + 1].t - pts[i - 1].t);
            k[i] = new Keyframe(pts[i].t, pts[i].v, slope, slope);
        }
        return new Curve(k);
    }

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        return Segment(t);
    }

    /// <summary>Like Evaluate, but beyond the ends the curve continues along its end tangents.</summary>
    public float EvaluateUnclamped(float t)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].value;
        if (t <= keys[0].time) return keys[0].value + (t - keys[0].time) * EndSlope(true);
        if (t >= keys[^1].time) return keys[^1].value + (t - keys[^1].time) * EndSlope(false);
        return Segment(t);
    }

    /// <summary>
    /// Uses the tangent on the inner side of the end key. If that is zero, the straight slope to
    /// the neighbouring key replaces it: keys (0, 0) and (2, 4) with zero tangents continue at 2
    /// per unit, so t = 3 gives 6. The 1e-6 floor keeps the division finite when the times
    /// coincide.
    /// </summary>
    private float EndSlope(bool start)
    {
        if (start)
        {
            float s = keys[0].outTangent;
            if (s == 0 && keys.Length > 1) s = (keys[1].value - keys[0].value) / MathF.Max(1e-6f, keys[1].time - keys[0].time);
            return s;
        }
        float e = keys[^1].inTangent;
        if (e == 0 && keys.Length > 1) e = (keys[^1].value - keys[^2].value) / MathF.Max(1e-6f, keys[^1].time - keys[^2].time);
        return e;
    }

    private float Segment(float t)
    {
        int lo = 0, hi = keys.Length - 1;
        // Halves the range while keeping keys[lo].time <= t < keys[hi].time. With times 0, 1, 2, 3
        // and t = 1.5, lo becomes 1, then hi becomes 2.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        Keyframe a = keys[lo], b = keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float u = (t - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        // Hermite weights for u from 0 to 1. Tangents are slopes per unit of t, hence the factor
        // dt below. At u = 0.5 the weights are 0.5, 0.125, 0.5 and -0.125, so equal tangents
        // cancel and the result is the midpoint.
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
