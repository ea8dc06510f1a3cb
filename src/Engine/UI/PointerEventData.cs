namespace Somersault.Engine;

/// <summary>
/// The state of one pointer (a finger, or the mouse as finger 0) as the event system tracks it from
/// press to release. Positions are screen pixels from the bottom-left corner.
/// </summary>
public class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    /// <summary>The object that received the press (the one the click goes to).</summary>
    public GameObject pointerPress;
    /// <summary>The object actually under the finger at the press, before bubbling.</summary>
    public GameObject rawPointerPress;
    public GameObject pointerDrag;
    public GameObject pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public float clickTime;
    public int clickCount;
    public bool used { get; private set; }
    internal bool isDown;
    internal int seenStamp;

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;
}
