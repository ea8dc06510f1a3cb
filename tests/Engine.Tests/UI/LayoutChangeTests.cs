namespace Somersault.Engine.Tests.UI;

/// <summary>
/// The layout pass leaves a settled tree alone, so every change that layout reads has to be reported. Each
/// row settles a tree, makes one change and lets the interface lay out as a frame would; the result must be
/// what a forced full layout gives, and must differ from the settled one, so a change whose report is
/// missing leaves the old layout standing and fails its row.
/// </summary>
public class LayoutChangeTests
{
    // A 400×300 column (padding 10, spacing 5, sizes controlled, nothing expanded) holding a text, a box
    // with a layout element, an empty holder with one child, and a 2-column grid of four 50×50 cells;
    // beside it a text with an unconstrained size fitter.
    private sealed class Tree
    {
        public readonly UiFixture ui = new();
        public readonly RectTransform column, holder, badgeNode;
        public readonly VerticalLayoutGroup group;
        public readonly GridLayoutGroup grid;
        public readonly Text text, badge;
        public readonly LayoutElement element;
        public readonly ContentSizeFitter fitter;

        public Tree()
        {
            column = UiFixture.Node("column", ui.root, new(0, 1), new(0, 1), new(20, -20), new(400, 300), new(0, 1));
            group = column.gameObject.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.padding = new RectOffset(10, 10, 10, 10);
                g.spacing = 5;
                g.childControlWidth = g.childControlHeight = true;
                g.childForceExpandWidth = g.childForceExpandHeight = false;
            });
            text = UiFixture.Node("text", column, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(200, 60)).gameObject
                .AddComponent<Text>(t => { t.text = "one"; t.fontSize = 20; });
            var box = UiFixture.Box("box", column, Vector2.zero, new(10, 10));
            element = box.gameObject.AddComponent<LayoutElement>(e => { e.preferredWidth = 100; e.preferredHeight = 40; });
            holder = UiFixture.Node("holder", column, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(10, 10));
            UiFixture.Box("held", holder, Vector2.zero, new(30, 30));
            var gridNode = UiFixture.Node("grid", column, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(10, 10));
            grid = gridNode.gameObject.AddComponent<GridLayoutGroup>(g =>
            {
                g.cellSize = new(50, 50);
                g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                g.constraintCount = 2;
            });
            for (int i = 0; i < 4; i++) UiFixture.Box("cell" + i, gridNode, Vector2.zero, new(10, 10));
            badgeNode = UiFixture.Node("badge", ui.root, UiFixture.Centre, UiFixture.Centre, new(300, 0), new(10, 10));
            badge = badgeNode.gameObject.AddComponent<Text>(t => { t.text = "hello"; t.fontSize = 20; });
            fitter = badgeNode.gameObject.AddComponent<ContentSizeFitter>();
        }

        /// <summary>Lays out as the frames in between would.</summary>
        public void Settle() { for (int i = 0; i < 3; i++) UiSystem.UpdateLayout(); }

        public string Snapshot()
        {
            var sb = new System.Text.StringBuilder();
            Walk(ui.root, sb);
            return sb.ToString();
        }

        private static void Walk(Transform t, System.Text.StringBuilder sb)
        {
            if (t is RectTransform rt) sb.Append($"{t.name} {rt.GetScreenRect()}\n");
            foreach (var k in t.Children) Walk(k, sb);
        }
    }

    private static readonly Dictionary<string, (Action<Tree> prepare, Action<Tree> change)> changes = new()
    {
        ["text"] = (null, t => t.text.text = "one\ntwo"),
        ["font size"] = (null, t => t.text.fontSize = 40),
        ["line spacing"] = (null, t => t.text.lineSpacing = 2),
        ["element ignores layout"] = (null, t => t.element.ignoreLayout = true),
        ["element min width"] = (null, t => t.element.minWidth = 150),
        ["element min height"] = (null, t => t.element.minHeight = 60),
        ["element preferred width"] = (null, t => t.element.preferredWidth = 120),
        ["element preferred height"] = (null, t => t.element.preferredHeight = 70),
        ["element flexible width"] = (null, t => t.element.flexibleWidth = 1),
        ["element flexible height"] = (null, t => t.element.flexibleHeight = 2),
        ["fitter horizontal"] = (null, t => t.fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize),
        ["fitter vertical"] = (null, t => t.fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize),
        ["padding replaced"] = (null, t => t.group.padding = new RectOffset(30, 10, 10, 10)),
        ["padding side"] = (null, t => t.group.padding.top = 40),
        ["child alignment"] = (null, t => t.group.childAlignment = TextAnchor.LowerRight),
        ["spacing"] = (null, t => t.group.spacing = 20),
        ["control width"] = (t => { t.group.childControlWidth = false; t.text.text = "a longer line"; }, t => t.group.childControlWidth = true),
        ["control height"] = (t => { t.group.childControlHeight = false; t.text.text = "one\ntwo"; }, t => t.group.childControlHeight = true),
        ["expand width"] = (null, t => t.group.childForceExpandWidth = true),
        ["expand height"] = (null, t => t.group.childForceExpandHeight = true),
        ["reverse"] = (null, t => t.group.reverseArrangement = true),
        ["grid cell size"] = (null, t => t.grid.cellSize = new(60, 60)),
        ["grid spacing"] = (null, t => t.grid.spacing = new(5, 5)),
        ["grid constraint"] = (t => t.grid.constraintCount = 4, t => t.grid.constraint = GridLayoutGroup.Constraint.Flexible),
        ["grid constraint count"] = (null, t => t.grid.constraintCount = 1),
        ["grid start corner"] = (null, t => t.grid.startCorner = GridLayoutGroup.Corner.LowerRight),
        ["grid start axis"] = (null, t => t.grid.startAxis = GridLayoutGroup.Axis.Vertical),
        ["grid padding side"] = (null, t => t.grid.padding.left = 15),
        ["node switched off"] = (null, t => t.element.gameObject.SetActive(false)),
        ["node switched on"] = (t => t.element.gameObject.SetActive(false), t => t.element.gameObject.SetActive(true)),
        ["component disabled"] = (null, t => t.element.enabled = false),
        ["component added"] = (null, t => t.holder.gameObject.AddComponent<GridLayoutGroup>()),
        ["component destroyed"] = (null, t => EngineObject.DestroyImmediate(t.element)),
        ["sibling order"] = (null, t => t.text.transform.SetAsLastSibling()),
        ["canvas switched on"] = (t => t.ui.canvas.enabled = false, t => { t.text.text = "one\ntwo"; t.ui.canvas.enabled = true; }),
    };

    public static TheoryData<string> Changes => new(changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_settled_tree_is_laid_out_again_after_each_change_layout_reads(string change)
    {
        var (prepare, apply) = changes[change];
        var t = new Tree();
        prepare?.Invoke(t);
        t.Settle();
        string settled = t.Snapshot();

        apply(t);
        t.Settle();
        string laidOut = t.Snapshot();
        for (int i = 0; i < 3; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(t.ui.root);
        string forced = t.Snapshot();

        Assert.NotEqual(settled, forced);
        Assert.Equal(forced, laidOut);
    }

    [Fact]
    public void A_settled_tree_is_refitted_when_its_window_or_canvas_settings_change()
    {
        var t = new Tree();
        t.Settle();
        Assert.Equal(new Vector2(1280, 720), t.ui.root.rect.size);
        Screen.width = 1280; Screen.height = 360;
        t.Settle();
        // the default blend: 2^lerp(0, −1, 0.5) = 0.7071, so 1810.2 × 509.1 canvas units
        Assert.True(MathF.Abs(t.ui.root.rect.width - 1280 / MathF.Sqrt(0.5f)) < 0.1f, $"{t.ui.root.rect.size}");
        t.ui.canvas.matchWidthOrHeight = 1f;
        t.Settle();
        // matching the height alone: 360 / 720 = 0.5, so the root is 2560 × 720 canvas units
        Assert.Equal(new Vector2(2560, 720), t.ui.root.rect.size);
    }

    [Fact]
    public void A_node_moved_by_its_local_position_keeps_the_move_through_a_later_resize_of_its_parent()
    {
        // The move is taken in by the next layout pass, as when every pass synced every node: the new
        // anchored position is read against the parent as it was, so the node follows the resize.
        var ui = new UiFixture();
        var frame = UiFixture.Node("frame", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(200, 200));
        var free = UiFixture.Node("free", frame, Vector2.zero, Vector2.zero, Vector2.zero, new(20, 20));
        UiSystem.UpdateLayout();
        UiSystem.UpdateLayout();
        free.localPosition = new Vector3(-50, -50, 0);
        UiSystem.UpdateLayout();
        frame.sizeDelta = new(400, 400);
        // 50 px in from the lower-left corner before (at −100) and after (at −200)
        Assert.Equal(new Vector2(50, 50), free.anchoredPosition);
        Assert.Equal(new Vector3(-150, -150, 0), free.localPosition);
    }
}
