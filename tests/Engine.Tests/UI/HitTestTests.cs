/*
 * Checks which node a screen point reaches through UiSystem.RaycastTop, and which node a name
 * lookup picks. The tests overlap boxes around the window centre (640, 360), change one property
 * at a time and ask again. No frame is run in between, so the answers must follow the tree's
 * current state. Order decides first between canvases, then between siblings; masks and
 * switched-off parts take candidates away.
 */
namespace Somersault.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_later_sibling_and_the_higher_canvas_are_hit_first()
    {
        var ui = new UiFixture();
        var under = UiFixture.Box("under", ui.root, Vector2.zero, new(200, 200));
        var over = UiFixture.Box("over", ui.root, new(50, 0), new(200, 200));
        Assert.Same(over.gameObject, UiSystem.RaycastTop(new Vector2(640, 360)));
        // "under" spans x 540 to 740 and "over" 590 to 790, so 640 lies on both and 560 on "under"
        // alone.
        Assert.Same(under.gameObject, UiSystem.RaycastTop(new Vector2(560, 360)));

        over.transform.SetAsFirstSibling();
        Assert.Same(under.gameObject, UiSystem.RaycastTop(new Vector2(640, 360)));

        // a canvas made later but sorted lower stays underneath
        var low = UiNode.CreateCanvas("low", -1);
        var lowBox = UiFixture.Box("lowBox", low.rectTransform, Vector2.zero, new(1000, 600));
        Assert.Same(under.gameObject, UiSystem.RaycastTop(new Vector2(640, 360)));
        // x = 300 is left of both boxes on the main canvas, which leaves lowBox (140 to 1140) as
        // the hit.
        Assert.Same(lowBox.gameObject, UiSystem.RaycastTop(new Vector2(300, 360)));
        var high = UiNode.CreateCanvas("high", 5);
        var highBox = UiFixture.Box("highBox", high.rectTransform, Vector2.zero, new(10, 10));
        Assert.Same(highBox.gameObject, UiSystem.RaycastTop(new Vector2(640, 360)));
    }

    [Fact]
    public void Non_targets_transparent_groups_and_inactive_nodes_let_the_pointer_through()
    {
        var ui = new UiFixture();
        var back = UiFixture.Box("back", ui.root, Vector2.zero, new(400, 400));
        var front = UiFixture.Box("front", ui.root, Vector2.zero, new(100, 100));
        var p = new Vector2(640, 360);
        Assert.Same(front.gameObject, UiSystem.RaycastTop(p));

        front.raycastTarget = false;
        Assert.Same(back.gameObject, UiSystem.RaycastTop(p));
        front.raycastTarget = true;

        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, UiSystem.RaycastTop(p));
        group.blocksRaycasts = true;

        front.gameObject.SetActive(false);
        Assert.Same(back.gameObject, UiSystem.RaycastTop(p));
        // Disabled while the node is still inactive, so once the node is active again only the
        // component's own state can let the pointer through.
        front.enabled = false;
        front.gameObject.SetActive(true);
        Assert.Same(back.gameObject, UiSystem.RaycastTop(p));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mask_clips_hits_on_its_children(bool rectMask)
    {
        var ui = new UiFixture();
        var window = UiFixture.Node("window", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(200, 100));
        if (rectMask) window.gameObject.AddComponent<RectMask2D>();
        else { window.gameObject.AddComponent<Image>(); window.gameObject.AddComponent<Mask>(); }
        var wide = UiFixture.Box("wide", window, Vector2.zero, new(600, 50));

        // The window spans x 540 to 740 and its child 340 to 940: 680 is on both, 800 on the child
        // alone.
        Assert.Same(wide.gameObject, UiSystem.RaycastTop(new Vector2(680, 360)));
        Assert.Null(UiSystem.RaycastTop(new Vector2(800, 360)));   // on the child but outside the window
    }

    [Fact]
    public void The_top_most_node_of_a_name_gives_the_screen_centre()
    {
        var ui = new UiFixture();
        UiFixture.Node("Play", ui.root, Vector2.zero, Vector2.zero, new(100, 100), new(50, 50));
        var later = UiFixture.Node("play", ui.root, Vector2.one, Vector2.one, new(-100, -100), new(50, 50));
        // The lookup ignores case, so both nodes match and the later sibling wins: (1280 − 100,
        // 720 − 100).
        Assert.True(UiSystem.TryGetScreenCenter("PLAY", out var c));
        Assert.Equal(new Vector2(1180, 620), c);

        // An inactive node is passed over, and the earlier match answers instead.
        later.gameObject.SetActive(false);
        Assert.True(UiSystem.TryGetScreenCenter("play", out c));
        Assert.Equal(new Vector2(100, 100), c);
        Assert.False(UiSystem.TryGetScreenCenter("missing", out _));
    }
}
