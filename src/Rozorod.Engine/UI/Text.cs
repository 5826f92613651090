namespace Rozorod.Engine.UI;

/// <summary>A text label: font size, weight, alignment, colour and several lines (explicit breaks and wrapping).</summary>
public sealed class Text : Graphic
{
    string m_text = "";
    public string Value { get => m_text; set { if (m_text != value) { m_text = value ?? ""; } } }
    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool AutoFit { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Clear;

    public Text() { RaycastTarget = false; }
}
