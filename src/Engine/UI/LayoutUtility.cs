namespace Somersault.Engine;

/// <summary>
/// The minimum, preferred and flexible sizes of a node as layout groups see them: a layout element's
/// values win; otherwise a layout group reports what its children need, and text its measured size.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        if (rt == null) return 0f;
        var le = Element(rt);
        if (le != null) { float v = axis == 0 ? le.minWidth : le.minHeight; if (v >= 0) return v; }
        var g = Group(rt);
        if (g != null) { g.CalculateLayoutInput(axis); return g.totalMin[axis]; }
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        if (rt == null) return 0f;
        float min = GetMinSize(rt, axis);
        var le = Element(rt);
        if (le != null) { float v = axis == 0 ? le.preferredWidth : le.preferredHeight; if (v >= 0) return MathF.Max(min, v); }
        var g = Group(rt);
        if (g != null) { g.CalculateLayoutInput(axis); return MathF.Max(min, g.totalPreferred[axis]); }
        float best = 0f;
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled) best = MathF.Max(best, gr.PreferredSize(axis));
        return MathF.Max(min, best);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (rt == null) return 0f;
        var le = Element(rt);
        if (le != null) { float v = axis == 0 ? le.flexibleWidth : le.flexibleHeight; if (v >= 0) return v; }
        var g = Group(rt);
        if (g != null) { g.CalculateLayoutInput(axis); return g.totalFlexible[axis]; }
        return 0f;
    }

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    internal static bool Participates(Transform t)
    {
        if (t is not RectTransform || !t.gameObject.activeSelf) return false;
        var le = Element((RectTransform)t);
        return le == null || !le.ignoreLayout;
    }

    internal static LayoutElement Element(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is LayoutElement le && le.enabled && !le.destroyed) return le;
        return null;
    }

    internal static LayoutGroup Group(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is LayoutGroup g && g.enabled && !g.destroyed) return g;
        return null;
    }
}
