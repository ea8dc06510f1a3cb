namespace Somersault.Engine;

/// <summary>Shortcuts for building interface trees in code.</summary>
public static class UiNode
{
    /// <summary>A new interface node in the scene being built, under a parent node (keeping its local values).</summary>
    public static RectTransform Create(string name, Transform parent = null)
    {
        var go = new GameObject(name);
        var rt = go.UseTransform<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A node placed by anchors, pivot, anchored position and size.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = Create(name, parent);
        Place(rt, anchorMin, anchorMax, anchoredPosition, sizeDelta, pivot);
        return rt;
    }

    /// <summary>A template node outside every scene, to be copied with Instantiate.</summary>
    public static RectTransform CreateTemplate(string name, Transform parent = null)
    {
        var go = GameObject.CreateTemplate(name, parent);
        return go.UseTransform<RectTransform>();
    }

    /// <summary>A root canvas object.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.UseTransform<RectTransform>();
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>Stretches a node over its whole parent.</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        if (rt == null) return null;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    public static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        if (rt == null) return;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        if (pivot.HasValue) rt.pivot = pivot.Value;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
    }
}
