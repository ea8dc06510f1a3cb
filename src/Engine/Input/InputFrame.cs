namespace Somersault.Engine;

/// <summary>What the input devices reported for one frame; backends and injectors fill it.</summary>
public sealed class InputFrame
{
    public readonly List<Touch> touches = new(4);
    public Vector2 mousePosition;
    public Vector2 mouseDelta;
    public float scrollDelta;
    /// <summary>Mouse buttons 0 (primary), 1 (secondary), 2 (middle) held this frame.</summary>
    public readonly bool[] mouseButtons = new bool[3];
    public readonly HashSet<KeyCode> keys = new();
    public readonly HashSet<PadButton> padButtons = new();
    /// <summary>The pad's left stick, each axis −1…1, positive right and up.</summary>
    public Vector2 padStick;
    /// <summary>When true the mouse is reported as finger 0 if no real touch is present.</summary>
    public bool mouseAsTouch = true;

    public void Clear()
    {
        touches.Clear();
        mouseDelta = Vector2.zero;
        scrollDelta = 0;
        keys.Clear();
        padButtons.Clear();
        padStick = Vector2.zero;
        Array.Clear(mouseButtons);
    }
}
