/*
 * Measures and places children in a line, with isVertical from the subclass choosing the
 * direction. Both passes take one axis at a time and treat it either as the stacking direction,
 * where sizes add up, or as the cross direction, where the largest child counts.
 * CalculateLayoutInput stores totals that SetLayout later reads to share out the room, so it must
 * run first for the same axis. Both get child sizes through GetChildSizes, which keeps measuring
 * and placing in agreement.
 */
namespace Somersault.Engine;

/// <summary>A row or a column of children with spacing, optionally sizing them and sharing out spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacingValue;
    private bool forceExpandWidth = true, forceExpandHeight = true;
    private bool controlWidth = true, controlHeight = true;
    private bool reverse;

    // Layout inputs: a change is reported so the layout pass runs again.
    public float spacing { get => spacingValue; set => LayoutInputs.Set(this, ref spacingValue, value); }
    public bool childForceExpandWidth { get => forceExpandWidth; set => LayoutInputs.Set(this, ref forceExpandWidth, value); }
    public bool childForceExpandHeight { get => forceExpandHeight; set => LayoutInputs.Set(this, ref forceExpandHeight, value); }
    public bool childControlWidth { get => controlWidth; set => LayoutInputs.Set(this, ref controlWidth, value); }
    public bool childControlHeight { get => controlHeight; set => LayoutInputs.Set(this, ref controlHeight, value); }
    public bool reverseArrangement { get => reverse; set => LayoutInputs.Set(this, ref reverse, value); }

    protected abstract bool isVertical { get; }

    internal override void CalculateLayoutInput(int axis)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMinV = combinedPadding, totalPref = combinedPadding, totalFlex = 0f;
        // True for the cross direction: the height of a row or the width of a column.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var kids = rectChildren;
        int n = kids.Count;
        for (int i = 0; i < n; i++)
        {
            GetChildSizes(kids[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the line the children overlap in extent, so the group needs only the
                // largest one plus padding.
                totalMinV = MathF.Max(min + combinedPadding, totalMinV);
                totalPref = MathF.Max(preferred + combinedPadding, totalPref);
                totalFlex = MathF.Max(flexible, totalFlex);
            }
            else
            {
                totalMinV += min + spacing;
                totalPref += preferred + spacing;
                totalFlex += flexible;
            }
        }
        // The loop adds a gap after each child, so the trailing one is taken off. Children of 50
        // and 80 with spacing 10 and padding 20 total 160.
        if (!alongOtherAxis && n > 0) { totalMinV -= spacing; totalPref -= spacing; }
        SetTotals(axis, totalMinV, totalPref, totalFlex);
    }

    internal override void SetLayout(int axis)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var kids = rectChildren;
        int n = kids.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < n; k++)
            {
                var child = kids[reverseArrangement ? n - 1 - k : k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A child that can flex may fill the inner room, while others stop at their
                // preferred size; the minimum wins when room is short. With 180 inside, a child of
                // minimum 30 and preferred 100 gets 100, or 180 if flexible.
                float space = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, space);
                if (controlSize) SetChildAlongAxis(child, axis, start, space);
                else
                {
                    float own = axis == 0 ? child.rect.width : child.rect.height;
                    // The child keeps its own size and the slack in its slot is divided by the
                    // alignment: at 0.5, a 100-unit child in a 180-unit slot moves in by 40.
                    SetChildAlongAxis(child, axis, start + (space - own) * alignmentOnAxis);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        // Room beyond the preferred total goes to flexible children by weight, so a surplus of 60
        // over weights 1 and 2 gives them 20 and 40. If nothing flexes, the whole line is shifted
        // by the alignment instead.
        float surplus = size - totalPreferred[axis];
        if (surplus > 0)
        {
            if (totalFlexible[axis] == 0) pos = GetStartOffset(axis, totalPreferred[axis] - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible[axis] > 0) itemFlexibleMultiplier = surplus / totalFlexible[axis];
        }
        float minMaxLerp = 0f;
        // Equal totals would divide by zero, and there is nothing to blend then. Otherwise
        // children shrink together: with totals of 100 and 200 and a size of 150 the blend is 0.5,
        // so a child of 40 to 80 gets 60. Below the minimum total they stay at their minimums and
        // run past the group's size.
        if (totalMin[axis] != totalPreferred[axis])
            minMaxLerp = Mathf.Clamp01((size - totalMin[axis]) / (totalPreferred[axis] - totalMin[axis]));
        for (int k = 0; k < n; k++)
        {
            // Reversal only changes the order of placing; rectChildren itself is left as it is.
            var child = kids[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.rect.width : child.rect.height;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignmentOnAxis);
            }
            // Advances by the slot and not by the child's own size, so an uncontrolled child
            // smaller than its slot still leaves the next one in the right place.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so it is
        // never squeezed by the blend.
        if (!controlSize)
        {
            min = axis == 0 ? child.rect.width : child.rect.height;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        // Forced expansion raises the weight to at least 1 and leaves larger weights alone. It
        // applies to uncontrolled children too: their slot grows while they keep their size.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
