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

    /// <summary>The label's place in the scene, to find it.</summary>
    static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
