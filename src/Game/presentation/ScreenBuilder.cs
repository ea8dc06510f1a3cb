namespace Somersault.Game;

/// <summary>Turns screen files into interface nodes: each file gets its own canvas, drawn in its order.</summary>
public static class ScreenBuilder
{
    public static ScreenBuild BuildAll(IReadOnlyList<ScreenFile> files, Transform parent)
    {
        var build = new ScreenBuild();
        // A screen with an owner is built by that owner, on its own object and at its own time.
        foreach (var f in files) if (f.owner == null) BuildFile(f, parent, build);
        return build;
    }

    /// <summary>Builds one file on its own canvas; what it made is added to <paramref name="build"/>.</summary>
    public static Canvas BuildFile(ScreenFile f, Transform parent, ScreenBuild build)
    {
        var canvas = ProgressionUi.Canvas("Screen " + Path.GetFileNameWithoutExtension(f.file), parent, f.order);
        foreach (var n in f.nodes) Build(n, canvas.transform, build);
        foreach (var (k, v) in f.templates) build.templates[k] = v;
        return canvas;
    }

    /// <summary>Builds one node and its children; eased panels get their poses and a holder for what they hide.</summary>
    public static RectTransform Build(ScreenNode n, Transform parent, ScreenBuild build)
    {
        var rt = UiNode.Create(n.name, parent, n.anchorMin, n.anchorMax, n.position, n.size, n.pivot);
        if (n.stretch) UiNode.Stretch(rt);
        if (n.tag != null) rt.gameObject.tag = n.tag;
        Transform childParent = rt;
        bool eased = n.poses.Count > 0;
        if (!eased) Dress(n, rt);

        if (eased)
        {
            // An eased panel draws nothing itself: its look sits in a holder that its hidden poses switch off.
            var holder = UiNode.Stretch(UiNode.Create("Content", rt));
            childParent = holder;
            Dress(n, holder);
            var e = rt.gameObject.AddComponent<UIEasing>(x =>
            {
                x.rectTrans = rt;
                x.uiAnimKeyframes = new List<UIAnimKeyframe>(n.poses);
                x.contents = holder.gameObject;
                x.reportName = n.report;
            });
            e.Initialise();
            if (n.element != null) build?.elements.Add((n.element, e));
        }
        if (n.layout != null) AddLayout(n, childParent.gameObject);
        if (n.fit != null) AddFitter(n.fit, childParent.gameObject);
        if (n.mask) childParent.gameObject.AddComponent<RectMask2D>();
        if (n.role != null) build?.roles.Add((n.role, rt));
        RectTransform first = null;
        foreach (var c in n.children)
        {
            var built = Build(c, childParent, build);
            first ??= built;
        }
        if (n.scroll != null)
        {
            var viewport = (RectTransform)childParent;
            childParent.gameObject.AddComponent<ScrollRect>(r => { r.content = first; r.viewport = viewport; r.horizontal = n.scroll == "horizontal"; r.vertical = n.scroll == "vertical"; r.movementType = ScrollRect.MovementType.Clamped; });
        }
        return rt;
    }

    private static void Dress(ScreenNode n, RectTransform rt)
    {
        switch (n.kind)
        {
            case "panel":
            case "image":
                rt.gameObject.AddComponent<Image>(i => { i.color = n.color ?? Color.white; i.sprite = n.sprite; i.raycastTarget = n.kind == "panel"; i.preserveAspect = n.kind == "image" && !n.fill; if (n.fill) i.type = Image.Type.Filled; });
                break;
            case "text":
                rt.gameObject.AddComponent<Text>(t => { t.text = n.text ?? ""; t.fontSize = n.fontSize; t.alignment = n.align; t.color = n.textColor; t.raycastTarget = false; });
                break;
            case "hold":
                // A held control reports its press and its lift apart, so the character can squat, lean and jump on one finger.
                rt.gameObject.AddComponent<Image>(i => { i.color = n.color ?? ProgressionUi.Tile; i.sprite = n.sprite; });
                rt.gameObject.AddComponent<ButtonInput>();
                break;
            case "button":
                var bg = rt.gameObject.AddComponent<Image>(i => { i.color = n.color ?? ProgressionUi.Tile; i.sprite = n.sprite; });
                var b = rt.gameObject.AddComponent<Button>(x => x.targetGraphic = bg);
                if (n.text != null) ProgressionUi.Label("Caption", rt, n.text, n.fontSize, n.align, n.textColor);
                foreach (var op in n.onClick)
                {
                    string name = op;
                    b.onClick.AddListener(() => ButtonInteraction.Run(name));
                }
                break;
        }
    }

    private static void AddFitter(string fit, GameObject go)
        => go.AddComponent<ContentSizeFitter>(f =>
        {
            if (fit != "height") f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            if (fit != "width") f.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        });

    private static void AddLayout(ScreenNode n, GameObject go)
    {
        int pad = (int)n.padding;
        if (n.layout == "grid")
            go.AddComponent<GridLayoutGroup>(g => { g.cellSize = n.cell; g.spacing = new Vector2(n.spacing, n.spacing); g.padding = new RectOffset(pad, pad, pad, pad); g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = n.columns; });
        else if (n.layout == "vertical")
            go.AddComponent<VerticalLayoutGroup>(g => { g.spacing = n.spacing; g.childControlWidth = true; g.childControlHeight = false; g.childForceExpandHeight = false; g.childAlignment = TextAnchor.UpperCenter; g.padding = new RectOffset(pad, pad, pad, pad); });
        else
            go.AddComponent<HorizontalLayoutGroup>(g => { g.spacing = n.spacing; g.childControlHeight = true; g.childControlWidth = false; g.childForceExpandWidth = false; g.childAlignment = TextAnchor.MiddleLeft; g.padding = new RectOffset(pad, pad, pad, pad); });
    }
}
