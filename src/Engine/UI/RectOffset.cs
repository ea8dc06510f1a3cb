/*
 * Holds four whole-number paddings whose setters move one count shared by every world, which
 * LayoutPass compares to decide whether a canvas needs laying out again.
 */
namespace Somersault.Engine;

/// <summary>Padding inside a layout group's rectangle.</summary>
public class RectOffset : ICloneable
{
    private int leftValue, rightValue, topValue, bottomValue;

    public RectOffset() { }
    /// <summary>
    /// Writes the fields directly, so building or cloning a padding reports nothing; assigning it
    /// to a LayoutGroup does.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom) { leftValue = left; rightValue = right; topValue = top; bottomValue = bottom; }

    // Layout inputs: a change is reported so the layout pass runs again.
    public int left { get => leftValue; set => Set(ref leftValue, value); }
    public int right { get => rightValue; set => Set(ref rightValue, value); }
    public int top { get => topValue; set => Set(ref topValue, value); }
    public int bottom { get => bottomValue; set => Set(ref bottomValue, value); }

    private static void Set(ref int field, int value)
    {
        // Storing an equal value must not move the count, or settled canvases would be laid out
        // again.
        if (field == value) return;
        field = value;
        LayoutInputs.OffsetChanged();
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public object Clone() => new RectOffset(left, right, top, bottom);
}
