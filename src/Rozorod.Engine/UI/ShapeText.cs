namespace Rozorod.Engine.UI;

/// <summary>A label's font size in each shape of the screen (a side panel is narrower than the top bar it stands for).</summary>
public sealed class ShapeText : ShapeArranger
{
    public Text Label = null!;
    public float PortraitSize, LandscapeSize;

    protected internal override void Arrange(ScreenInfo screen) => Label.FontSize = screen.Landscape ? LandscapeSize : PortraitSize;
}
