/*
 * Checks how anchors, pivot, anchored position and size delta resolve to a rectangle, and how the
 * other ways of writing them (offsets, world position, size helpers, reparenting) feed back into
 * the same values. Nodes hang under a UiFixture canvas with a 1280×720 reference, where one unit
 * is one pixel at scale 1. Screen rectangles are mostly read after ui.Frame(), while some
 * assertions read straight after a write to show that the value follows without a frame.
 */
namespace Somersault.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect at the 1280×720 reference
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(540, 310, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(1170, 660, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(30, 40), new(64, 64), new Rect(30, 40, 64, 64) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new Rect(20, 20, 1240, 680) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80), new Rect(0, 10, 1280, 80) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(300, 60), new Rect(20, 640, 300, 60) },
    };

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta: stretched over the canvas with
    /// (−40, −40) it is 1240×680, starting at (20, 20). The anchored position runs from the anchor
    /// to the pivot: a 100×50 node with both at the top-right corner and (−10, −10) has its corner
    /// at (1270, 710), so it starts at (1170, 660).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_give_the_screen_rect_at_the_reference_and_when_scaled(
        Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var rt = UiFixture.Node("n", ui.root, amin, amax, pos, size, pivot);
        ui.Frame();
        UiFixture.AssertRect(expected, rt.GetScreenRect());

        // 1920×1080 is the reference at 1.5×: every rectangle scales with it
        Screen.width = 1920; Screen.height = 1080;
        // The canvas has to take in the new window size before the rectangle is read.
        ui.Frame();
        UiFixture.AssertRect(new Rect(expected.x * 1.5f, expected.y * 1.5f, expected.width * 1.5f, expected.height * 1.5f), rt.GetScreenRect());
    }

    [Fact]
    public void A_wider_window_keeps_corner_anchored_nodes_in_their_corners()
    {
        var ui = new UiFixture(1600, 720);
        // matching halfway between width and height: scale = sqrt(1600/1280 × 1) = 1.118
        float s = MathF.Sqrt(1600f / 1280f);
        Assert.Equal(s, ui.canvas.scaleFactor, 3);
        var topRight = UiFixture.Node("tr", ui.root, Vector2.one, Vector2.one, new(-10, -10), new(100, 50), Vector2.one);
        var bottomLeft = UiFixture.Node("bl", ui.root, Vector2.zero, Vector2.zero, new(10, 10), new(100, 50), Vector2.zero);
        ui.Frame();
        // The insets scale along with the sizes: 110 is 100 of width plus 10 of inset, 60 is 50
        // plus 10. With s = 1.118 the node starts near (1477, 653).
        UiFixture.AssertRect(new Rect(1600 - 110 * s, 720 - 60 * s, 100 * s, 50 * s), topRight.GetScreenRect());
        UiFixture.AssertRect(new Rect(10 * s, 10 * s, 100 * s, 50 * s), bottomLeft.GetScreenRect());
    }

    [Fact]
    public void A_child_stays_pinned_to_its_anchors_when_the_parent_resizes()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Node("panel", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(400, 200));
        var close = UiFixture.Node("close", panel, Vector2.one, Vector2.one, new(-5, -5), new(20, 20), Vector2.one);
        ui.Frame();
        // The 400×200 panel ends at (840, 460); 25 is the inset of 5 plus the node's 20.
        UiFixture.AssertRect(new Rect(840 - 25, 460 - 25, 20, 20), close.GetScreenRect());

        panel.sizeDelta = new Vector2(600, 300);
        // The anchored position is relative to the anchor, so the resize leaves it alone and only
        // the resolved place moves. The panel's corner is now at (640 + 300, 360 + 150) = (940,
        // 510).
        Assert.Equal(new Vector2(-5, -5), close.anchoredPosition);
        // world position (screen pixels under a canvas) follows at once, without waiting for a frame
        Assert.Equal(940 - 5, close.position.x, 2);
        Assert.Equal(510 - 5, close.position.y, 2);
    }

    [Fact]
    public void Writing_the_world_or_local_position_becomes_the_anchored_position()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Node("n", ui.root, Vector2.zero, Vector2.zero, new(100, 100), new(50, 50));
        ui.Frame();
        rt.position = new Vector3(300, 200, 0);
        // The anchors are at the canvas origin and the scale is 1, so world and anchored
        // coordinates coincide here.
        Assert.Equal(new Vector2(300, 200), rt.anchoredPosition);
        rt.anchoredPosition3D = new Vector3(10, 20, 5);
        Assert.Equal(new Vector3(10, 20, 5), rt.anchoredPosition3D);
        // Depth has no anchor to be measured from and passes straight through.
        Assert.Equal(5f, rt.localPosition.z);
        UiFixture.AssertRect(new Rect(10 - 25, 20 - 25, 50, 50), rt.GetScreenRect());
    }

    [Fact]
    public void Offsets_and_size_helpers_agree_with_the_rect()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Node("p", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(400, 400));
        var rt = UiFixture.Node("c", parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The parent is 400×400: 400 − 10 − 30 = 360 and 400 − 20 − 40 = 340.
        Assert.Equal(new Vector2(360, 340), rt.rect.size);
        // Writing offsetMax must leave the lower-left corner where offsetMin put it.
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        // The node is still stretched across 400, so a width of 100 means a size delta of −300,
        // not 100.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100f, rt.rect.width, 3);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 15, 50);
        ui.Frame();
        Rect r = rt.GetScreenRect();
        // The parent's top edge is at 360 + 200 = 560. The inset is set on the vertical axis only,
        // so the width of 100 stays.
        Assert.Equal(560 - 15 - 50, r.y, 2);
        Assert.Equal(50f, r.height, 2);
        Assert.Equal(100f, r.width, 2);
    }

    [Fact]
    public void Scale_and_rotation_apply_to_the_drawn_rect_and_to_hits()
    {
        var ui = new UiFixture();
        var bar = UiFixture.Box("bar", ui.root, Vector2.zero, new(200, 20));
        bar.transform.localScale = new Vector3(2, 1, 1);
        ui.Frame();
        var item = ui.Draw().Single();
        UiFixture.AssertRect(new Rect(440, 350, 400, 20), item.rect);
        // Unscaled, the bar would end at x = 740; x = 830 hits only because the doubled one
        // reaches 840.
        Assert.Same(bar.gameObject, UiSystem.RaycastTop(new Vector2(830, 360)));

        // turned a quarter counter-clockwise the bar stands upright: hits above the centre, none beside it
        bar.transform.localScale = Vector3.one;
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        item = ui.Draw().Single();
        // The item carries the angle and the pivot it turns about.
        Assert.Equal(90f, item.rotation, 2);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.pivot);
        Assert.Same(bar.gameObject, UiSystem.RaycastTop(new Vector2(640, 450)));
        // Upright, the bar covers x 630 to 650 and y 260 to 460. Unrotated, the two answers would
        // be swapped.
        Assert.Null(UiSystem.RaycastTop(new Vector2(720, 360)));
    }

    [Fact]
    public void Copies_keep_their_anchored_place_in_a_new_parent_and_a_world_reparent_keeps_the_screen_place()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Node("panel", ui.root, UiFixture.Centre, UiFixture.Centre, new(100, 0), new(400, 300));
        var template = UiNode.CreateTemplate("tile");
        template.anchorMin = template.anchorMax = template.pivot = new Vector2(0, 1);
        template.sizeDelta = new Vector2(80, 40);
        template.anchoredPosition = new Vector2(50, -50);

        var copy = (RectTransform)EngineObject.Instantiate(template.gameObject, panel).transform;
        ui.Frame();
        // Instantiating under a parent keeps the anchored values, not the world place.
        Assert.Equal(new Vector2(50, -50), copy.anchoredPosition);
        // The panel's top-left corner is (540, 510). The copy hangs from it by its own top-left
        // pivot, so its lower edge is 50 + 40 below.
        UiFixture.AssertRect(new Rect(540 + 50, 510 - 50 - 40, 80, 40), copy.GetScreenRect());

        Rect before = copy.GetScreenRect();
        // With true the screen place is kept, so the anchored position has to change: it is now
        // measured from the root's corner instead of the panel's.
        copy.SetParent(ui.root, true);
        ui.Frame();
        UiFixture.AssertRect(before, copy.GetScreenRect());
    }
}
