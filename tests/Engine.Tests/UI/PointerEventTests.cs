/*
 * Checks how pointer input becomes enter, down, up, click and exit events on nodes. The tests
 * script touches through UiFixture: Down, Move, Up and Vanish are each followed by ui.Frame(),
 * which delivers the change, while Tap needs no extra frame before its clicks are counted. Results
 * are read from a click list filled by a button listener, or from a PointerLog that records event
 * names in order.
 */
namespace Somersault.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The centre of the 1280×720 window, where the test nodes lie, and a point clear of them.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360), Outside = new(100, 100);

    private static (UiFixture ui, Button button, List<int> clicks) MakeButton()
    {
        var ui = new UiFixture();
        var img = UiFixture.Box("Go", ui.root, Vector2.zero, new(200, 80));
        var button = img.gameObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (ui, button, clicks);
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_once_and_a_release_outside_does_not()
    {
        var (ui, _, clicks) = MakeButton();
        ui.Tap(Inside);
        // One more frame after the tap shows that the click is not repeated.
        ui.Frame();
        Assert.Single(clicks);

        ui.Down(0, Inside); ui.Frame();
        ui.Move(0, Outside); ui.Frame();
        // The press began on the button, but the pointer has left it by the time of release, so
        // the count stays at one.
        ui.Up(0); ui.Frame();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_sits_in_a_disabled_group_does_not_click()
    {
        var (ui, button, clicks) = MakeButton();
        button.interactable = false;
        ui.Tap(Inside);
        // Restored before the group is switched off, so the second tap can be stopped by the group
        // alone.
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Tap(Inside);
        Assert.Empty(clicks);
        // the disabled look is the disabled tint
        var item = ui.Draw().Single();
        Assert.Equal(0.5f, item.color.a, 3);

        group.interactable = true;
        ui.Tap(Inside);
        Assert.Single(clicks);
    }

    [Fact]
    public void Down_and_up_reach_the_nearest_handler_above_the_hit_graphic()
    {
        var ui = new UiFixture();
        // The holder has the handler but no graphic; the icon has the graphic. The hit lands on
        // the icon and the event climbs to the holder.
        var holder = UiFixture.Node("holder", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(300, 300));
        var log = holder.gameObject.AddComponent<PointerLog>();
        UiFixture.Box("icon", holder, Vector2.zero, new(100, 100));   // no handler of its own

        ui.Down(3, Inside); ui.Frame();
        Assert.Equal(new[] { "enter", "down" }, log.events);
        Assert.True(EventSystem.IsPointerOverUI(3));
        // Leaving sends exit at once, but the press stays bound to the holder, which is why the
        // later up still reaches it.
        ui.Move(3, Outside); ui.Frame();
        Assert.False(EventSystem.IsPointerOverUI(3));
        ui.Up(3); ui.Frame();
        // released away from it: the press still ends on it, without a click
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, log.events);
    }

    [Fact]
    public void Two_fingers_press_and_release_two_nodes_independently()
    {
        var ui = new UiFixture();
        var left = UiFixture.Box("left", ui.root, new(-300, 0), new(100, 100)).gameObject.AddComponent<PointerLog>();
        var right = UiFixture.Box("right", ui.root, new(300, 0), new(100, 100)).gameObject.AddComponent<PointerLog>();
        // The boxes are centred 300 either side of x = 640, so the fingers land at 340 and 940.
        ui.Down(0, new(340, 360)); ui.Frame();
        ui.Down(1, new(940, 360)); ui.Frame();
        ui.Up(0); ui.Frame();
        // A lifted finger also leaves the node, so exit closes the sequence after the click. The
        // other finger's node sees nothing of this.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, left.events);
        Assert.Equal(new[] { "enter", "down" }, right.events);
        ui.Up(1); ui.Frame();
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, right.events);
    }

    [Fact]
    public void A_finger_that_disappears_without_ending_is_released_so_nothing_stays_held()
    {
        var ui = new UiFixture();
        var log = UiFixture.Box("hold", ui.root, Vector2.zero, new(100, 100)).gameObject.AddComponent<PointerLog>();
        ui.Down(0, Inside); ui.Frame();
        ui.Vanish(0); ui.Frame();
        // The lost finger gives up and exit but no click, since it was never lifted over the node.
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, log.events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var (ui, button, clicks) = MakeButton();
        var errors = new List<string>();
        // The sink is static and shared, so it is put back in the finally block even when the test
        // fails.
        var old = EngineLog.Sink;
        EngineLog.Sink = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        try
        {
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.onClick.AddListener(() => clicks.Add(-1));
            ui.Tap(Inside);
        }
        finally { EngineLog.Sink = old; }
        // One entry from MakeButton's listener and the −1 from the listener added after the
        // throwing one: an exception does not cut off the rest of the list.
        Assert.Equal(2, clicks.Count);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_copied_button_has_its_own_click_list()
    {
        var ui = new UiFixture();
        var template = UiNode.CreateTemplate("Item");
        template.sizeDelta = new Vector2(120, 40);
        template.gameObject.AddComponent<Image>();
        var tb = template.gameObject.AddComponent<Button>();
        int shared = 0, own = 0;
        tb.onClick.AddListener(() => shared++);

        var copy = EngineObject.Instantiate(template.gameObject, ui.root);
        var cb = copy.GetComponent<Button>();
        cb.onClick.AddListener(() => own++);
        // The copy's new listener must not show up on the template.
        Assert.Equal(1, tb.onClick.listenerCount);
        Assert.Equal(new Vector2(120, 40), ((RectTransform)copy.transform).sizeDelta);

        ui.Tap(Inside);
        // The copy took the template's listener along, so a single tap on it runs both.
        Assert.Equal((1, 1), (shared, own));
    }
}
