namespace Somersault.Engine;

/// <summary>
/// A rectangle of colour, or a named picture tinted by the colour. Pictures named "icon:NAME" are drawn
/// procedurally by the renderer. A filled image shows only a fraction of itself, for bars and meters.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    /// <summary>Picture name, or null for a plain rectangle.</summary>
    public string sprite;
    public Type type = Type.Simple;
    /// <summary>Radial fills are drawn as horizontal ones.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float fillValue = 1f;

    /// <summary>The shown fraction of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => fillValue;
        set => fillValue = float.IsFinite(value) ? Mathf.Clamp01(value) : fillValue;
    }

    internal override void Describe(ref UiDrawItem item, float scaleY)
    {
        item.kind = string.IsNullOrEmpty(sprite) ? UiDrawKind.Rect : UiDrawKind.Picture;
        item.picture = sprite;
        bool filled = type == Type.Filled;
        item.fill = filled ? fillValue : 1f;
        item.fillHorizontal = !filled || fillMethod != FillMethod.Vertical;
        item.fillFromEnd = filled && fillOrigin == 1;
        item.preserveAspect = preserveAspect;
    }
}
