namespace Rozorod.Engine.UI;

/// <summary>A sprite or a flat colour, optionally a rounded panel, with an optional outline.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageFit Fit { get; set; } = ImageFit.PreserveAspect;
    /// <summary>Corner radius in logical units for colour panels (0: square).</summary>
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>A soft shadow under panels, in logical units (0: none).</summary>
    public float Shadow { get; set; }
}
