/*
 * Drives a ScrollRect through whole UI frames and checks clipping, dragging, springing back,
 * coasting and the normalized position. Build makes a new UiFixture world with a viewport, a
 * content column and ten rows, and runs one frame before handing them over. The tests then press
 * and drag fingers, or set the position directly, and read content.anchoredPosition.y. That offset
 * is 0 with the top of the list showing and 700 at the bottom, while the normalized position runs
 * the other way, from 1 to 0.
 */
namespace Somersault.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×300 viewport at the screen centre over a column of ten 100-high rows.</summary>
    private static (UiFixture ui, ScrollRect scroll, RectTransform content, Button[] rows) Build()
    {
        var ui = new UiFixture();
        var view = UiFixture.Node("view", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(400, 300));
        view.gameObject.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0.5f));
        view.gameObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's top edge with a top pivot, so the width follows the
        // viewport and anchoredPosition.y is the distance scrolled.
        var content = UiFixture.Node("content", view, new(0, 1), new(1, 1), Vector2.zero, Vector2.zero, new(0.5f, 1));
        var g = content.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childForceExpandHeight = false;
        // The height comes from the rows, 10 × 100 = 1000, which leaves 1000 - 300 = 700 to
        // scroll.
        content.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        var rows = new Button[10];
        for (int i = 0; i < 10; i++)
        {
            var r = UiNode.Create("row" + i, content);
            r.gameObject.AddComponent<LayoutElement>(le => le.preferredHeight = 100);
            r.gameObject.AddComponent<Image>();
            rows[i] = r.gameObject.AddComponent<Button>();
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>(s => { s.content = content; s.horizontal = false; });
        // Layout has to run once, or the tests would read sizes that are not worked out yet.
        ui.Frame();
        return (ui, scroll, content, rows);
    }

    [Fact]
    public void Content_is_clipped_to_the_viewport_and_rows_wholly_outside_are_not_drawn()
    {
        var (ui, _, _, _) = Build();
        var items = ui.Draw();
        // The 1280×720 screen has its centre at (640, 360); less half of 400×300 that gives the
        // corner (440, 210) and a top edge at 510.
        var viewRect = new Rect(440, 210, 400, 300);
        // Item 0 is the viewport's own Image, drawn before its children.
        var rowItems = items.Skip(1).ToList();
        Assert.Equal(3, rowItems.Count);   // 300 of the 1000-high list shows
        foreach (var it in rowItems) UiFixture.AssertRect(viewRect, it.clip);
        UiFixture.AssertRect(new Rect(440, 510 - 100, 400, 100), rowItems[0].rect);
        Assert.True(items[0].clip.width < 0);   // the viewport's own graphic is not clipped by itself
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_a_drag_over_a_button_does_not_click_it()
    {
        var (ui, scroll, content, rows) = Build();
        int clicks = 0;
        rows[1].onClick.AddListener(() => clicks++);
        // Row 1 spans y 310 to 410, so this lands in its middle.
        ui.Down(0, new(640, 360)); ui.Frame();  // on row 1
        ui.DragTo(0, new(640, 560), 10);        // up by 200 pixels, 20 a frame
        // the drag starts once the finger has passed the threshold, at the first 20-pixel step
        Assert.Equal(180f, content.anchoredPosition.y, 1);
        // The first 20 of the 200 pixels go to the threshold, leaving 180 of the 700 range.
        Assert.Equal(1f - 180f / 700f, scroll.verticalNormalizedPosition, 3);
        ui.Up(0); ui.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Over_dragged_content_springs_back_and_a_flick_coasts()
    {
        var (ui, scroll, content, _) = Build();
        ui.Down(0, new(640, 360)); ui.Frame();
        // 160 pixels in steps of 20; a negative offset means the content sits below its top
        // position.
        ui.DragTo(0, new(640, 200), 8);          // pull the top of the list down past its end
        float stretched = content.anchoredPosition.y;
        Assert.True(stretched < -20f, $"stretched to {stretched}");
        Assert.True(stretched > -150f, "the elastic resists, it does not follow the finger one to one");
        ui.Up(0);
        // Sixty frames are one second, time enough for the spring to settle to within a pixel.
        for (int i = 0; i < 60; i++) ui.Frame();
        Assert.Equal(0f, content.anchoredPosition.y, 0);

        ui.Down(0, new(640, 300)); ui.Frame();
        // 120 pixels in 4 frames, 30 a frame, so the finger is still moving fast when it lifts.
        ui.DragTo(0, new(640, 420), 4);          // a quick flick upwards
        ui.Up(0); ui.Frame();
        float atRelease = content.anchoredPosition.y;
        Assert.True(scroll.velocity.y > 100f, $"velocity {scroll.velocity.y}");
        for (int i = 0; i < 30; i++) ui.Frame();
        Assert.True(content.anchoredPosition.y > atRelease + 20f, "keeps moving after the finger lifts");
    }

    [Fact]
    public void The_normalized_position_moves_the_content_between_its_ends()
    {
        var (_, scroll, content, _) = Build();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);   // top
        // The setters move the content at once; no frame runs between setting and reading.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.anchoredPosition.y, 2);        // 1000 of content in a 300 window
        scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(350f, content.anchoredPosition.y, 2);
    }
}
