/*
 * Checks the sizes and places that layout groups, layout elements and content fitters give to
 * nodes. A test builds a container, adds the components and children, runs ui.Frame() so that the
 * layout pass takes place, and only then reads the screen rectangles. The window is at its
 * 1280×720 reference, so canvas units equal pixels and y grows upwards from the bottom edge.
 */
namespace Somersault.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Anchors, position and pivot are all zero, so the panel's lower-left corner is the screen
    /// origin and expected rectangles need no offset.
    /// </summary>
    private static RectTransform Panel(UiFixture ui, Vector2 size)
        => UiFixture.Node("panel", ui.root, Vector2.zero, Vector2.zero, Vector2.zero, size, Vector2.zero);

    /// <summary>
    /// Index order is also sibling order, which is the order the groups place them in. The given
    /// size survives only where a group does not control it.
    /// </summary>
    private static RectTransform[] Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new RectTransform[n];
        for (int i = 0; i < n; i++) list[i] = UiFixture.Node("c" + i, parent, UiFixture.Centre, UiFixture.Centre, Vector2.zero, size);
        return list;
    }

    [Fact]
    public void A_row_shares_its_width_between_children_after_padding_and_spacing()
    {
        var ui = new UiFixture();
        var row = Panel(ui, new(500, 100));
        // The control and expand flags stay at their defaults here, and the equal, full-height
        // shares expected below rest on them.
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 5, 5);
        g.spacing = 20;
        var kids = Children(row, 3, new(50, 50));
        ui.Frame();
        // (500 − 20 padding − 40 spacing) / 3 = 146.67 each, full inner height
        float w = 440f / 3f;
        // The left edges are 10, 176.67 and 343.33; the last child ends at 490, just short of the
        // right padding.
        for (int i = 0; i < 3; i++)
            UiFixture.AssertRect(new Rect(10 + i * (w + 20), 5, w, 90), kids[i].GetScreenRect());
    }

    [Fact]
    public void A_column_keeps_sizes_it_does_not_control_and_aligns_them()
    {
        var ui = new UiFixture();
        var col = Panel(ui, new(300, 400));
        var g = col.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        g.childAlignment = TextAnchor.UpperCenter;
        g.spacing = 10;
        var kids = Children(col, 3, new(100, 40));
        var hidden = UiFixture.Node("hidden", col, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(100, 40));
        hidden.gameObject.SetActive(false);
        // An ignored child takes neither a slot nor spacing, so the third child follows directly
        // on the first and this one keeps the position set by hand.
        kids[1].gameObject.AddComponent<LayoutElement>(le => le.ignoreLayout = true);
        kids[1].anchoredPosition = new Vector2(7, 7);
        ui.Frame();
        UiFixture.AssertRect(new Rect(100, 400 - 40, 100, 40), kids[0].GetScreenRect());
        // One 40 high child, 10 of spacing and its own 40 put its lower edge 90 below the top.
        UiFixture.AssertRect(new Rect(100, 400 - 90, 100, 40), kids[2].GetScreenRect());
        Assert.Equal(new Vector2(7, 7), kids[1].anchoredPosition);
    }

    [Fact]
    public void Layout_elements_set_the_preferred_size_a_row_gives()
    {
        var ui = new UiFixture();
        var row = Panel(ui, new(1000, 60));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Without expansion the 800 units left over stay empty instead of being shared out.
        g.childForceExpandWidth = false;
        var kids = Children(row, 2, new(10, 10));
        kids[0].gameObject.AddComponent<LayoutElement>(le => le.preferredWidth = 120);
        kids[1].gameObject.AddComponent<LayoutElement>(le => le.preferredWidth = 80);
        ui.Frame();
        UiFixture.AssertRect(new Rect(0, 0, 120, 60), kids[0].GetScreenRect());
        UiFixture.AssertRect(new Rect(120, 0, 80, 60), kids[1].GetScreenRect());
        // The group reports the sum of its children, 120 + 80, for a parent or fitter to use.
        Assert.Equal(200f, g.preferredWidth, 3);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_a_fitter_grows_it_to_its_rows()
    {
        var ui = new UiFixture();
        // Anchor and pivot are both the top-left corner, so when the fitter changes the height the
        // top edge stays at 720 and the grid grows downwards.
        var grid = UiFixture.Node("grid", ui.root, new(0, 1), new(0, 1), Vector2.zero, new(350, 0), new(0, 1));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        grid.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        var kids = Children(grid, 7, new(1, 1));
        ui.Frame();
        // 350 wide holds three 100-wide cells with 10 between; seven items make three rows
        Assert.Equal(3 * 50 + 2 * 10, grid.rect.height, 3);
        UiFixture.AssertRect(new Rect(0, 720 - 50, 100, 50), kids[0].GetScreenRect());
        UiFixture.AssertRect(new Rect(220, 720 - 50, 100, 50), kids[2].GetScreenRect());
        // Rows are 60 apart (50 cell + 10 spacing), which puts the lower edges at 670, 610 and
        // 550.
        UiFixture.AssertRect(new Rect(0, 720 - 110, 100, 50), kids[3].GetScreenRect());
        UiFixture.AssertRect(new Rect(0, 720 - 170, 100, 50), kids[6].GetScreenRect());

        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        ui.Frame();
        Assert.Equal(4 * 50 + 3 * 10, grid.rect.height, 3);
        // With two columns, index 3 is the second cell of the second row, and seven items need
        // four rows.
        UiFixture.AssertRect(new Rect(110, 720 - 110, 100, 50), kids[3].GetScreenRect());

        // an empty grid has no height at all
        foreach (var k in kids) k.gameObject.SetActive(false);
        ui.Frame();
        Assert.Equal(0f, grid.rect.height, 3);
    }

    [Fact]
    public void A_fitter_sizes_text_to_its_measured_width()
    {
        var ui = new UiFixture();
        var label = UiFixture.Node("label", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(10, 10));
        label.gameObject.AddComponent<Text>(t => { t.text = "Hello\nthere!"; t.fontSize = 20; });
        label.gameObject.AddComponent<ContentSizeFitter>(f => { f.horizontalFit = f.verticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        ui.Frame();
        // The longest line, "there!", has six characters and sets the width; the height counts
        // both lines.
        Assert.Equal(6 * 20 * Text.CharacterWidth, label.rect.width, 3);
        Assert.Equal(2 * 20 * Text.LineHeight, label.rect.height, 3);
    }
}
