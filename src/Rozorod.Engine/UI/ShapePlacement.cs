namespace Rozorod.Engine.UI;

/// <summary>
/// An object's placement and visibility in each shape of the screen: the portrait placement is what composition
/// gave it, the landscape one what <see cref="ShapeLayout"/>'s helpers set. Applied when the shape changes, so
/// what code does to the object within one shape (a tween, a slide) is left alone until then.
/// </summary>
public sealed class ShapePlacement : ShapeArranger
{
    public Placement Portrait;
    public Placement Landscape;
    public bool HasLandscape;
    /// <summary>Whether the object shows in each shape (only applied when <see cref="SetsActivity"/>).</summary>
    public bool InPortrait = true, InLandscape = true;
    public bool SetsActivity;
    // Composition places every object for the portrait screen.
    ScreenShape m_applied = ScreenShape.Portrait;

    /// <summary>The placement of the shape, for code that animates the object towards its resting place.</summary>
    public Placement For(ScreenShape shape) => shape == ScreenShape.Landscape && HasLandscape ? Landscape : Portrait;

    protected internal override void Arrange(ScreenInfo screen)
    {
        if (SetsActivity) GameObject.SetActive(screen.Landscape ? InLandscape : InPortrait);
        if (screen.Shape == m_applied) return;
        m_applied = screen.Shape;
        if (HasLandscape) For(screen.Shape).ApplyTo(GameObject);
    }
}
