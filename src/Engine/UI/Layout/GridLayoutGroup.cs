/*
 * Works out how many columns and rows a set of children needs, then gives each child one cell of a
 * fixed size. GetGridSize is the shared step: GetPreferredSize turns its counts into a length per
 * axis, and SetLayout turns them into positions, so measuring and placing agree. Setters go
 * through the inherited Change, which bumps the version hashed into the layout signature, and that
 * is what makes a new setting lead to another SetLayout.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The cell that child 0 takes. SetLayout numbers cells from the upper left and mirrors the indices
/// for the other corners.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next row.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next column.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many cells along the start axis as fit the rect.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays children out in cells of one size, from a start corner along a start axis.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Change(ref _startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Change(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Change(ref _constraint, value);
    }

    /// <summary>Columns or rows for a fixed constraint (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // CeilDiv divides by this count, so it must stay at least 1. Raising the value before
        // Change also means that setting 0 when it is already 1 triggers no new layout.
        set => Change(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Columns and rows actually used for <paramref name="count"/> children in a rect of <paramref name="size"/>.</summary>
    public (int Columns, int Rows) GetGridSize(int count, Vector2 size)
    {
        // Returning early keeps the later Math.Clamp calls valid, since they throw when the upper
        // bound (count) is below 1.
        if (count <= 0)
        {
            return (0, 0);
        }

        int columns;
        int rows;
        switch (_constraint)
        {
            // With 3 fixed columns, 7 children give 3 by 3, while 2 children give 2 by 1: unused
            // columns are not counted, so alignment works on the narrower block.
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                rows = CeilDiv(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, count);
                columns = CeilDiv(count, _constraintCount);
                break;
            default:
                if (_startAxis == GridAxis.Horizontal)
                {
                    columns = Math.Clamp(Fit(size.X - Padding.Horizontal, _cellSize.X, _spacing.X), 1, count);
                    rows = CeilDiv(count, columns);
                }
                else
                {
                    rows = Math.Clamp(Fit(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y), 1, count);
                    columns = CeilDiv(count, rows);
                }

                break;
        }

        return (columns, rows);
    }

    /// <summary>
    /// Integer division rounded up for positive b: 7 children in rows of 3 give (7 + 3 - 1) / 3 = 3
    /// rows.
    /// </summary>
    private static int CeilDiv(int a, int b) => (a + b - 1) / b;

    /// <summary>
    /// n cells need n * cell + (n - 1) * spacing, hence spacing is added to the room before
    /// dividing: room 320, cell 100, spacing 10 gives 330 / 110 = 3. The 0.001 keeps float error
    /// from losing a cell that fits exactly. A step of zero or less would make the division
    /// meaningless, so it counts as 1.
    /// </summary>
    private static int Fit(float room, float cell, float spacing)
        => cell + spacing <= 0f ? 1 : (int)MathF.Floor((room + spacing + 0.001f) / (cell + spacing));

    public override float GetPreferredSize(int axis)
    {
        // Under Flexible the counts depend on the rect's current size, so the preferred height
        // follows the present width when filling by rows. Without children only the padding
        // remains.
        var count = CollectChildren().Count;
        var (columns, rows) = GetGridSize(count, RectTransform?.Size ?? Vector2.Zero);
        return axis == 0
            ? Padding.Horizontal + BlockLength(columns, _cellSize.X, _spacing.X)
            : Padding.Vertical + BlockLength(rows, _cellSize.Y, _spacing.Y);
    }

    private static float BlockLength(int cells, float cell, float spacing)
        => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;

    internal override void SetLayout()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        var size = rect.Size;
        var children = CollectChildren();
        var (columns, rows) = GetGridSize(children.Count, size);
        if (children.Count == 0)
        {
            return;
        }

        var blockWidth = BlockLength(columns, _cellSize.X, _spacing.X);
        var blockHeight = BlockLength(rows, _cellSize.Y, _spacing.Y);
        // The alignment fraction shares out the room left around the whole block: inner width 400
        // and block width 320 at a fraction of 0.5 shift it by 40.
        var startX = Padding.Left + (size.X - Padding.Horizontal - blockWidth) * AlignmentFraction(0);
        var startY = Padding.Top + (size.Y - Padding.Vertical - blockHeight) * AlignmentFraction(1);
        var fromRight = _startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = _startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < children.Count; i++)
        {
            int x;
            int y;
            if (_startAxis == GridAxis.Horizontal)
            {
                x = i % columns;
                y = i / columns;
            }
            else
            {
                y = i % rows;
                x = i / rows;
            }

            // Mirroring changes only the cell index, so with 3 columns the first child moves from
            // column 0 to 2, and a part-filled last row leaves its gap on the left.
            if (fromRight)
            {
                x = columns - 1 - x;
            }

            if (fromBottom)
            {
                y = rows - 1 - y;
            }

            // The cell size is written to the child on both axes, replacing whatever size it had.
            SetChildAlongAxis(children[i], 0, startX + x * (_cellSize.X + _spacing.X), _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + y * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }
}
