/*
 * Works out how many equal cells fit, reports the resulting size, then sizes and places the
 * children. The four layout methods depend on order: horizontal input, horizontal sizing, vertical
 * input, vertical placement, because the row count is derived from the width already applied.
 * SetCellsAlongAxis gives the children their cell size on the horizontal pass and writes both
 * coordinates on the vertical one.
 */
using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// Places the children in a grid of equal cells, filling rows (or columns) from a chosen corner.
/// The number of columns comes from the width, or is fixed by <see cref="constraint"/>.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Order matters: SetCellsAlongAxis reads the value modulo 2 as right and the value divided by
    /// 2 as lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    Corner startCornerValue;
    Axis startAxisValue;
    Vector2 cellSizeValue = new(100, 100);
    Vector2 spacingValue;
    Constraint constraintValue;
    int constraintCountValue = 2;

    public Corner startCorner { get => startCornerValue; set => SetProperty(ref startCornerValue, value); }
    /// <summary>Fill along this axis first (rows for horizontal).</summary>
    public Axis startAxis { get => startAxisValue; set => SetProperty(ref startAxisValue, value); }
    public Vector2 cellSize { get => cellSizeValue; set => SetProperty(ref cellSizeValue, value); }
    public Vector2 spacing { get => spacingValue; set => SetProperty(ref spacingValue, value); }
    public Constraint constraint { get => constraintValue; set => SetProperty(ref constraintValue, value); }
    /// <summary>
    /// Clamped to at least 1 because the count is used as a divisor in the input and placement
    /// steps.
    /// </summary>
    public int constraintCount { get => constraintCountValue; set => SetProperty(ref constraintCountValue, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraintValue)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCountValue;
                break;
            case Constraint.FixedRowCount:
                // Rounds up after taking off 0.001: 7 children in 2 rows give 3.499, so 4 columns,
                // and 6 give 2.999, so 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCountValue - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid, so 10 children ask for 4 columns, while the
                // minimum lets the group shrink to one.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        var step = cellSizeValue.X + spacingValue.X;
        // Each column adds a cell and a gap, so one gap is taken off: 3 columns of 100 with
        // spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(padding.horizontal + step * minColumns - spacingValue.X,
                              padding.horizontal + step * preferredColumns - spacingValue.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        switch (constraintValue)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)constraintCountValue - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = constraintCountValue;
                break;
            default:
                // This must be the final width, since the row count follows from how many columns
                // fit in it.
                var width = rectTransform.rect.width;
                // Adding one spacing makes up for the last cell having no gap after it: an inner
                // width of 320 with cells of 100 and spacing 10 gives 330 / 110, so 3 columns. The
                // 0.001 keeps a tiny float shortfall from dropping a column.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacingValue.X + 0.001f) / (cellSizeValue.X + spacingValue.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        var size = padding.vertical + (cellSizeValue.Y + spacingValue.Y) * minRows - spacingValue.Y;
        SetLayoutInputForAxis(size, size, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        if (axis == 0)
        {
            // Sizes only; positions need both axes and are set in the vertical step.
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                // Both anchors go to the same point, and the child's own pivot and position are
                // passed back unchanged.
                c.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), c.pivot, c.anchoredPosition, cellSizeValue);
            }
            return;
        }

        var size = rectTransform.rect.size;
        int cellCountX, cellCountY;
        var count = children.Count;
        if (constraintValue == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCountValue;
            // Integer division rounded up: 7 children in 3 columns give 2 full rows plus 1 for the
            // remainder, so 3.
            cellCountY = count > cellCountX ? count / cellCountX + (count % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (constraintValue == Constraint.FixedRowCount)
        {
            cellCountY = constraintCountValue;
            cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less cannot be divided by, so the line is treated as endless; the
            // clamps below cut the count down to what the children use.
            cellCountX = cellSizeValue.X + spacingValue.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + spacingValue.X + 0.001f) / (cellSizeValue.X + spacingValue.X)));
            cellCountY = cellSizeValue.Y + spacingValue.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacingValue.Y + 0.001f) / (cellSizeValue.Y + spacingValue.Y)));
        }

        // LowerRight is 3, giving 1 and 1, so both axes are mirrored; LowerLeft is 2, giving 0 and
        // 1, so only the rows are.
        var cornerX = (int)startCornerValue % 2;
        var cornerY = (int)startCornerValue / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxisValue == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts occupied columns rather than available ones, so that alignment works on the
            // visible block: 3 children in a grid with room for 5 columns use 3.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }

        var required = new Vector2(actualCellCountX * cellSizeValue.X + (actualCellCountX - 1) * spacingValue.X,
                                   actualCellCountY * cellSizeValue.Y + (actualCellCountY - 1) * spacingValue.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int px, py;
            // With 3 cells per row, child 4 lands in column 1 of row 1.
            if (startAxisValue == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors within the occupied block, so with 3 columns the first child moves from
            // column 0 to column 2.
            if (cornerX == 1) px = actualCellCountX - 1 - px;
            if (cornerY == 1) py = actualCellCountY - 1 - py;
            // X is written here as well, because the horizontal pass sets sizes only.
            SetChildAlongAxis(children[i], 0, start.X + (cellSizeValue.X + spacingValue.X) * px, cellSizeValue.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSizeValue.Y + spacingValue.Y) * py, cellSizeValue.Y);
        }
    }
}
