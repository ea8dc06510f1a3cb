namespace Somersault.Game;

/// <summary>
/// Labels the on-screen controls with the key (or pad button) that works them, while the player's last input
/// came from the keyboard (or a pad); a finger or the mouse hides them again. The buttons are found by their
/// names, so the labels follow whichever screen builds them.
/// </summary>
public class ControlHints : Component
{
    public const string HintName = "ControlHint";
    /// <summary>Controls that have a button of the same name on screen (the leans have none: they are a slide).</summary>
    public static readonly string[] Labelled = { "action", "release", "turn", "flipdir", "reset", "trickselect", "menu" };
    // Looking the buttons up is a search of every object, so it is done now and then, not every frame.
    private const float LookEvery = 0.5f;

    public enum Device { Pointer, Keyboard, Pad }

    public Device last { get; private set; } = Device.Pointer;
    private readonly Dictionary<string, (GameObject button, GameObject hint, Text text)> hints = new();
    [RuntimeState] private float lookedAt = float.NegativeInfinity;
    [RuntimeState] private Device shown = Device.Pointer;

    protected override void Update()
    {
        var now = LastDevice();
        if (now != null) last = now.Value;
        if (last == Device.Pointer && shown == Device.Pointer) return;
        bool changed = last != shown;
        if (changed || Time.unscaledTime - lookedAt >= LookEvery)
        {
            lookedAt = Time.unscaledTime;
            foreach (string control in Labelled) Attach(control, changed);
        }
        shown = last;
    }

    /// <summary>The device whose input began this frame, or null when none did.</summary>
    private static Device? LastDevice()
    {
        var b = FlipMobileInput.Bindings;
        for (int i = 0; i < Input.touchCount; i++) if (Input.GetTouch(i).phase == TouchPhase.Began) return Device.Pointer;
        // Indexed loops: this runs every frame, and enumerating a read-only list would allocate.
        // Most frames no key or button goes down, and none of the bound ones can have.
        if (Input.anyKeyDown || Input.anyPadButtonDown)
        {
            foreach (string control in FlipMobileInput.Controls)
            {
                var keys = b.KeysOf(control);
                for (int i = 0; i < keys.Count; i++) if (Input.GetKeyDown(keys[i])) return Device.Keyboard;
                var pads = b.PadsOf(control);
                for (int i = 0; i < pads.Count; i++) if (Input.GetPadButtonDown(pads[i])) return Device.Pad;
            }
        }
        if (MathF.Abs(Input.padStick.x) > 0.5f || MathF.Abs(Input.padStick.y) > 0.5f) return Device.Pad;
        return null;
    }

    private void Attach(string control, bool relabel)
    {
        hints.TryGetValue(control, out var h);
        var button = GameObject.Find(control);
        if (button == null || button.GetComponent<RectTransform>() == null) { if (h.hint != null) h.hint.SetActive(false); return; }
        if (h.button != button || h.hint == null)
        {
            h = (button, null, null);
            var node = ProgressionUi.Node(HintName, button.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(6, -6), new Vector2(72, 30), new Vector2(1, 0));
            ProgressionUi.Box(node, new Color(0.08f, 0.09f, 0.12f, 0.85f)).raycastTarget = false;
            h.hint = node.gameObject;
            h.text = ProgressionUi.Label("Text", node, "", 18, TextAnchor.MiddleCenter, ProgressionUi.Ink);
            relabel = true;
        }
        if (relabel)
        {
            string label = last == Device.Pad ? PadLabel(control) : KeyLabel(control);
            h.text.text = label ?? "";
            h.hint.SetActive(last != Device.Pointer && label != null);
        }
        hints[control] = h;
    }

    public static string KeyLabel(string control)
    {
        var keys = FlipMobileInput.Bindings.KeysOf(control);
        return keys.Count == 0 ? null : Name(keys[0]);
    }

    public static string PadLabel(string control)
    {
        var pads = FlipMobileInput.Bindings.PadsOf(control);
        return pads.Count == 0 ? null : pads[0] switch
        {
            PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => "D-pad " + pads[0],
            var p => p.ToString(),
        };
    }

    private static string Name(KeyCode k) => k switch
    {
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        _ => k.ToString(),
    };
}
