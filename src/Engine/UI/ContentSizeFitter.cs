namespace Somersault.Engine;

/// <summary>Sizes its own node to what its layout group or text needs (the content of a scroll view).</summary>
public class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode horizontalFitValue = FitMode.Unconstrained;
    private FitMode verticalFitValue = FitMode.Unconstrained;

    // Layout inputs: a change is reported so the layout pass runs again.
    public FitMode horizontalFit { get => horizontalFitValue; set => LayoutInputs.Set(this, ref horizontalFitValue, value); }
    public FitMode verticalFit { get => verticalFitValue; set => LayoutInputs.Set(this, ref verticalFitValue, value); }

    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.rect.width : rt.rect.height;
        if (current != size) rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
