using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// Places children in cells of <see cref="cellSize"/> with <see cref="spacing"/> between them, filling rows
/// (<see cref="startAxis"/> horizontal) or columns from <see cref="startCorner"/>. The number of columns is fixed, the number of
/// rows is fixed, or (flexible) as many columns fit the width. The block of cells is placed in the padded rectangle by the
/// child alignment. Cell centres of a fixed-column grid, from the top-left: x = left + column × (cell + spacing) + cell / 2,
/// y = −(top + row × (cell + spacing) + cell / 2).
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    [SerializeField] int _constraintCount = 2;

    public int constraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows the grid uses for <paramref name="count"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public (int columns, int rows) GetCellCounts(int count, float width, float height)
    {
        if (count <= 0) return (0, 0);
        int cx, cy;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cx = _constraintCount;
                cy = (int)MathF.Ceiling(count / (float)cx - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cy = _constraintCount;
                cx = (int)MathF.Ceiling(count / (float)cy - 0.001f);
                break;
            default:
                cx = cellSize.X + spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cy = cellSize.Y + spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        int perMain = startAxis == Axis.Horizontal ? cx : cy;
        int lines = (int)MathF.Ceiling(count / (float)Math.Max(1, perMain) - 0.001f);
        if (startAxis == Axis.Horizontal) return (Math.Clamp(cx, 1, count), Math.Clamp(cy, 1, Math.Max(1, lines)));
        return (Math.Clamp(cx, 1, Math.Max(1, lines)), Math.Clamp(cy, 1, count));
    }

    protected override void Arrange()
    {
        int n = rectChildren.Count;
        var size = Size;
        var (cols, rows) = GetCellCounts(n, size.X, size.Y);
        int perMain = startAxis == Axis.Horizontal ? cols : rows;
        var required = new Vector2(cols * cellSize.X + (cols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        bool right = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool bottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            if (right) x = cols - 1 - x;
            if (bottom) y = rows - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    protected override float PreferredAlong(int axis, bool minimum)
    {
        CollectChildren();
        int n = rectChildren.Count;
        int cols, rows;
        if (constraint == Constraint.FixedColumnCount)
        {
            cols = _constraintCount;
            rows = (int)MathF.Ceiling(n / (float)cols - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            rows = _constraintCount;
            cols = (int)MathF.Ceiling(n / (float)rows - 0.001f);
        }
        else
        {
            // Flexible: as wide as a square block would be, as high as the current width needs.
            cols = n == 0 ? 0 : minimum ? 1 : (int)MathF.Ceiling(MathF.Sqrt(n));
            int fit = cellSize.X + spacing.X <= 0 ? Math.Max(1, n)
                : Math.Max(1, (int)MathF.Floor((Size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)fit - 0.001f);
        }
        if (axis == 0) return cols <= 0 ? padding.horizontal : padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X;
        return rows <= 0 ? padding.vertical : padding.vertical + rows * cellSize.Y + (rows - 1) * spacing.Y;
    }
}
