namespace Somersault.Engine;

/// <summary>Conversions between screen pixels and interface nodes' own coordinates.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the node's local space (the pivot at the origin); false if the node is squashed flat.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (rect == null) return false;
        UiSystem.EnsureCanvasesCurrent();
        if (!rect.WorldMatrix().TryInvert(out var inv)) return false;
        localPoint = inv.Apply(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var l) && rect.rect.Contains(l);

    /// <summary>A point in world space (screen pixels under a canvas) to screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);
}
