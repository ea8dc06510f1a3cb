namespace Somersault.Engine;

/// <summary>
/// The interface as the renderer and tools see it. Everything is pure maths and works headless.
/// Screen coordinates are pixels with the origin at the bottom-left, like touch positions.
/// </summary>
public static class UiSystem
{
    /// <summary>
    /// Lays out the interface and fills the list with every visible graphic, back to front, with the
    /// clip rectangles of the masks above it. The list is cleared first.
    /// </summary>
    public static void CollectDrawList(List<UiDrawItem> into)
    {
        if (into == null) return;
        into.Clear();
        var s = EventSystem.current;
        if (s == null) return;
        s.tree.Refresh();
        s.tree.Build(into);
    }

    /// <summary>
    /// The centre, in screen pixels, of the top-most active interface node whose object has this name
    /// (ignoring case); false when there is none.
    /// </summary>
    public static bool TryGetScreenCenter(string objectName, out Vector2 position)
    {
        position = Vector2.zero;
        if (string.IsNullOrEmpty(objectName)) return false;
        var s = EventSystem.current;
        if (s == null) return false;
        s.tree.Refresh();
        return s.tree.FindCenter(objectName, out position);
    }

    /// <summary>The object of the top-most raycast target under a screen point, or null.</summary>
    public static GameObject RaycastTop(Vector2 screenPosition)
    {
        var s = EventSystem.current;
        if (s == null) return null;
        s.tree.Refresh();
        s.tree.Build(null);
        return s.tree.Raycast(screenPosition);
    }

    /// <summary>Runs every layout and fits the canvases to the window now.</summary>
    public static void UpdateLayout() => EventSystem.current?.tree.Refresh();

    /// <summary>Keeps canvases fitted to the window before positions are read between frames.</summary>
    internal static void EnsureCanvasesCurrent() => EventSystem.current?.tree.FitCanvases();

    /// <summary>Screen pixels to reference units of the bottom-most root canvas (origin bottom-left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor();

    /// <summary>Reference units of the bottom-most root canvas to screen pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor();

    /// <summary>Screen pixels per canvas unit of the bottom-most root canvas (1 when there is none).</summary>
    public static float ScaleFactor()
    {
        var s = EventSystem.current;
        if (s != null)
        {
            var list = s.tree.Canvases;
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].isActiveAndEnabled && list[i].isRootCanvas) return list[i].ComputeScale();
        }
        return 1f;
    }
}
