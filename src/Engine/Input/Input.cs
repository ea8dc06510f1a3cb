namespace Somersault.Engine;

/// <summary>
/// Touches, mouse and keys for the current frame. The mouse's primary button is reported as finger 0
/// when no real touch is present, so touch code works on the desktop.
/// </summary>
public static class Input
{
    public static IInputBackend Backend;
    private static readonly List<IInputInjector> injectors = new();
    private static readonly InputFrame frame = new();
    private static readonly List<Touch> touchList = new(4);
    private static readonly bool[] prevMouse = new bool[3];
    private static readonly bool[] curMouse = new bool[3];
    private static readonly HashSet<KeyCode> prevKeys = new(), curKeys = new();
    private static Vector2 mousePos, mouseDelta;
    private static float scroll;
    private static bool mouseTouchDown;

    public static void AddInjector(IInputInjector i) { if (!injectors.Contains(i)) injectors.Add(i); }
    public static void RemoveInjector(IInputInjector i) => injectors.Remove(i);

    public static int touchCount => touchList.Count;
    public static Touch GetTouch(int i) => touchList[i];
    public static IReadOnlyList<Touch> touches => touchList;
    public static bool touchSupported => true;
    public static Vector2 mousePosition => mousePos;
    public static Vector2 mouseScrollDelta => new(0, scroll);

    public static bool GetMouseButton(int b) => b >= 0 && b < 3 && curMouse[b];
    public static bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && curMouse[b] && !prevMouse[b];
    public static bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && !curMouse[b] && prevMouse[b];
    public static bool GetKey(KeyCode k) => curKeys.Contains(k);
    public static bool GetKeyDown(KeyCode k) => curKeys.Contains(k) && !prevKeys.Contains(k);
    public static bool GetKeyUp(KeyCode k) => !curKeys.Contains(k) && prevKeys.Contains(k);

    /// <summary>"Mouse X" and "Mouse Y": mouse movement this frame scaled like a desktop axis.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => mouseDelta.x * 0.1f,
        "Mouse Y" => mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => scroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0),
        _ => 0f,
    };

    internal static void BeginFrame()
    {
        frame.Clear();
        frame.mousePosition = mousePos;
        Backend?.Sample(frame);
        for (int i = 0; i < injectors.Count; i++) injectors[i].Inject(frame);

        Array.Copy(curMouse, prevMouse, 3);
        Array.Copy(frame.mouseButtons, curMouse, 3);
        prevKeys.Clear(); foreach (var k in curKeys) prevKeys.Add(k);
        curKeys.Clear(); foreach (var k in frame.keys) curKeys.Add(k);
        mouseDelta = frame.mouseDelta;
        if (mouseDelta == Vector2.zero) mouseDelta = frame.mousePosition - mousePos;
        mousePos = frame.mousePosition;
        scroll = frame.scrollDelta;

        touchList.Clear();
        touchList.AddRange(frame.touches);
        if (touchList.Count == 0 && frame.mouseAsTouch)
        {
            bool down = curMouse[0];
            if (down || mouseTouchDown)
            {
                TouchPhase phase = down && !mouseTouchDown ? TouchPhase.Began
                    : !down ? TouchPhase.Ended
                    : mouseDelta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                touchList.Add(new Touch { fingerId = 0, position = mousePos, deltaPosition = phase == TouchPhase.Began ? Vector2.zero : mouseDelta, phase = phase, deltaTime = Time.unscaledDeltaTime });
            }
            mouseTouchDown = down;
        }
    }

    internal static void EndFrame() { }

    internal static void Reset()
    {
        injectors.Clear();
        Backend = null;
        touchList.Clear();
        Array.Clear(prevMouse); Array.Clear(curMouse);
        prevKeys.Clear(); curKeys.Clear();
        mousePos = mouseDelta = Vector2.zero;
        mouseTouchDown = false;
    }
}
