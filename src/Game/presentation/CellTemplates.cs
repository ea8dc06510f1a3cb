namespace Somersault.Game;

/// <summary>
/// The list cells the store and the trick list spawn, copied from templates of their screen files so a
/// designer changes a cell without code; the roles inside a template say which node the cell's code fills.
/// </summary>
public static class CellTemplates
{
    public const string ItemCell = "itemCell", CartCell = "cartCell", TrickCard = "trickCard", ProgressPoint = "progressPoint", TrickButton = "trickButton";

    /// <summary>The clickable part of a cell (an item cell's is renamed after its item, so scripts tap it).</summary>
    public const string CellButton = "cellButton";
    public const string CellIcon = "cellIcon", CellName = "cellName", CellSelected = "cellSelected";
    public const string PriceTag = "priceTag", PriceText = "priceText", UseTag = "useTag", CellRemove = "cellRemove";
    public const string CellXp = "cellXp", CellFill = "cellFill", CellLock = "cellLock";
    public const string PointImage = "pointImage", PointConnector = "pointConnector";

    public static readonly string[] Roles = { CellButton, CellIcon, CellName, CellSelected, PriceTag, PriceText, UseTag, CellRemove, CellXp, CellFill, CellLock, PointImage, PointConnector };

    /// <summary>The templates each owner's file must give, with the roles each template must hold.</summary>
    public static readonly Dictionary<string, (string template, string[] roles)[]> Required = new(StringComparer.Ordinal)
    {
        [StoreScreen.Owner] = new[]
        {
            (ItemCell, new[] { CellButton, CellIcon, CellName, CellSelected, PriceTag, PriceText, UseTag }),
            (CartCell, new[] { CellButton, CellIcon, CellSelected, CellRemove }),
        },
        [TrickScreens.Owner] = new[]
        {
            (TrickCard, new[] { CellButton, CellName, CellIcon, CellXp, CellFill, CellSelected }),
            (ProgressPoint, new[] { PointImage, PointConnector }),
            (TrickButton, new[] { CellButton, CellIcon, CellLock, CellName }),
        },
    };

    /// <summary>Stops the boot when an owner's file lacks a cell template or a template lacks a role its cell fills.</summary>
    public static void Check(ScreenFile f)
    {
        if (f.owner == null || !Required.TryGetValue(f.owner, out var wanted)) return;
        foreach (var (name, roles) in wanted)
        {
            if (!f.templates.TryGetValue(name, out var t)) throw new ContentException(f.file, "templates." + name, $"is missing: the {f.owner} screen copies it");
            foreach (var role in roles)
                if (!HasRole(t, role)) throw new ContentException(f.file, "templates." + name, $"has no node with role '{role}'");
            if (!IsButton(t, CellButton)) throw new ContentException(f.file, "templates." + name, $"its '{CellButton}' node must be a button");
        }
    }

    /// <summary>
    /// Builds one cell from its template under <paramref name="parent"/> and adds the cell's component, wired
    /// from the built roles before it wakes. Without a template, or under a parent that is no interface node,
    /// a bare object with only the component (headless tools read the component, not the drawing).
    /// </summary>
    /// <param name="keepSize">Asks the parent's layout group to keep the cell at the template's size.</param>
    public static GameObject Spawn<T>(ScreenNode template, string bareName, Transform parent, Func<ScreenBuild, Action<T>> wire, bool keepSize) where T : Component, new()
    {
        if (template == null || parent is not RectTransform)
        {
            var bare = new GameObject(bareName);
            bare.transform.SetParent(parent, false);
            bare.AddComponent<T>();
            return bare;
        }
        var parts = new ScreenBuild();
        var rt = ScreenBuilder.Build(template, parent, parts);
        var size = template.size;
        if (keepSize) rt.gameObject.AddComponent<LayoutElement>(l => { l.preferredWidth = size.x; l.preferredHeight = size.y; });
        rt.gameObject.AddComponent(wire(parts));
        return rt.gameObject;
    }

    public static GameObject Node(ScreenBuild parts, string role) => parts.Node(role)?.gameObject;
    public static Image Image(ScreenBuild parts, string role) => parts.Node(role)?.GetComponent<Image>();
    public static Button Button(ScreenBuild parts, string role) => parts.Node(role)?.GetComponent<Button>();

    private static bool HasRole(ScreenNode n, string role) => n.role == role || n.children.Any(c => HasRole(c, role));
    private static bool IsButton(ScreenNode n, string role)
        => n.role == role ? n.kind == "button" : n.children.All(c => IsButton(c, role));
}
