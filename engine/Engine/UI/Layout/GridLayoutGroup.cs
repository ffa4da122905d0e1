/*
 * Arranges children in a grid of equal cells and reports the room that grid needs. The horizontal
 * axis has to be finished before the vertical one, because the flexible mode derives its columns
 * from the width the rectangle really has. CalculateLayoutInput turns column and row counts into
 * sizes, and SetLayout later works out the counts again to place the children. Both work on the
 * child list gathered beforehand by the base class.
 */
using System.Numerics;

namespace Mazora.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridStartAxis
{
    /// <summary>Fills a row before the next.</summary>
    Horizontal,
    /// <summary>Fills a column before the next.</summary>
    Vertical,
}

/// <summary>Lays its children out in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridStartAxis StartAxis { get; set; } = GridStartAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Guards the divisions below against a zero or negative setting.
    /// </summary>
    private int Count => Math.Max(1, ConstraintCount);

    internal override void CalculateLayoutInput(int axis)
    {
        int n = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = Count;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up, with a small allowance against float error: 7 children in 3 rows
                    // need 3 columns, 6 need 2.
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Count - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square grid: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            // Each column brings one gap, so the surplus one is taken off: 3 columns of 100 with
            // spacing 10 and padding 20 need 20 + 330 - 10 = 340.
            SetLayoutInput(
                Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
                -1f, 0);
            return;
        }
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)Count - 0.001f),
            GridConstraint.FixedRowCount => Count,
            _ => (int)MathF.Ceiling(n / (float)ColumnsThatFit()),
        };
        float space = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(space, space, -1f, 1);
    }

    private int ColumnsThatFit()
    {
        float width = RectTransform.Size.X;
        // Adding one spacing to the width makes up for the last column having no gap after it: 320
        // with cells of 100 and spacing 10 gives 330 / 110 = 3. A width too small for one cell
        // still yields 1.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    internal override void SetLayout(int axis)
    {
        // Cell sizes go out with the first axis; places need both axes' sizes, so they go out with the second.
        if (axis == 0)
        {
            foreach (var child in Children) child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, CellSize.X);
            return;
        }
        int n = Children.Count;
        // Must come before the clamps below, since Math.Clamp throws when its upper bound of n is
        // less than 1.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = Count;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                cellsY = n > cellsX ? (n + cellsX - 1) / cellsX : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = Count;
                cellsX = n > cellsY ? (n + cellsY - 1) / cellsY : 1;
                break;
            default:
                cellsX = ColumnsThatFit();
                cellsY = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }
        // The actual counts cover only cells in use, so alignment centres the real block: 2
        // children with room for 5 columns count as 2 wide. The wrap length perMainAxis stays 5.
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridStartAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            // Filling by column can use fewer columns than allowed: 4 children with 3 fixed
            // columns get 2 rows, so only 2 columns are filled.
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(
            actualX * CellSize.X + (actualX - 1) * Spacing.X,
            actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        float startX = StartOffset(0, required.X), startY = StartOffset(1, required.Y);
        for (int i = 0; i < n; i++)
        {
            // The remainder runs along the fill direction and the quotient across it. With 3 per
            // line, child 5 lands at x 2, y 1 when filling rows, and at x 1, y 2 when filling
            // columns.
            int x = StartAxis == GridStartAxis.Horizontal ? i % perMainAxis : i / perMainAxis;
            int y = StartAxis == GridStartAxis.Horizontal ? i / perMainAxis : i % perMainAxis;
            SetChildAlongAxis(Children[i], 0, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            // Measured from the top edge, so a larger y puts the child lower.
            SetChildAlongAxis(Children[i], 1, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
