using Rozorod.Save;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Every label of the composed scene, hidden screens and popups included, fits its box in every language and
/// layout (portrait and landscape). The game lays each label out; the test judges the result with its own measure, read from the shipped
/// fonts (glyph advances, line heights), never with the game's own fit check.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>An auto-fit label may shrink to this share of its font size, no further: smaller, it stops reading
    /// as the same kind of label (the longest titles need about three quarters).</summary>
    const float SmallestShrink = 0.7f;

    /// <summary>The window each layout is checked in: portrait, and landscape at 16:9 and 16:10. Another layout
    /// or shape is one more entry.</summary>
    static readonly string[] Windows = { "1080x1920", "1920x1080", "1280x800" };

    public static IEnumerable<object[]> Cases() =>
        from window in Windows from l in LanguageChoice.Languages select new object[] { window, l.code };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_fits_its_box(string window, string code)
    {
        var fonts = new FontMetrics(Path.Combine(Game.RepoRoot, "resources", "Fonts"));
        using var g = Screens5.Start();
        var px = window.Split('x').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        g.Host.Resize(px[0], px[1]);
        SaveData.Use.SetValue("language", code);
        g.Host.Step(2);
        Assert.Equal(code, Localization.Use.CurrentLanguage);

        var lines = new List<string>();
        var misfits = new List<string>();
        int checkedLabels = 0;
        foreach (var label in SceneManager.FindObjectsOfType<Text>(includeInactive: true))
        {
            // The box as the label lays itself out: its rectangle before any scaling (a popup that pops in scales).
            var box = label.GameObject.LocalRect;
            // A label of the translation table shows its entry once visible; the others show what code put in.
            var translate = label.GameObject.GetComponent<Translate>();
            string value = translate != null ? Localization.Use.Translate(translate.group, translate.key) : label.Value;
            if (value.Length == 0 || box.Width < 1 || box.Height < 1) continue;
            checkedLabels++;
            float size = TextLayout.Fit(fonts, value, label.FontSize, label.Bold, label.Wrap, label.AutoFit, box.Width, box.Height, lines);
            string? misfit = Misfit(fonts, value, lines, size, label.Bold, box.Width, box.Height)
                             ?? (size < label.FontSize * SmallestShrink ? $"shrunk below {SmallestShrink:P0}" : null);
            if (misfit != null)
                misfits.Add($"{PathOf(label.GameObject)} \"{value.Replace("\n", "\\n")}\" at {size:F0} of {label.FontSize:F0} in {box.Width:F0}x{box.Height:F0}: {misfit}");
        }
        Assert.True(checkedLabels > 50, $"only {checkedLabels} labels laid out");
        Assert.True(misfits.Count == 0, $"{window}, {code}: " + string.Join("; ", misfits));
    }

    /// <summary>
    /// What is wrong with the lines a label was laid out in, or null: a word lost or changed on the way, a line wider
    /// than the box, or more lines than its height holds (each line at least the font's own line height, or the
    /// game's line step where that is larger, as the desktop stacks them).
    /// </summary>
    static string? Misfit(FontMetrics fonts, string text, List<string> lines, float size, bool bold, float width, float height)
    {
        const float slack = 0.5f;   // rounding of a box's edges
        var words = Words(text);
        var laidOut = Words(string.Join(" ", lines));
        if (!words.SequenceEqual(laidOut)) return $"laid out as \"{string.Join(" | ", lines)}\"";
        foreach (var line in lines)
        {
            float w = fonts.MeasureWidth(line, size, bold);
            if (w > width + slack) return $"\"{line}\" is {w:F1} wide";
        }
        float lineHeight = MathF.Max(fonts.LineHeight(size, bold), size * TextLayout.LineSpacing);
        float needed = lines.Count * lineHeight;
        return needed > height + slack ? $"{lines.Count} lines need {needed:F1} high" : null;
    }

    static string[] Words(string text) =>
        text.Replace('\u00A0', ' ').Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// In either layout, every link line of a language fits a row of the Why? card at the row's own font (shrinking no further than the
    /// other labels may), and on the board's label it takes at most three lines, so the label stays small.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_link_line_fits_the_why_card_and_the_board_label(string window, string code)
    {
        var fonts = new FontMetrics(Path.Combine(Game.RepoRoot, "resources", "Fonts"));
        using var g = Screens5.Start();
        var px = window.Split('x').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        g.Host.Resize(px[0], px[1]);
        g.Host.Step(2);
        var why = g.Refs.Game.GetComponent<WhyList>()!;
        var row = why.m_rows[0].Line;
        var box = row.GameObject.LocalRect;
        var label = LinkLineLabel.Use!;
        float labelWidth = label.m_maxWidth - 2 * label.m_padding;
        var lines = Localization.Parse(File.ReadAllText(Path.Combine(Game.RepoRoot, "resources", "_Translations", code, "Links.txt")));
        Assert.True(lines.Count > 900, $"{code}: only {lines.Count} lines");

        var wrapped = new List<string>();
        var misfits = new List<string>();
        foreach (var (key, line) in lines)
        {
            float size = TextLayout.Fit(fonts, line, row.FontSize, row.Bold, row.Wrap, row.AutoFit, box.Width, box.Height, wrapped);
            string? misfit = Misfit(fonts, line, wrapped, size, row.Bold, box.Width, box.Height)
                             ?? (size < row.FontSize * SmallestShrink ? $"shrunk below {SmallestShrink:P0}" : null);
            if (misfit != null) misfits.Add($"card: {key} \"{line}\" at {size:F0} of {row.FontSize:F0}: {misfit}");
            TextLayout.Wrap(fonts, line, label.m_text.FontSize, label.m_text.Bold, labelWidth, wrapped);
            if (wrapped.Count > 3) misfits.Add($"label: {key} \"{line}\" takes {wrapped.Count} lines");
        }
        Assert.True(misfits.Count == 0, $"{window}, {code}: " + string.Join("; ", misfits));
    }

    /// <summary>The label's place in the scene, to find it.</summary>
    static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
