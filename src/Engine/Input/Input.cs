namespace Somersault.Engine;

/// <summary>
/// Touches, mouse and keys of the current world for this frame (<see cref="InputState"/>). The mouse's
/// primary button is reported as finger 0 when no real touch is present, so touch code works on the desktop.
/// </summary>
public static class Input
{
    private static InputState State => World.Current.input;

    public static IInputBackend Backend { get => State.Backend; set => State.Backend = value; }

    public static void AddInjector(IInputInjector i) => State.AddInjector(i);
    public static void RemoveInjector(IInputInjector i) => State.RemoveInjector(i);

    public static int touchCount => State.touchCount;
    public static Touch GetTouch(int i) => State.GetTouch(i);
    public static IReadOnlyList<Touch> touches => State.touches;
    public static bool touchSupported => true;
    public static Vector2 mousePosition => State.mousePosition;
    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => State.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => State.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => State.GetKeyUp(k);
    public static bool GetPadButton(PadButton b) => State.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => State.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => State.GetPadButtonUp(b);
    /// <summary>The gamepad's left stick, each axis −1…1.</summary>
    public static Vector2 padStick => State.padStick;
    /// <summary>Whether any key went down this frame.</summary>
    public static bool anyKeyDown => State.anyKeyDown;
    /// <summary>Whether any gamepad button went down this frame.</summary>
    public static bool anyPadButtonDown => State.anyPadButtonDown;

    /// <summary>"Mouse X" and "Mouse Y": mouse movement this frame scaled like a desktop axis.</summary>
    public static float GetAxis(string axis) => State.GetAxis(axis);
}
