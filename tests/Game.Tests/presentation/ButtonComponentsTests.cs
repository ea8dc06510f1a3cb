/*
 * Calls the pointer handlers of the button components directly, and invokes click events, then
 * checks the resulting flags, event counts, sprites and icon positions. Every test starts from a
 * reset world with a canvas, and runs one frame after adding its components before it sends any
 * input. Several tests switch interactable between a press and its release, to pin down what
 * happens when only one of the two arrives while the button is live.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The hold-able button, the sinking icon and the two-way toggle under presses that interleave with interactability.</summary>
public class ButtonComponentsTests : IDisposable
{
    public ButtonComponentsTests() { World.Reset(); UiNode.CreateCanvas(); }
    public void Dispose() => World.Reset();

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }
    private static readonly PointerEventData Finger = new();

    [Fact]
    public void AButtonInputMadeDeadWhileHeldStaysPressedUntilALiftWhileLive()
    {
        var input = UiNode.Create("action").gameObject.AddComponent<ButtonInput>();
        Frames(1);
        int presses = 0, lifts = 0;
        input.onPress += () => presses++;
        input.onLift += () => lifts++;

        input.OnPointerDown(Finger);
        input.interactable = false;
        // This release arrives while the button is dead, so it neither clears pressed nor raises
        // onLift; the press after it is ignored too, which keeps the counts at one press and no
        // lift.
        input.OnPointerUp(Finger);
        Assert.True(input.pressed);
        input.OnPointerDown(Finger);
        Assert.Equal((1, 0), (presses, lifts));

        input.interactable = true;
        // No new press is needed: the button still counts as held, so the first live release ends
        // the old press and raises its single onLift.
        input.OnPointerUp(Finger);
        Assert.False(input.pressed);
        Assert.Equal((1, 1), (presses, lifts));
    }

    [Fact]
    public void AButtonInputShowsItsPressedPictureOnlyWhileHeld()
    {
        var go = UiNode.Create("turn").gameObject;
        var image = go.AddComponent<Image>(i => i.sprite = "icon:turn");
        var input = go.AddComponent<ButtonInput>(b => b.pressedSprite = "icon:turn_down");
        Frames(1);
        input.OnPointerDown(Finger);
        Assert.Equal("icon:turn_down", image.sprite);
        input.OnPointerUp(Finger);
        // The picture to return to is the one the Image had before the press; only the pressed one
        // is given to ButtonInput.
        Assert.Equal("icon:turn", image.sprite);
    }

    public enum Kind { Standard, Input }

    /// <summary>
    /// Builds a button with a child icon resting at (5, 40). Button and ButtonInput are set through
    /// separate variables, so the caller gets a delegate that switches interactable on whichever
    /// was made.
    /// </summary>
    private static (ButtonPressIconAdjustment adj, RectTransform icon, Action<bool> live) IconButton(Kind kind)
    {
        var rt = UiNode.Create("btn");
        var icon = UiNode.Create("icon", rt);
        icon.anchoredPosition = new Vector2(5, 40);
        Action<bool> live;
        if (kind == Kind.Standard) { var b = rt.gameObject.AddComponent<Button>(); live = v => b.interactable = v; }
        else { var b = rt.gameObject.AddComponent<ButtonInput>(); live = v => b.interactable = v; }
        var adj = rt.gameObject.AddComponent<ButtonPressIconAdjustment>();
        Frames(1);
        return (adj, icon, live);
    }

    [Theory]
    [InlineData(Kind.Standard)]
    [InlineData(Kind.Input)]
    public void ASecondPressSinksTheIconFurtherAndOneReleaseRestoresIt(Kind kind)
    {
        var (adj, icon, _) = IconButton(kind);
        adj.OnPointerDown(Finger);
        Assert.Equal(new Vector2(5, 20), icon.anchoredPosition);
        // Each live press lowers y by 20, so 40 goes to 20 and then 0. The single release returns
        // to 40 rather than 20: it restores the resting position instead of undoing one step.
        adj.OnPointerDown(Finger);
        Assert.Equal(new Vector2(5, 0), icon.anchoredPosition);
        adj.OnPointerUp(Finger);
        Assert.Equal(new Vector2(5, 40), icon.anchoredPosition);
    }

    [Theory]
    [InlineData(Kind.Standard)]
    [InlineData(Kind.Input)]
    public void AnIconStaysDownThroughAReleaseWhileDeadAndComesBackOnALiveOne(Kind kind)
    {
        var (adj, icon, live) = IconButton(kind);
        adj.OnPointerDown(Finger);
        live(false);
        adj.OnPointerUp(Finger);
        Assert.Equal(new Vector2(5, 20), icon.anchoredPosition);
        // A dead press must not sink the icon either; it stays at 20 until a release arrives while
        // the button is live.
        adj.OnPointerDown(Finger);
        Assert.Equal(new Vector2(5, 20), icon.anchoredPosition);
        live(true);
        adj.OnPointerUp(Finger);
        Assert.Equal(new Vector2(5, 40), icon.anchoredPosition);
    }

    [Fact]
    public void AToggleButtonAlternatesFromTheFirstListAfterEveryCreation()
    {
        var go = UiNode.Create("sound").gameObject;
        var button = go.AddComponent<Button>();
        var toggle = go.AddComponent<ToggleButton>();
        var calls = new List<int>();
        toggle.event1.AddListener(() => calls.Add(1));
        toggle.event2.AddListener(() => calls.Add(2));
        Frames(1);
        for (int i = 0; i < 3; i++) button.onClick.Invoke();
        Assert.Equal(new[] { 1, 2, 1 }, calls);

        // The source stood on its second list; a copy starts over on the first, and clicking it leaves the source alone.
        var copy = EngineObject.Instantiate(go);
        Frames(1);
        // The copy's listeners write to this same list, so it is emptied to leave only the copy's
        // click in it.
        calls.Clear();
        copy.GetComponent<Button>().onClick.Invoke();
        Assert.Equal(new[] { 1 }, calls);
        // Three clicks left the source's flag true; a click on the copy that reached the source
        // would have flipped it.
        Assert.True(toggle.toggle);
    }
}
