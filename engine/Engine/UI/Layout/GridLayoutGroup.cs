/*
 * Arranges children in a grid of equally sized cells. The two Calculate methods report how much
 * room the grid needs, with the column or row count taken from the constraint, the child count or
 * the current width. SetCellsAlongAxis then applies the result: its horizontal pass sets cell
 * sizes only, and its vertical pass works out the grid and places the children on both axes. The
 * vertical steps read the rectangle's width, so they must come after the horizontal pass has
 * settled it.
 */
using Engine.Maths;
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Places its children in a grid of equal cells, filling rows or columns from a chosen corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers are used in arithmetic when placing cells: an odd value means right, and 2 or
    /// more means lower. Renumbering would break the placement.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [SerializedField] protected Corner startCorner = Corner.UpperLeft;
    [SerializedField] protected Axis startAxis = Axis.Horizontal;
    [SerializedField] protected Vector2 cellSize = new(100f, 100f);
    [SerializedField] protected Vector2 spacing = Vector2.Zero;
    [SerializedField] protected Constraint constraint = Constraint.Flexible;
    [SerializedField] protected int constraintCount = 2;

    public Corner StartCorner { get => startCorner; set => SetProperty(ref startCorner, value); }

    /// <summary>Fill rows first (horizontal) or columns first. Default value: horizontal.</summary>
    public Axis StartAxis { get => startAxis; set => SetProperty(ref startAxis, value); }

    /// <summary>Default value: 100 × 100.</summary>
    public Vector2 CellSize { get => cellSize; set => SetProperty(ref cellSize, value); }

    public Vector2 Spacing { get => spacing; set => SetProperty(ref spacing, value); }

    public Constraint ConstraintMode { get => constraint; set => SetProperty(ref constraint, value); }

    /// <summary>Columns or rows for a fixed constraint; at least 1. Default value: 2.</summary>
    public int ConstraintCount { get => constraintCount; set => SetProperty(ref constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps float error from adding
                // one. With 3 rows, 7 children give 3 columns and 6 give 2.
                minColumns = preferredColumns = (int)Math.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16, so 4
                // columns. The minimum is a single column.
                preferredColumns = (int)Math.Ceiling(Math.Sqrt(count));
                break;
        }
        // Each column is counted with a gap after it, and the last gap is taken off again: 3
        // columns of 100 with spacing 10 need 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int minRows;
        if (constraint == Constraint.FixedColumnCount)
            minRows = (int)Math.Ceiling(count / (float)constraintCount - 0.001f);
        else if (constraint == Constraint.FixedRowCount)
            minRows = constraintCount;
        else
        {
            float width = RectTransform.Rect.Width;
            // Adding one spacing makes up for the last column needing no gap: 320 of inner width
            // with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The 0.001 stops an
            // exact fit from rounding down to 2, and at least one column is kept.
            int cellCountX = Math.Max(1, (int)Math.Floor((width - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)Math.Ceiling(count / (float)cellCountX);
        }
        float minSpace = padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        // The horizontal pass only sizes the cells; the vertical pass places them, once the width is known.
        if (axis == 0)
        {
            foreach (var child in children)
            {
                SetChildAlongAxis(child, 0, 0f, cellSize.X);
                SetChildAlongAxis(child, 1, 0f, cellSize.Y);
            }
            return;
        }
        var size = RectTransform.Rect.Size;
        int count = children.Count;
        int cellCountX, cellCountY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            // Integer division rounded up, so 7 children in 3 columns need 3 rows; when the
            // children fit in one row, the count is 1.
            cellCountY = count > cellCountX ? (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            cellCountX = count > cellCountY ? (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // Cells that take up no room along an axis have no limit there, and the check also
            // avoids a division by zero.
            cellCountX = cellSize.X + spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((size.X - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((size.Y - padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        // Splits the corner into a right flag and a lower flag: LowerRight is 3, giving 1 and 1.
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the cells in use, so that alignment and mirroring work on the occupied
            // block: 2 children with room for 5 columns make a block 2 wide.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)Math.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            // Filling by columns wraps after the row count. With 3 fixed columns and 7 children
            // that is 3 rows, so the columns hold 3, 3 and 1.
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)Math.Ceiling(count / (float)cellsPerMainAxis));
        }
        var required = new Vector2(
            actualCellCountX * cellSize.X + (actualCellCountX - 1) * spacing.X,
            actualCellCountY * cellSize.Y + (actualCellCountY - 1) * spacing.Y);
        // The required size leaves out padding; the start offset shifts the whole block by the
        // group's alignment.
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands at x = 1, y = 1.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // Counting from the right or bottom mirrors the index within the occupied block: in 3
            // columns, x = 0 becomes 2.
            if (cornerX == 1)
                x = actualCellCountX - 1 - x;
            if (cornerY == 1)
                y = actualCellCountY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
