namespace Somersault.Engine;

/// <summary>Clips the drawing and pointer hits of the nodes below to this node's rectangle; needs no graphic.</summary>
public class RectMask2D : Component
{
    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();
}
