namespace Somersault.Engine;

/// <summary>Padding inside a layout group's rectangle.</summary>
public class RectOffset : ICloneable
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public object Clone() => new RectOffset(left, right, top, bottom);
}
