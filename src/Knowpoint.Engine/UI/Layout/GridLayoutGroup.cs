/*
 * Reports how much room a grid of equal cells needs, then places the children in it. The four
 * passes must run in order: the horizontal calculation collects the children that the other three
 * read, and the flexible row count depends on the width set before the vertical calculation. Sizes
 * are written in the horizontal set pass, while both coordinates are written in the vertical one,
 * when width and height are known. Setters only store a value and queue another layout.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, filled along the start axis from the start corner, <see cref="spacing"/> apart;
/// the count per row or column comes from the constraint or, when flexible, from what fits the rect.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Corner _startCorner = Corner.UpperLeft;
    [SerializeField] private Axis _startAxis = Axis.Horizontal;
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private Constraint _constraint = Constraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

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

    public Corner startCorner
    {
        get => Get(_startCorner);
        set => SetProperty(ref _startCorner, value);
    }

    public Axis startAxis
    {
        get => Get(_startAxis);
        set => SetProperty(ref _startAxis, value);
    }

    public Vector2 cellSize
    {
        get => Get(_cellSize);
        set => SetProperty(ref _cellSize, value);
    }

    public Vector2 spacing
    {
        get => Get(_spacing);
        set => SetProperty(ref _spacing, value);
    }

    public Constraint constraint
    {
        get => Get(_constraint);
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>Columns or rows for a fixed constraint; at least 1.</summary>
    public int constraintCount
    {
        get => Get(_constraintCount);
        // The count divides the number of children in the passes below, so zero and negative
        // values are raised to 1 here.
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Refills rectChildren, so it has to come before the count is read.
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so that a partly filled column counts: 7 children in 3 rows give 2.33
                // and so 3 columns. Taking off 0.001 keeps a rounding error on an exact division,
                // such as 6 / 3, from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a roughly square shape: 10
                // children have a root of 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column is counted with a gap and the last gap is taken off again: 3 columns of 100
        // with spacing 10 need 110 * 3 - 10 = 320 plus padding. Flexible size is -1, no opinion.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                // The width is final by now, so it decides how many columns fit. One spacing is
                // added because the last column has no gap after it: 320 inside the padding, with
                // cells of 100 and spacing 10, gives 330 / 110 = 3. The 0.001 keeps an exact fit
                // from rounding down, and at least one column remains.
                var width = rectTransform!.rect.width;
                var columns = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        var minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only; positions need the height that the vertical pass settles.
        foreach (var child in rectChildren)
        {
            // Both anchors sit on the parent's top left corner, so sizeDelta is the cell size
            // itself and does not stretch with the parent.
            child.anchorMin = new Vector2(0f, 1f);
            child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var rect = rectTransform!.rect;
        var count = rectChildren.Count;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole rows plus one for a remainder: 7 children in 3 columns give 2 + 1 = 3 rows.
            // With no more children than columns, one row is enough.
            if (count > cellCountX)
                cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY)
                cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less would never fill the width, so the number of cells is
            // unbounded here; the clamp further down cuts it to what the children use.
            cellCountX = _cellSize.X + _spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        // Splits the corner value into two bits: LowerLeft is 2, giving cornerX 0 (left) and
        // cornerY 1 (bottom).
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            // The main axis holds cellsPerMainAxis children before wrapping. The actual counts
            // cover only cells in use, so 2 children with room for 5 are aligned as a block of 2.
            // With no children both counts are 1, which keeps the clamp ranges valid.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                // With 3 cells per line, child 5 lands at x 2, y 1 here; in the vertical branch it
                // lands at x 1, y 2.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // Mirrors the index within the used block, so in 3 columns x 0 becomes 2 and filling
            // begins at the right; y is mirrored likewise for the lower corners.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
