using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Places the active child rectangles of its object in a grid, row by row from the top-left: cells of
/// <see cref="CellSize"/> separated by <see cref="Spacing"/>, inside <see cref="Padding"/>. The number
/// of columns is the number of whole cells that fit (one cell, then as many cell-and-spacing steps as
/// fit) unless fixed. Each child gets anchors and pivot-relative placement at the top-left corner and
/// the cell size. With <see cref="FitHeight"/> the grid's own height grows to hold every row (content
/// of a vertical scroll view). Runs in every layout pass and on <see cref="Arrange"/>.
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>The size of every cell in canvas units.</summary>
    public Vector2 CellSize = new(100, 100);
    /// <summary>The gap between cells, across and down.</summary>
    public Vector2 Spacing;
    /// <summary>Space kept free inside the grid's rectangle.</summary>
    public Padding Padding = new();
    /// <summary>How the number of columns is chosen.</summary>
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>The number of columns with <see cref="GridConstraint.FixedColumnCount"/>.</summary>
    public int ConstraintCount = 2;
    /// <summary>Where the block of cells sits when it does not fill the rectangle.</summary>
    public LayoutAlignment ChildAlignment = LayoutAlignment.UpperLeft;
    /// <summary>Grow the grid's own height to hold every row.</summary>
    public bool FitHeight;

    private readonly List<RectTransform> _children = new();

    /// <summary>Columns of the last arrangement.</summary>
    public int Columns { get; private set; }

    /// <summary>Rows of the last arrangement.</summary>
    public int Rows { get; private set; }

    /// <summary>Columns that fit in a width.</summary>
    public int ColumnsFor(float width)
    {
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            return Math.Max(1, ConstraintCount);
        }
        float inner = width - Padding.Horizontal;
        float step = CellSize.X + Spacing.X;
        if (step <= 0f)
        {
            return 1;
        }
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / step));
    }

    /// <summary>The height that holds <paramref name="count"/> cells in <paramref name="columns"/> columns, padding included.</summary>
    public float HeightFor(int count, int columns)
    {
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return Padding.Vertical + (rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }

    /// <summary>Places the children now.</summary>
    public void Arrange() => ArrangeIn(SceneObject.UseRectTransform().Size);

    /// <summary>Places the children in a rectangle of <paramref name="size"/>; returns the grid's size afterwards (taller with <see cref="FitHeight"/>).</summary>
    internal Vector2 ArrangeIn(Vector2 size)
    {
        var rt = SceneObject.UseRectTransform();
        _children.Clear();
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.SceneObject.ActiveSelf && !c.IsDestroyed)
            {
                _children.Add(c);
            }
        }
        int n = _children.Count;
        int cols = ColumnsFor(size.X);
        Columns = cols;
        Rows = n == 0 ? 0 : (n + cols - 1) / cols;
        if (FitHeight)
        {
            float need = HeightFor(n, cols);
            var parentSize = rt.Parent is RectTransform p && !rt.IsCanvasRoot ? p.Size : Vector2.Zero;
            float sd = need - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentSize.Y;
            if (rt.SizeDelta.Y != sd)
            {
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, sd);
            }
            size.Y = need;
        }
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols == 0 ? 0f : usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = Rows == 0 ? 0f : Rows * CellSize.Y + (Rows - 1) * Spacing.Y;
        int a = (int)ChildAlignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        float startX = Padding.Left + (size.X - Padding.Horizontal - blockW) * ax;
        float startY = Padding.Top + (size.Y - Padding.Vertical - blockH) * ay;
        var topLeft = new Vector2(0f, 1f);
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            int col = i % cols, row = i / cols;
            float x = startX + col * (CellSize.X + Spacing.X);
            float y = startY + row * (CellSize.Y + Spacing.Y);
            var anchored = new Vector2(x + c.Pivot.X * CellSize.X, -y - (1f - c.Pivot.Y) * CellSize.Y);
            if (c.AnchorMin != topLeft || c.AnchorMax != topLeft)
            {
                c.AnchorMin = topLeft;
                c.AnchorMax = topLeft;
            }
            if (c.SizeDelta != CellSize)
            {
                c.SizeDelta = CellSize;
            }
            if (c.AnchoredPosition != anchored)
            {
                c.AnchoredPosition = anchored;
            }
        }
        return size;
    }
}
