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
        GetSizes(rt, axis, out _, out float preferred, out _);
        return preferred;
    }

    /// <summary>
    /// The minimum, preferred and flexible sizes together, as the three getters give them: the node's layout
    /// element and group are looked up once and a group's input is worked out once (it depends only on the
    /// children), where asking for each size in turn did all of that up to three times for every child.
    /// </summary>
    internal static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0f;
        if (rt == null) return;
        var le = Element(rt);
        var g = Group(rt);
        bool input = false;
        float v;
        if (le != null && (v = axis == 0 ? le.minWidth : le.minHeight) >= 0) min = v;
        else if (g != null) { g.CalculateLayoutInput(axis); input = true; min = g.totalMin[axis]; }

        if (le != null && (v = axis == 0 ? le.preferredWidth : le.preferredHeight) >= 0) preferred = MathF.Max(min, v);
        else if (g != null)
        {
            if (!input) { g.CalculateLayoutInput(axis); input = true; }
            preferred = MathF.Max(min, g.totalPreferred[axis]);
        }
        else
        {
            float best = 0f;
            var comps = rt.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.enabled) best = MathF.Max(best, gr.PreferredSize(axis));
            preferred = MathF.Max(min, best);
        }

        if (le != null && (v = axis == 0 ? le.flexibleWidth : le.flexibleHeight) >= 0) flexible = v;
        else if (g != null)
        {
            if (!input) g.CalculateLayoutInput(axis);
            flexible = g.totalFlexible[axis];
        }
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
