namespace Rozorod.Engine.UI;

/// <summary>
/// Lays out a label in logical units: breaks it into lines that fit the box's width and, for an auto-fit label,
/// shrinks the font in steps until the lines fit the box. Widths come from the platform's text measurer, so the
/// desktop lays out with its real fonts and headless tests with the approximate one.
/// </summary>
public static class TextLayout
{
    /// <summary>A line's height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>Auto-fit stops shrinking below this font size.</summary>
    public const float SmallestFitSize = 10;
    const int MaxFitSteps = 12;
    const float FitStep = 0.9f;
    /// <summary>Rounding slack when a box is compared with its lines.</summary>
    const float Slack = 0.5f;

    /// <summary>
    /// The label's lines and the font size it is drawn at in a box of <paramref name="width"/> by
    /// <paramref name="height"/>; <paramref name="lines"/> is cleared and filled.
    /// </summary>
    public static float Fit(ITextMeasurer measurer, Text label, float width, float height, List<string> lines) =>
        Fit(measurer, label.Value, label.FontSize, label.Bold, label.Wrap, label.AutoFit, width, height, lines);

    public static float Fit(ITextMeasurer measurer, string text, float fontSize, bool bold, bool wrap, bool autoFit,
        float width, float height, List<string> lines)
    {
        float size = fontSize;
        for (int attempt = 0; attempt < MaxFitSteps; attempt++)
        {
            Wrap(measurer, text, size, bold, wrap ? width : float.MaxValue, lines);
            if (!autoFit || Fits(measurer, lines, size, bold, width, height) || size < SmallestFitSize) break;
            size *= FitStep;
        }
        return size;
    }

    /// <summary>The lines at this font size fit the box: their total height and their widest line.</summary>
    public static bool Fits(ITextMeasurer measurer, List<string> lines, float size, bool bold, float width, float height)
    {
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, measurer.MeasureWidth(line, size, bold));
        return lines.Count * size * LineSpacing <= height + Slack && widest <= width + Slack;
    }

    /// <summary>
    /// Breaks the text at its line breaks and between words wherever the next word would pass
    /// <paramref name="width"/>; a word wider than the box keeps a line of its own.
    /// </summary>
    public static void Wrap(ITextMeasurer measurer, string text, float size, bool bold, float width, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measurer.MeasureWidth(candidate, size, bold) > width)
                {
                    lines.Add(NoBreakAsSpace(current));
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(NoBreakAsSpace(current));
        }
    }

    /// <summary>
    /// A no-break space (French "Gagné !") keeps its words on one line while wrapping, then is laid out and drawn
    /// as a plain space: the fonts give that glyph no width.
    /// </summary>
    static string NoBreakAsSpace(string line) => line.Replace('\u00A0', ' ');
}
