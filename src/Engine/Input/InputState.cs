/*
 * Keeps one world's input as a current and a previous snapshot, and answers the down and up
 * queries by comparing the two. BeginFrame clears a reused InputFrame, lets the backend and then
 * the injectors fill it, shifts the snapshots and derives mouse movement and touches. It has to
 * run once a frame before anything polls: a second run would turn a fresh press into a plain hold.
 * The queries change nothing, so their answers stand until the next BeginFrame.
 */
namespace Somersault.Engine;

/// <summary>
/// A world's touches, mouse and keys for the current frame, sampled from its backend and injectors;
/// <see cref="Input"/> reads the current world's. The mouse's primary button is reported as finger 0 when
/// no real touch is present, so touch code works on the desktop.
/// </summary>
public sealed class InputState
{
    public IInputBackend Backend;
    private readonly World world;
    private readonly List<IInputInjector> injectors = new();
    private readonly InputFrame frame = new();
    private readonly List<Touch> touchList = new(4);
    private readonly bool[] prevMouse = new bool[3];
    private readonly bool[] curMouse = new bool[3];
    private readonly HashSet<KeyCode> prevKeys = new(), curKeys = new();
    private readonly HashSet<PadButton> prevPad = new(), curPad = new();
    private Vector2 stick;
    private Vector2 mousePos, mouseDelta;
    private float scroll;
    /// <summary>
    /// Whether the mouse-made touch was down when last evaluated; it tells Began from a continuing
    /// touch and is written only on frames that take the mouse-as-touch branch.
    /// </summary>
    private bool mouseTouchDown;
    private bool keyWentDown, padWentDown;

    internal InputState(World world) { this.world = world; }

    public void AddInjector(IInputInjector i) { if (!injectors.Contains(i)) injectors.Add(i); }
    public void RemoveInjector(IInputInjector i) => injectors.Remove(i);

    public int touchCount => touchList.Count;
    public Touch GetTouch(int i) => touchList[i];
    /// <summary>
    /// This is the live list, which the next BeginFrame empties and refills; copy touches that must
    /// outlast the frame.
    /// </summary>
    public IReadOnlyList<Touch> touches => touchList;
    public Vector2 mousePosition => mousePos;
    public Vector2 mouseScrollDelta => new(0, scroll);

    /// <summary>
    /// A button index outside 0 to 2 reads as not pressed instead of throwing.
    /// </summary>
    public bool GetMouseButton(int b) => b >= 0 && b < 3 && curMouse[b];
    public bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && curMouse[b] && !prevMouse[b];
    public bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && !curMouse[b] && prevMouse[b];
    public bool GetKey(KeyCode k) => curKeys.Contains(k);
    public bool GetKeyDown(KeyCode k) => curKeys.Contains(k) && !prevKeys.Contains(k);
    public bool GetKeyUp(KeyCode k) => !curKeys.Contains(k) && prevKeys.Contains(k);
    public bool GetPadButton(PadButton b) => curPad.Contains(b);
    public bool GetPadButtonDown(PadButton b) => curPad.Contains(b) && !prevPad.Contains(b);
    public bool GetPadButtonUp(PadButton b) => !curPad.Contains(b) && prevPad.Contains(b);
    public Vector2 padStick => stick;
    /// <summary>Whether any key went down this frame: lets a poll of many bindings stop at once on most frames.</summary>
    public bool anyKeyDown => keyWentDown;
    /// <summary>Whether any gamepad button went down this frame.</summary>
    public bool anyPadButtonDown => padWentDown;

    /// <summary>"Mouse X" and "Mouse Y": mouse movement this frame scaled like a desktop axis.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => mouseDelta.x * 0.1f,
        "Mouse Y" => mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => scroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0),
        _ => 0f,
    };

    internal void BeginFrame()
    {
        frame.Clear();
        // Starting from the last position means that a frame in which no source reports one leaves
        // the mouse in place.
        frame.mousePosition = mousePos;
        Backend?.Sample(frame);
        // Injectors run after the backend, in the order they were added, so each sees and can
        // overwrite what came before it.
        for (int i = 0; i < injectors.Count; i++) injectors[i].Inject(frame);

        // Each current state is saved before it is overwritten; the other way round both snapshots
        // would match and no press or release would show.
        Array.Copy(curMouse, prevMouse, 3);
        Array.Copy(frame.mouseButtons, curMouse, 3);
        prevKeys.Clear(); foreach (var k in curKeys) prevKeys.Add(k);
        curKeys.Clear(); foreach (var k in frame.keys) curKeys.Add(k);
        prevPad.Clear(); foreach (var b in curPad) prevPad.Add(b);
        curPad.Clear(); foreach (var b in frame.padButtons) curPad.Add(b);
        keyWentDown = false; foreach (var k in curKeys) if (!prevKeys.Contains(k)) { keyWentDown = true; break; }
        padWentDown = false; foreach (var b in curPad) if (!prevPad.Contains(b)) { padWentDown = true; break; }
        stick = new Vector2(Math.Clamp(frame.padStick.x, -1f, 1f), Math.Clamp(frame.padStick.y, -1f, 1f));
        mouseDelta = frame.mouseDelta;
        // A source that reports only positions gets its movement from the change: (100, 50) to
        // (103, 50) gives (3, 0). This needs the old mousePos, so it must come before the
        // assignment below.
        if (mouseDelta == Vector2.zero) mouseDelta = frame.mousePosition - mousePos;
        mousePos = frame.mousePosition;
        scroll = frame.scrollDelta;

        touchList.Clear();
        touchList.AddRange(frame.touches);
        if (touchList.Count == 0 && frame.mouseAsTouch)
        {
            bool down = curMouse[0];
            // The second condition keeps the touch for one frame after the release, so that touch
            // code receives its Ended.
            if (down || mouseTouchDown)
            {
                // A button that reads up, down, down, up, up over five frames gives no touch,
                // Began, Moved or Stationary, Ended, no touch.
                TouchPhase phase = down && !mouseTouchDown ? TouchPhase.Began
                    : !down ? TouchPhase.Ended
                    : mouseDelta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                // Began carries no movement, so the pointer's travel before the press isn't taken
                // for a drag.
                touchList.Add(new Touch { fingerId = 0, position = mousePos, deltaPosition = phase == TouchPhase.Began ? Vector2.zero : mouseDelta, phase = phase, deltaTime = world.time.unscaledDeltaTime });
            }
            mouseTouchDown = down;
        }
    }

    internal void EndFrame() { }
}
