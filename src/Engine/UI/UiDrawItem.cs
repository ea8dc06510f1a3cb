namespace Somersault.Engine;

/// <summary>
/// One thing the interface asks the renderer to draw, in back-to-front order. Coordinates are screen
/// pixels with the origin at the bottom-left and y up, like touch positions.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;
    /// <summary>The unrotated rectangle in screen pixels.</summary>
    public Rect rect;
    /// <summary>Rotation about the pivot, degrees counter-clockwise.</summary>
    public float rotation;
    public Vector2 pivot; // 0..1 within rect
    public Color color;
    /// <summary>Picture name for Picture items (procedural icons are named "icon:NAME").</summary>
    public string picture;
    /// <summary>0..1 fill for filled images (rectangles and pictures alike), with the fill direction; 1 when not filled.</summary>
    public float fill;
    public bool fillHorizontal;
    /// <summary>The fill grows from the right (or top) instead of the left (or bottom).</summary>
    public bool fillFromEnd;
    /// <summary>Pictures keep their own aspect ratio, fitted inside rect.</summary>
    public bool preserveAspect;
    public string text;
    public float fontSize;
    /// <summary>Text alignment: -1 left/bottom, 0 centre, 1 right/top.</summary>
    public int alignX, alignY;
    /// <summary>Clip rectangle from masks, in screen pixels; width &lt; 0 means no clipping.</summary>
    public Rect clip;
}
