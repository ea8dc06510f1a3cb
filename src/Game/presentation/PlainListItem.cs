namespace Somersault.Game;

/// <summary>
/// Builds the items a list spawns when it has no template: a root node of a fixed size carrying the item's
/// component, whose parts are made by the caller and handed to the component before it wakes.
/// </summary>
internal static class PlainListItem
{
    /// <param name="parts">Builds the parts under the root and returns how the component takes them.</param>
    /// <param name="bareOffInterface">Under a parent that is no interface node, a bare object with only the
    /// component (headless tools read the component, not the drawing).</param>
    /// <param name="keepSizeInLayout">Asks the parent's layout group to keep the item at its size.</param>
    public static GameObject Create<T>(string name, Transform parent, Vector2 size, Func<RectTransform, Action<T>> parts,
        bool bareOffInterface = true, bool keepSizeInLayout = true) where T : Component, new()
    {
        if (bareOffInterface && parent is not RectTransform)
        {
            var bare = new GameObject(name);
            bare.transform.SetParent(parent, false);
            bare.AddComponent<T>();
            return bare;
        }
        var rt = UiNode.Create(name, parent);
        rt.sizeDelta = size;
        if (keepSizeInLayout) rt.gameObject.AddComponent<LayoutElement>(l => { l.preferredWidth = size.x; l.preferredHeight = size.y; });
        rt.gameObject.AddComponent(parts(rt));
        return rt.gameObject;
    }

    /// <summary>The clickable tile over the whole item, made first so it is the item's first child.</summary>
    public static RectTransform ClickableTile(RectTransform item)
    {
        var tile = UiNode.Stretch(UiNode.Create("Tile", item));
        var bg = tile.gameObject.AddComponent<Image>(i => i.color = ProgressionUi.Tile);
        tile.gameObject.AddComponent<Button>(b => b.targetGraphic = bg);
        return tile;
    }
}
