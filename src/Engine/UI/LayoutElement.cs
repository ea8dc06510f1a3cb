namespace Somersault.Engine;

/// <summary>
/// Overrides the sizes a layout group uses for this node (negative means "not set"), or takes the
/// node out of its parent's layout altogether.
/// </summary>
public class LayoutElement : Component
{
    private bool ignoreLayoutValue;
    private float minWidthValue = -1f, minHeightValue = -1f;
    private float preferredWidthValue = -1f, preferredHeightValue = -1f;
    private float flexibleWidthValue = -1f, flexibleHeightValue = -1f;

    // Each value is a layout input: a change is reported so the layout pass runs again.
    public bool ignoreLayout { get => ignoreLayoutValue; set => LayoutInputs.Set(this, ref ignoreLayoutValue, value); }
    public float minWidth { get => minWidthValue; set => LayoutInputs.Set(this, ref minWidthValue, value); }
    public float minHeight { get => minHeightValue; set => LayoutInputs.Set(this, ref minHeightValue, value); }
    public float preferredWidth { get => preferredWidthValue; set => LayoutInputs.Set(this, ref preferredWidthValue, value); }
    public float preferredHeight { get => preferredHeightValue; set => LayoutInputs.Set(this, ref preferredHeightValue, value); }
    public float flexibleWidth { get => flexibleWidthValue; set => LayoutInputs.Set(this, ref flexibleWidthValue, value); }
    public float flexibleHeight { get => flexibleHeightValue; set => LayoutInputs.Set(this, ref flexibleHeightValue, value); }

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();
}
