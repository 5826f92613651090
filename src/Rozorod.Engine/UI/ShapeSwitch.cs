namespace Rozorod.Engine.UI;

/// <summary>
/// Components that take part in one shape of the screen only: a column's vertical stack in portrait and a
/// horizontal one in landscape, a grid of four columns or one of six. The others of the lists are disabled.
/// </summary>
public sealed class ShapeSwitch : ShapeArranger
{
    public List<Component> PortraitOnly = new();
    public List<Component> LandscapeOnly = new();

    protected internal override void Arrange(ScreenInfo screen)
    {
        foreach (var c in PortraitOnly) c.Enabled = !screen.Landscape;
        foreach (var c in LandscapeOnly) c.Enabled = screen.Landscape;
        GameObject.MarkLayoutDirty();
    }
}
