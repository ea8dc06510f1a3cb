namespace Somersault.Engine;

/// <summary>
/// Something drawn on an interface node: a coloured rectangle, a picture or text. Graphics are drawn
/// in hierarchy order (parents under children, later siblings on top) and are what pointers hit.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>When false, pointers pass through this graphic.</summary>
    public bool raycastTarget = true;
    /// <summary>A colour multiplied in by controls (pressed and disabled looks), apart from the authored colour.</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.UseTransform<RectTransform>();
    public Canvas canvas => GetComponentInParent<Canvas>();

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();

    /// <summary>Fills the kind-specific part of a draw item (kind, picture, text, fill).</summary>
    internal abstract void Describe(ref UiDrawItem item, float scaleY);

    /// <summary>Width and height the graphic would like for itself, in its own units (0 when it has none).</summary>
    internal virtual float PreferredSize(int axis) => 0f;
}
