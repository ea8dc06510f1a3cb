namespace Somersault.Engine;

/// <summary>
/// Places and sizes the active children of its node. Layout runs before every hit test and every draw,
/// and writes a child only when its place or size actually changes.
/// </summary>
public abstract class LayoutGroup : Component
{
    private RectOffset paddingValue = new();
    private TextAnchor childAlignmentValue = TextAnchor.UpperLeft;

    // Layout inputs: a change is reported so the layout pass runs again (a padding's own sides report theirs).
    public RectOffset padding { get => paddingValue; set { if (ReferenceEquals(paddingValue, value)) return; paddingValue = value; LayoutInputs.Changed(this); } }
    public TextAnchor childAlignment { get => childAlignmentValue; set => LayoutInputs.Set(this, ref childAlignmentValue, value); }

    internal readonly float[] totalMin = new float[2];
    internal readonly float[] totalPreferred = new float[2];
    internal readonly float[] totalFlexible = new float[2];
    [RuntimeState] private List<RectTransform> childList;

    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    public float minWidth { get { CalculateLayoutInput(0); return totalMin[0]; } }
    public float minHeight { get { CalculateLayoutInput(1); return totalMin[1]; } }
    public float preferredWidth { get { CalculateLayoutInput(0); return totalPreferred[0]; } }
    public float preferredHeight { get { CalculateLayoutInput(1); return totalPreferred[1]; } }

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();

    /// <summary>The children taking part in the layout, in sibling order.</summary>
    protected List<RectTransform> rectChildren
    {
        get
        {
            childList ??= new List<RectTransform>();
            childList.Clear();
            var kids = transform.Children;
            for (int i = 0; i < kids.Count; i++)
                if (LayoutUtility.Participates(kids[i])) childList.Add((RectTransform)kids[i]);
            return childList;
        }
    }

    /// <summary>Works out totalMin, totalPreferred and totalFlexible along one axis.</summary>
    internal abstract void CalculateLayoutInput(int axis);

    /// <summary>Places the children along one axis.</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>Lays out the children now (normally done before every draw and hit test).</summary>
    public void SetLayoutNow()
    {
        CalculateLayoutInput(0); SetLayout(0);
        CalculateLayoutInput(1); SetLayout(1);
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = MathF.Max(min, preferred);
        totalFlexible[axis] = flexible;
    }

    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left, or top) of content needing this much room.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at a distance from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        if (child == null) return;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>As above, keeping the child's own size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        if (child == null) return;
        float size = axis == 0 ? child.rect.width : child.rect.height;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }
}
