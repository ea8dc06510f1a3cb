namespace Somersault.Game;

/// <summary>
/// Small builders for the plain interface of the catalogue, trick and store screens: readable, finger-sized
/// nodes that the screens can restyle or replace with their own templates.
/// </summary>
public static class ProgressionUi
{
    public static readonly Color Panel = new(0.1f, 0.11f, 0.15f, 0.92f);
    public static readonly Color Tile = new(0.2f, 0.22f, 0.28f, 0.95f);
    public static readonly Color Accent = new(0.95f, 0.6f, 0.15f, 1f);
    public static readonly Color Ink = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Color Dim = new(0.6f, 0.62f, 0.68f, 1f);

    /// <summary>A root canvas under a persistent object, drawn above the level's own interface.</summary>
    public static Canvas Canvas(string name, Transform parent, int sortingOrder)
    {
        var go = new GameObject(name);
        go.UseTransform<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    public static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
        => UiNode.Create(name, parent, anchorMin, anchorMax, position, size, pivot);

    public static Image Box(RectTransform rt, Color color, string sprite = null)
        => rt.gameObject.AddComponent<Image>(i => { i.color = color; i.sprite = sprite; });

    public static Text Label(string name, Transform parent, string text, int size, TextAnchor align, Color color)
    {
        var rt = UiNode.Stretch(UiNode.Create(name, parent));
        return rt.gameObject.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.alignment = align; t.color = color; t.raycastTarget = false; });
    }

    /// <summary>A button node of a given size with a background and a caption; clicks call <paramref name="onClick"/>.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, System.Action onClick, Color? color = null)
    {
        var rt = Node(name, parent, anchor, anchor, position, size);
        var bg = Box(rt, color ?? Tile);
        var b = rt.gameObject.AddComponent<Button>(x => x.targetGraphic = bg);
        Label("Caption", rt, caption, 22, TextAnchor.MiddleCenter, Ink);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>An icon stretched over a node with a margin, not catching touches.</summary>
    public static Image Icon(string name, Transform parent, string sprite, float margin, Color color)
    {
        var rt = UiNode.Stretch(UiNode.Create(name, parent));
        rt.offsetMin = new Vector2(margin, margin);
        rt.offsetMax = new Vector2(-margin, -margin);
        return rt.gameObject.AddComponent<Image>(i => { i.sprite = sprite; i.color = color; i.preserveAspect = true; i.raycastTarget = false; });
    }

    public static void SetText(Text t, string s) { if (t != null) t.text = s ?? ""; }

    private static ButtonLocator chained;

    /// <summary>
    /// Lets input scripts tap these screens' buttons by object name: names the earlier locator does not know
    /// are looked up among every active interface node.
    /// </summary>
    public static void InstallLocator()
    {
        if (ScriptHooks.LocateButton == (ButtonLocator)Locate) return;
        chained = ScriptHooks.LocateButton;
        ScriptHooks.LocateButton = Locate;
    }

    [ThreadStatic] private static bool locating;

    private static bool Locate(string buttonName, out Vector2 screenPosition)
    {
        screenPosition = default;
        // Locators chain to the one installed before them; two that captured each other must not loop.
        if (locating) return false;
        locating = true;
        try
        {
            if (chained != null && chained(buttonName, out screenPosition)) return true;
            return UiSystem.TryGetScreenCenter(buttonName, out screenPosition);
        }
        finally { locating = false; }
    }
}
