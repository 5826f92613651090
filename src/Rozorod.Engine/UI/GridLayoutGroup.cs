using System.Numerics;

namespace Rozorod.Engine.UI;

/// <summary>Places children in rows of fixed-size cells, left to right then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 m_cell = new(100, 100);
    float m_spacingY;
    int m_columns;
    public Vector2 CellSize { get => m_cell; set { m_cell = value; GameObject.MarkLayoutDirty(); } }
    public float SpacingY { get => m_spacingY; set { m_spacingY = value; GameObject.MarkLayoutDirty(); } }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get => m_columns; set { m_columns = value; GameObject.MarkLayoutDirty(); } }
    /// <summary>Shrinks the cells (keeping their shape) when the rows would not fit the height.</summary>
    public bool ShrinkToFit { get; set; } = true;

    internal override void Arrange(Rect inner, List<GameObject> children, Span<Rect> result)
    {
        int n = children.Count;
        if (n == 0) return;
        var cell = CellSize;
        int cols = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((inner.Width + Spacing) / (cell.X + Spacing)));
        cols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float scale = 1;
        if (ShrinkToFit)
        {
            float needW = cols * cell.X + (cols - 1) * Spacing, needH = rows * cell.Y + (rows - 1) * SpacingY;
            scale = Math.Min(1, Math.Min(needW > 0 ? inner.Width / needW : 1, needH > 0 ? inner.Height / needH : 1));
        }
        var c = cell * scale;
        float sx = Spacing * scale, sy = SpacingY * scale;
        float blockW = cols * c.X + (cols - 1) * sx, blockH = rows * c.Y + (rows - 1) * sy;
        float x0 = inner.X + (inner.Width - blockW) * ChildAlignment.X;
        float y0 = inner.Y + (inner.Height - blockH) * ChildAlignment.Y;
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, col = i % cols;
            // The last row is centred when it is shorter.
            int inRow = r == rows - 1 ? n - r * cols : cols;
            float rowW = inRow * c.X + (inRow - 1) * sx;
            float rx = x0 + (blockW - rowW) * ChildAlignment.X;
            result[i] = new Rect(rx + col * (c.X + sx), y0 + r * (c.Y + sy), c.X, c.Y);
        }
    }
}
