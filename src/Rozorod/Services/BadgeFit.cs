namespace Rozorod.Services;

/// <summary>Keeps a badge just wide enough for its translated word: the panel grows from its pivot side, never below
/// its composed width.</summary>
public sealed class BadgeFit : Component
{
    public Text Label = null!;
    public float MinWidth = 80;
    public float Padding = 24;
    string? m_fitted;

    protected override void LateUpdate()
    {
        var text = Label.Value;
        if (ReferenceEquals(text, m_fitted)) return;
        m_fitted = text;
        var measurer = Host.Platform.TextMeasurer;
        float width = MathF.Max(MinWidth, measurer.MeasureWidth(text, Label.FontSize, Label.Bold) + 2 * Padding);
        var size = GameObject.SizeDelta;
        if (size.X != width) GameObject.SizeDelta = new System.Numerics.Vector2(width, size.Y);
    }
}
