namespace Somersault.Engine;

/// <summary>A named picture drawn whole over its rectangle, tinted by the colour (or a plain rectangle without one).</summary>
public class RawImage : Graphic
{
    /// <summary>Picture name, or null for a plain rectangle.</summary>
    public string texture;

    internal override void Describe(ref UiDrawItem item, float scaleY)
    {
        item.kind = string.IsNullOrEmpty(texture) ? UiDrawKind.Rect : UiDrawKind.Picture;
        item.picture = texture;
        item.fill = 1f;
        item.fillHorizontal = true;
    }
}
