/*
 * Turns a child count into rows and columns of fixed-size cells, first as size requests and then
 * as positions. CalculateLayoutInput records the totals for one axis, and SetLayout places the
 * children of rectChildren along one axis. Children's own size wishes are not consulted, since
 * cellSize decides both dimensions. With the Flexible constraint the row count comes from the
 * current width, so the width has to be settled before the vertical totals are calculated.
 */
namespace Somersault.Engine;

/// <summary>Lays its children out in a grid of equal cells, filling rows (or columns) from a start corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Corner startCornerValue = Corner.UpperLeft;
    private Axis startAxisValue = Axis.Horizontal;
    private Vector2 cellSizeValue = new(100f, 100f);
    private Vector2 spacingValue = Vector2.zero;
    private Constraint constraintValue = Constraint.Flexible;
    private int constraintCountValue = 2;

    // Layout inputs: a change is reported so the layout pass runs again.
    public Corner startCorner { get => startCornerValue; set => LayoutInputs.Set(this, ref startCornerValue, value); }
    public Axis startAxis { get => startAxisValue; set => LayoutInputs.Set(this, ref startAxisValue, value); }
    public Vector2 cellSize { get => cellSizeValue; set => LayoutInputs.Set(this, ref cellSizeValue, value); }
    public Vector2 spacing { get => spacingValue; set => LayoutInputs.Set(this, ref spacingValue, value); }
    public Constraint constraint { get => constraintValue; set => LayoutInputs.Set(this, ref constraintValue, value); }

    public int constraintCount
    {
        get => constraintCountValue;
        // Held at one or more because the count is used as a divisor and as a number of cells.
        set => LayoutInputs.Set(this, ref constraintCountValue, Math.Max(1, value));
    }

    internal override void CalculateLayoutInput(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            // With a fixed row count the columns follow from the children: 7 children in 3 rows
            // need 3 columns.
            if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = constraintCountValue;
            else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = CeilDiv(n, constraintCountValue);
            else { minColumns = n > 0 ? 1 : 0; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // Flexible asks for one column at least and a roughly square grid at best: 10 children
            // prefer 4 columns, or 400 units plus padding with 100-unit cells and no spacing.
            SetTotals(0, padding.horizontal + Span(minColumns, cellSize.x, spacing.x),
                         padding.horizontal + Span(preferredColumns, cellSize.x, spacing.x), -1f);
        }
        else
        {
            int minRows;
            if (constraint == Constraint.FixedColumnCount) minRows = CeilDiv(n, constraintCountValue);
            else if (constraint == Constraint.FixedRowCount) minRows = constraintCountValue;
            else
            {
                // Wrapping depends on the width the node has now. At 350 wide with 100-unit cells,
                // 10 spacing and no padding, 3 columns fit, so 7 children need 3 rows and 320
                // units of height.
                float width = rectTransform.rect.width;
                int columns = CellsThatFit(width - padding.horizontal, cellSize.x, spacing.x);
                minRows = CeilDiv(n, columns);
            }
            float h = padding.vertical + Span(minRows, cellSize.y, spacing.y);
            SetTotals(1, h, h, -1f);
        }
    }

    internal override void SetLayout(int axis)
    {
        var kids = rectChildren;
        int n = kids.Count;
        if (n == 0) return;
        // Both dimensions are read whichever axis is being placed, because a child's column and
        // row both depend on how many cells fit along the start axis.
        float width = rectTransform.rect.width, height = rectTransform.rect.height;
        int cellCountX, cellCountY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCountValue;
            cellCountY = CeilDiv(n, cellCountX);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = constraintCountValue;
            cellCountX = CeilDiv(n, cellCountY);
        }
        else
        {
            cellCountX = CellsThatFit(width - padding.horizontal, cellSize.x, spacing.x);
            cellCountY = CellsThatFit(height - padding.vertical, cellSize.y, spacing.y);
        }
        // Relies on the numeric values of Corner: the remainder is 1 for the right-hand corners
        // and the quotient is 1 for the lower ones.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = Math.Max(1, cellCountX);
            // The occupied block is limited to the children present, so 2 children in a 5-column
            // grid are aligned as a block 2 cells wide, while wrapping still happens after 5.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, CeilDiv(n, cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = Math.Max(1, cellCountY);
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, CeilDiv(n, cellsPerMainAxis));
        }
        float requiredX = actualX * cellSize.x + (actualX - 1) * spacing.x;
        float requiredY = actualY * cellSize.y + (actualY - 1) * spacing.y;
        float start = axis == 0 ? GetStartOffset(0, requiredX) : GetStartOffset(1, requiredY);
        // With 3 cells per row, child 4 lands in column 1 of row 1. A right or lower start corner
        // then mirrors the index within the occupied block, so column 0 of 3 becomes column 2.
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(kids[i], 0, start + (cellSize.x + spacing.x) * px, cellSize.x);
            else SetChildAlongAxis(kids[i], 1, start + (cellSize.y + spacing.y) * py, cellSize.y);
        }
    }

    /// <summary>
    /// Solves count * cell + (count - 1) * gap &lt;= room for the count, which is why one gap is
    /// added to the room. The 0.001 keeps an exact fit from being lost to rounding. At least one
    /// cell is returned even when none fits.
    /// </summary>
    private static int CellsThatFit(float room, float cell, float gap)
    {
        // A pitch of zero or less cannot be divided by, so the count is effectively unlimited, yet
        // small enough for CeilDiv to add a child count without overflowing.
        if (cell + gap <= 0) return int.MaxValue / 4;
        return Math.Max(1, (int)MathF.Floor((room + gap + 0.001f) / (cell + gap)));
    }

    /// <summary>
    /// Gaps lie only between cells, so 3 cells of 100 with 10 spacing span 320, and no cells span 0
    /// rather than a negative gap.
    /// </summary>
    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
