using Rozorod.Save;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Laid out with the game's own font metrics, every label of the composed scene, hidden screens and popups
/// included, fits its box in every language.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>An auto-fit label may shrink to this share of its font size, no further: smaller, it stops reading
    /// as the same kind of label (the longest titles need about three quarters).</summary>
    const float SmallestShrink = 0.7f;

    /// <summary>Every language in the portrait layout and in the landscape one (a 16:9 and a 16:10 window).</summary>
    public static IEnumerable<object[]> Languages() =>
        from l in LanguageChoice.Languages
        from window in new[] { "1080x1920", "1920x1080", "1280x800" }
        select new object[] { l.code, window };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_fits_its_box(string code, string window)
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
            if (size < label.FontSize * SmallestShrink || !TextLayout.Fits(fonts, lines, size, label.Bold, box.Width, box.Height))
                misfits.Add($"{PathOf(label.GameObject)} \"{value.Replace("\n", "\\n")}\" at {size:F0} of {label.FontSize:F0} in {box.Width:F0}x{box.Height:F0}");
        }
        Assert.True(checkedLabels > 50, $"only {checkedLabels} labels laid out");
        Assert.True(misfits.Count == 0, $"{code}: " + string.Join("; ", misfits));
    }

    /// <summary>
    /// In either layout, every link line of a language fits a row of the Why? card at the row's own font (shrinking no further than the
    /// other labels may), and on the board's label it takes at most three lines, so the label stays small.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_link_line_fits_the_why_card_and_the_board_label(string code, string window)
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
            if (size < row.FontSize * SmallestShrink || !TextLayout.Fits(fonts, wrapped, size, row.Bold, box.Width, box.Height))
                misfits.Add($"card: {key} \"{line}\" at {size:F0} of {row.FontSize:F0}");
            TextLayout.Wrap(fonts, line, label.m_text.FontSize, label.m_text.Bold, labelWidth, wrapped);
            if (wrapped.Count > 3) misfits.Add($"label: {key} \"{line}\" takes {wrapped.Count} lines");
        }
        Assert.True(misfits.Count == 0, $"{code}: " + string.Join("; ", misfits));
    }

    /// <summary>The label's place in the scene, to find it.</summary>
    static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
