using System.Numerics;

namespace Rozorod.Board;

/// <summary>
/// Sizes a memory grid from what it holds: the first step that covers the number of active children sets the cell
/// size, the spacing and the cells per row, and the cells of the inner grids (the cards of the combo areas). The
/// last step serves any larger count. A landscape screen takes its own steps (rows of six rather than four).
/// </summary>
public sealed class CardGridFit : ShapeArranger
{
    public readonly record struct SizeStep(int UpTo, Vector2 Cell, float SpacingX, float SpacingY, int Columns, Vector2 InnerCell, float InnerSpacing);

    public GridLayoutGroup Grid = null!;
    public GridLayoutGroup[] Inner = Array.Empty<GridLayoutGroup>();
    public SizeStep[] Steps = Array.Empty<SizeStep>();
    /// <summary>The steps of the landscape screen; none: the portrait ones.</summary>
    public SizeStep[] LandscapeSteps = Array.Empty<SizeStep>();
    int m_fitted = -1;
    bool m_landscape;

    protected override void Arrange(ScreenInfo screen)
    {
        m_landscape = screen.Landscape;
        m_fitted = -1;
        Fit();
    }

    // After the builders ran and before the layout of the frame, so a new board never shows at the old size.
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        int n = 0;
        for (int i = 0; i < GameObject.ChildCount; i++) if (GameObject.GetChild(i).ActiveSelf) n++;
        var steps = m_landscape && LandscapeSteps.Length > 0 ? LandscapeSteps : Steps;
        if (n == m_fitted || steps.Length == 0) return;
        m_fitted = n;
        var step = steps[^1];
        foreach (var s in steps) if (n <= s.UpTo) { step = s; break; }
        Grid.CellSize = step.Cell;
        Grid.Spacing = step.SpacingX;
        Grid.SpacingY = step.SpacingY;
        Grid.ColumnCount = step.Columns;
        foreach (var g in Inner)
        {
            g.CellSize = step.InnerCell;
            g.Spacing = g.SpacingY = step.InnerSpacing;
        }
    }
}
