/*
 * Runs UI tests without a device by acting as the input source itself. The constructor resets the
 * world, makes a canvas and registers the fixture as an injector. Down, Move and Up only edit the
 * list of fingers; Inject later turns that list into touches, so a change shows only once a frame
 * has run. Draw and AssertRect look at the result, and PointerLog keeps the order of the events a
 * node gets.
 */
namespace Somersault.Engine.Tests.UI;

/// <summary>A fresh world with a canvas, and fingers that press, move and lift over frames.</summary>
internal sealed class UiFixture : IInputInjector
{
    /// <summary>
    /// A value type: a finger taken from the list is a copy, so each edit must be written back to
    /// its slot. The gap between pos and last is the movement since the last injected frame.
    /// </summary>
    private struct Finger { public int id; public Vector2 pos, last; public bool began, ending, alive; }
    private readonly List<Finger> fingers = new();

    public readonly Canvas canvas;
    public RectTransform root => canvas.rectTransform;

    public UiFixture(int width = 1280, int height = 720)
    {
        // Comes first, so that the canvas is created in the new world and not in one about to be
        // thrown away.
        World.Reset();
        Screen.width = width;
        Screen.height = height;
        canvas = UiNode.CreateCanvas();
        Input.AddInjector(this);
    }

    public static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => UiNode.Create(name, parent, anchorMin, anchorMax, pos, size, pivot);

    public static Vector2 Centre => new(0.5f, 0.5f);

    public static Image Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = Node(name, parent, Centre, Centre, pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    public void Frame() => World.Current.Frame(1f / 60f);

    public void Down(int id, Vector2 p) { fingers.Add(new Finger { id = id, pos = p, last = p, began = true, alive = true }); }
    public void Move(int id, Vector2 p) { int i = Index(id); var f = fingers[i]; f.pos = p; fingers[i] = f; }
    /// <summary>
    /// Only marks the finger; it stays in the list until Inject has reported it.
    /// </summary>
    public void Up(int id) { int i = Index(id); var f = fingers[i]; f.ending = true; fingers[i] = f; }
    /// <summary>Drops a finger without an Ended phase, as a lost device event would.</summary>
    public void Vanish(int id) => fingers.RemoveAt(Index(id));

    /// <summary>Press, then lift one frame later.</summary>
    public void Tap(Vector2 p, int id = 0) { Down(id, p); Frame(); Up(id); Frame(); }

    /// <summary>Moves a held finger to a point in even steps, one frame each.</summary>
    public void DragTo(int id, Vector2 to, int steps)
    {
        // Read once, before any move, so the steps stay even: 360 to 560 in 10 steps gives 380,
        // 400 and so on. Zero steps move nothing and run no frame.
        Vector2 from = fingers[Index(id)].pos;
        for (int s = 1; s <= steps; s++) { Move(id, Vector2.LerpUnclamped(from, to, s / (float)steps)); Frame(); }
    }

    /// <summary>
    /// The first match wins, so ids must be unique among held fingers. An unknown id throws, which
    /// makes a wrong test script fail at the call.
    /// </summary>
    private int Index(int id) { for (int i = 0; i < fingers.Count; i++) if (fingers[i].id == id) return i; throw new InvalidOperationException($"no finger {id}"); }

    void IInputInjector.Inject(InputFrame frame)
    {
        frame.mouseAsTouch = false;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            // One phase per finger and frame, tested in this order. In a Tap the first frame gives
            // Began and the second Ended, even if the finger has also moved.
            TouchPhase phase = f.began ? TouchPhase.Began : f.ending ? TouchPhase.Ended : f.pos != f.last ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.touches.Add(new Touch { fingerId = f.id, position = f.pos, deltaPosition = f.began ? Vector2.zero : f.pos - f.last, phase = phase });
            // Catching up here makes the next frame Stationary with a zero delta unless Move is
            // called again.
            f.began = false; f.last = f.pos;
            fingers[i] = f;
        }
        // Done after the loop, so the indices hold while it runs and the last touch is already in
        // the frame.
        fingers.RemoveAll(f => f.ending && !f.began);
    }

    public List<UiDrawItem> Draw()
    {
        var list = new List<UiDrawItem>();
        UiSystem.CollectDrawList(list);
        return list;
    }

    public static void AssertRect(Rect expected, Rect actual, float tol = 0.01f)
    {
        // All four differences must be below the tolerance; a NaN fails too, since it compares
        // false.
        Assert.True(MathF.Abs(expected.x - actual.x) < tol && MathF.Abs(expected.y - actual.y) < tol
            && MathF.Abs(expected.width - actual.width) < tol && MathF.Abs(expected.height - actual.height) < tol,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Records the pointer events a node receives.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnPointerEnter(PointerEventData e) => events.Add("enter");
    public void OnPointerExit(PointerEventData e) => events.Add("exit");
}
