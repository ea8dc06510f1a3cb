namespace Somersault.Game;

/// <summary>
/// Drives the menus without a pointer: while the phone is up (or on the menu scene) the arrow keys, d-pad
/// or stick move a focus ring to the nearest tappable button in that direction, and Enter or pad A presses
/// it as a tap would. Only buttons a tap at their centre would reach can take the focus, so closed panels
/// and covered buttons are passed over.
/// </summary>
public class MenuFocus : Component
{
    public const string RingName = "MenuFocusRing";
    private const float StickPush = 0.5f;
    private const float Edge = 4f;

    public Button focused { get; private set; }
    private RectTransform ring;
    private Canvas canvas;
    [RuntimeState] private Vector2 lastStick;

    protected override void Update()
    {
        var hub = UIAnimationHub.Instance;
        bool menus = hub != null && (GameManager.loadedLevel == GameManager.MenuScene || hub.GetPhoneOpen());
        Vector2? dir = Direction();
        bool press = (Input.anyKeyDown || Input.anyPadButtonDown) && (Input.GetKeyDown(KeyCode.Return) || Input.GetPadButtonDown(PadButton.A));
        if (!menus) { focused = null; Show(); return; }
        if (dir == null && !press) { if (focused != null && !Tappable(focused)) focused = null; Show(); return; }

        if (focused != null && !Tappable(focused)) focused = null;
        if (focused == null) focused = First();
        else if (dir is Vector2 d) focused = Nearest(focused, d) ?? focused;
        else if (press) focused.onClick.Invoke();
        Show();
    }

    /// <summary>The direction asked this frame: an arrow or d-pad press, or the stick pushed past half way.</summary>
    private Vector2? Direction()
    {
        Vector2? d = null;
        // Most frames nothing goes down: the stick alone is read then.
        if (Input.anyKeyDown || Input.anyPadButtonDown)
        {
            if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetPadButtonDown(PadButton.Up)) d = Vector2.up;
            else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetPadButtonDown(PadButton.Down)) d = new Vector2(0, -1);
            else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetPadButtonDown(PadButton.Left)) d = new Vector2(-1, 0);
            else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetPadButtonDown(PadButton.Right)) d = Vector2.right;
        }
        Vector2 s = Input.padStick;
        Vector2 pushed = Push(s), before = Push(lastStick);
        lastStick = s;
        if (d == null && pushed != Vector2.zero && pushed != before) d = pushed;
        return d;
    }

    private static Vector2 Push(Vector2 s)
    {
        if (MathF.Abs(s.x) < StickPush && MathF.Abs(s.y) < StickPush) return Vector2.zero;
        return MathF.Abs(s.x) >= MathF.Abs(s.y) ? new Vector2(MathF.Sign(s.x), 0) : new Vector2(0, MathF.Sign(s.y));
    }

    private static bool Tappable(Button b)
    {
        if (b == null || !b.IsActive() || !b.IsInteractable()) return false;
        var rt = b.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var hit = UiSystem.RaycastTop(rt.screenCenter);
        for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == b.gameObject) return true;
        return false;
    }

    private static List<Button> Buttons() => GameObject.FindObjectsOfType<Button>().Where(Tappable).ToList();

    private static Vector2 Centre(Button b) => b.gameObject.GetComponent<RectTransform>().screenCenter;

    /// <summary>The top-most, then left-most, button.</summary>
    private static Button First()
        => Buttons().OrderByDescending(b => MathF.Round(Centre(b).y)).ThenBy(b => Centre(b).x).FirstOrDefault();

    /// <summary>The closest button ahead in the direction, counting how far it strays sideways as well.</summary>
    private static Button Nearest(Button from, Vector2 dir)
    {
        Vector2 c = Centre(from);
        Button best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Buttons())
        {
            if (b == from) continue;
            Vector2 d = Centre(b) - c;
            float along = d.x * dir.x + d.y * dir.y;
            if (along <= 1f) continue;
            float score = along + MathF.Abs(d.x * dir.y - d.y * dir.x);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Puts the ring round the focused button, or hides it.</summary>
    private void Show()
    {
        if (focused == null) { if (ring != null) ring.gameObject.SetActive(false); return; }
        if (ring == null) Build();
        ring.gameObject.SetActive(true);
        float s = canvas.ComputeScale();
        Rect r = focused.gameObject.GetComponent<RectTransform>().GetScreenRect();
        ring.anchoredPosition = new Vector2(r.xMin / s - Edge, r.yMin / s - Edge);
        ring.sizeDelta = new Vector2(r.width / s + 2 * Edge, r.height / s + 2 * Edge);
    }

    private void Build()
    {
        canvas = ProgressionUi.Canvas("Menu Focus", transform, 100);
        ring = ProgressionUi.Node(RingName, canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.one, Vector2.zero);
        var colour = new Color(1f, 0.85f, 0.3f, 1f);
        // Four edges, so the button stays readable inside the ring.
        foreach (var (min, max, size) in new[]
        {
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, Edge)), (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Edge)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(Edge, 0)), (new Vector2(1, 0), new Vector2(1, 1), new Vector2(Edge, 0)),
        })
        {
            var edge = ProgressionUi.Node("Edge", ring, min, max, Vector2.zero, size, new Vector2(min.x, min.y));
            ProgressionUi.Box(edge, colour).raycastTarget = false;
        }
    }
}
