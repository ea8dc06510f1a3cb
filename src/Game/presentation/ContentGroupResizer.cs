namespace Somersault.Game;

/// <summary>
/// Sizes a scroll view's content once at start so its entries fit exactly: a vertical list grows to the sum
/// of its entries' heights, a horizontal one becomes a row of pages each as wide as the viewport.
/// </summary>
public class ContentGroupResizer : Component
{
    public RectTransform viewport;
    public VerticalLayoutGroup verticalLayoutGroup;
    public HorizontalLayoutGroup horizontalLayoutGroup;
    public LayoutElement[] groupLayoutElements = System.Array.Empty<LayoutElement>();
    public float spacing;
    public RectTransform rectTrans;

    protected override void Start()
    {
        rectTrans = transform as RectTransform;
        groupLayoutElements = GetComponentsInChildren<LayoutElement>(false);
        SetElementsPreferredWidth(ViewportWidth);
        if (verticalLayoutGroup != null)
        {
            spacing = verticalLayoutGroup.spacing;
            AdjustContentSizeVertical();
        }
        else if (horizontalLayoutGroup != null)
        {
            spacing = horizontalLayoutGroup.spacing;
            AdjustContentSizeHorizontal();
        }
        else EngineLog.Error("No layout group was assigned.");
    }

    private float ViewportWidth => viewport != null ? viewport.rect.width : 0f;

    public void SetElementsPreferredWidth(float width)
    {
        foreach (var e in groupLayoutElements) e.preferredWidth = width;
    }

    public void SetElementsPreferredheight(float height)
    {
        foreach (var e in groupLayoutElements) e.preferredHeight = height;
    }

    public void SetElementsPreferredSize(float width, float height)
    {
        SetElementsPreferredWidth(width);
        SetElementsPreferredheight(height);
    }

    public void AdjustContentSizeVertical()
    {
        float total = 0f;
        foreach (var e in groupLayoutElements) total += e.preferredHeight;
        total += Gaps() * spacing;
        rectTrans.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, total);
    }

    public void AdjustContentSizeHorizontal()
    {
        float total = groupLayoutElements.Length * ViewportWidth + Gaps() * spacing;
        EngineLog.Info("Total Size: " + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rectTrans.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, total);
    }

    // An empty list has no gaps, not minus one.
    private int Gaps() => System.Math.Max(0, groupLayoutElements.Length - 1);
}
