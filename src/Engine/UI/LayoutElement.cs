namespace Somersault.Engine;

/// <summary>
/// Overrides the sizes a layout group uses for this node (negative means "not set"), or takes the
/// node out of its parent's layout altogether.
/// </summary>
public class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();
}
