/*
 * Sample fills one InputFrame per call, and the fields here carry what the next call compares
 * against: the last mouse position and the last position of each finger. From these it derives
 * deltas and touch phases, which Raylib is not asked for. Sample reads the mouse first, then keys,
 * then hands the frame to SampleTouches and SamplePad. That order matters, because SampleTouches
 * looks at the left button already written into the frame.
 */
using Raylib_cs;

namespace Somersault.Desktop;

/// <summary>
/// Reads the window's mouse, touches and keys each frame. Raylib counts pixels from the top-left; the
/// engine counts from the bottom-left, so y is flipped against the window's height.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    private readonly Dictionary<int, Vector2> lastTouch = new();
    private readonly HashSet<int> seenTouch = new();
    private readonly List<int> goneTouch = new();
    private Vector2 lastMouse;
    private bool hasMouse;

    public void Sample(InputFrame frame)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var mouse = new Vector2(m.X, h - m.Y);
        // The first sample has no earlier position, so its delta is zero instead of a jump from
        // the origin.
        frame.mouseDelta = hasMouse ? mouse - lastMouse : Vector2.zero;
        frame.mousePosition = mouse;
        lastMouse = mouse; hasMouse = true;
        frame.scrollDelta = Raylib.GetMouseWheelMove();
        frame.mouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.mouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.mouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        // Held keys are only added, as pad buttons and touches are further down, so a released key
        // disappears only if the frame arrives with these collections empty.
        foreach (var (key, rl) in RaylibKeyMap.Pairs)
            if (Raylib.IsKeyDown(rl)) frame.keys.Add(key);

        SampleTouches(frame, h);
        SamplePad(frame);
    }

    private static readonly (PadButton pad, GamepadButton raylib)[] PadPairs =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.LB, GamepadButton.LeftTrigger1),
        (PadButton.RB, GamepadButton.RightTrigger1), (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown), (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
    };

    /// <summary>The first gamepad; its stick's y is flipped so up is positive, as the engine counts.</summary>
    private static void SamplePad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (pad, rl) in PadPairs)
            if (Raylib.IsGamepadButtonDown(0, rl)) frame.padButtons.Add(pad);
        frame.padStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    private void SampleTouches(InputFrame frame, int h)
    {
        int n = Raylib.GetTouchPointCount();
        // On the desktop GLFW reports the held mouse as touch point 0; that is already finger 0 through the mouse.
        if (n <= 1 && frame.mouseButtons[0]) n = 0;
        seenTouch.Clear();
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            // An id absent from lastTouch is a new finger: it begins with zero delta. A known one
            // moving from (10, 20) to (13, 20) gets delta (3, 0) and the phase Moved.
            bool known = lastTouch.TryGetValue(id, out var before);
            var delta = known ? pos - before : Vector2.zero;
            frame.touches.Add(new Touch
            {
                fingerId = id, position = pos, deltaPosition = delta, deltaTime = dt,
                phase = !known ? TouchPhase.Began : delta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            lastTouch[id] = pos;
            seenTouch.Add(id);
        }
        goneTouch.Clear();
        // Fingers remembered but not seen this time have lifted. They are gathered first so that
        // lastTouch is not changed while its keys are walked.
        foreach (var id in lastTouch.Keys) if (!seenTouch.Contains(id)) goneTouch.Add(id);
        foreach (var id in goneTouch)
        {
            // The ending is reported once, at the last known position, and forgetting the id lets
            // a later touch with it begin afresh.
            frame.touches.Add(new Touch { fingerId = id, position = lastTouch[id], phase = TouchPhase.Ended, deltaTime = dt });
            lastTouch.Remove(id);
        }
    }
}
