namespace Somersault.Engine;

/// <summary>
/// A 2-D affine map (x' = a·x + c·y + tx, y' = b·x + d·y + ty) from a node's local plane to screen pixels.
/// Rotations about x or y are projected onto the screen plane, so a card turned 90° about y has no width.
/// </summary>
internal struct UiAffine
{
    public float a, b, c, d, tx, ty;

    public static readonly UiAffine identity = new() { a = 1, d = 1 };

    public static UiAffine TranslateScale(float x, float y, float s) => new() { a = s, d = s, tx = x, ty = y };

    /// <summary>The local map of a transform: translate by its local position, then rotate, then scale.</summary>
    public static UiAffine Local(Transform t)
    {
        Vector3 p = t.localPosition, s = t.localScale;
        Quaternion q = t.localRotation;
        if (q.x == 0f && q.y == 0f && q.z == 0f)
            return new UiAffine { a = s.x, d = s.y, tx = p.x, ty = p.y };
        Vector3 ax = q * Vector3.right, ay = q * Vector3.up;
        return new UiAffine { a = ax.x * s.x, b = ax.y * s.x, c = ay.x * s.y, d = ay.y * s.y, tx = p.x, ty = p.y };
    }

    public static UiAffine operator *(in UiAffine m, in UiAffine n) => new()
    {
        a = m.a * n.a + m.c * n.b,
        b = m.b * n.a + m.d * n.b,
        c = m.a * n.c + m.c * n.d,
        d = m.b * n.c + m.d * n.d,
        tx = m.a * n.tx + m.c * n.ty + m.tx,
        ty = m.b * n.tx + m.d * n.ty + m.ty,
    };

    public Vector2 Apply(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);
    public Vector2 ApplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    public float determinant => a * d - b * c;

    /// <summary>The inverse map; false when the node is squashed to a line (nothing can be hit on it).</summary>
    public bool TryInvert(out UiAffine inv)
    {
        float det = determinant;
        if (MathF.Abs(det) < 1e-9f || !float.IsFinite(det)) { inv = default; return false; }
        float id = 1f / det;
        inv = new UiAffine
        {
            a = d * id, b = -b * id, c = -c * id, d = a * id,
        };
        inv.tx = -(inv.a * tx + inv.c * ty);
        inv.ty = -(inv.b * tx + inv.d * ty);
        return true;
    }

    /// <summary>Screen-aligned bounds of a local rectangle.</summary>
    public Rect Bounds(Rect r)
    {
        Vector2 p0 = Apply(new Vector2(r.xMin, r.yMin)), p1 = Apply(new Vector2(r.xMin, r.yMax));
        Vector2 p2 = Apply(new Vector2(r.xMax, r.yMax)), p3 = Apply(new Vector2(r.xMax, r.yMin));
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
        float x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
        float y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Intersection of two clip rectangles, where a negative width means "no clip".</summary>
    public static Rect Intersect(Rect clip, Rect r)
    {
        if (clip.width < 0) return r;
        float x0 = MathF.Max(clip.xMin, r.xMin), y0 = MathF.Max(clip.yMin, r.yMin);
        float x1 = MathF.Min(clip.xMax, r.xMax), y1 = MathF.Min(clip.yMax, r.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static readonly Rect NoClip = new(0, 0, -1, -1);
}
