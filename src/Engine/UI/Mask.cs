namespace Somersault.Engine;

/// <summary>
/// Clips the drawing and the pointer hits of everything below this node to its rectangle (its
/// screen-aligned bounds). The node's own graphic can be hidden while it still shapes the clip.
/// </summary>
public class Mask : Component
{
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();
}
