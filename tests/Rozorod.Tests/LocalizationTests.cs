/*
 * Tests how translated texts are read, looked up and shown. Some tests parse small texts directly
 * and check the resulting map or the plural form chosen from it. Others start a game, change the
 * "language" value in its save and read the outcome from labels or through Tr. Those that look at
 * labels go to the main menu first, because a label holds its text only while it is shown.
 */
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Localization.Use and Tr are reached statically, so the language set last governs what they
/// return. xUnit runs the tests of one class one after another, which keeps these from changing the
/// language under each other.
/// </summary>
public sealed class LocalizationTests
{
    /// <summary>
    /// Three spellings of the same two records: tight, spaced out, and with tabs, Windows line ends
    /// and a third field. All must give the same map, so white space around keys and values is
    /// dropped and a value ends at a second caret.
    /// </summary>
    [Theory]
    [InlineData("Play^Start@Title^Hello<br>world")]
    [InlineData("Play ^ Start @\n Title ^ Hello<br>world @\n")]
    [InlineData("\tPlay^Start\r\n@\r\nTitle^Hello<br>world^ignored@")]
    public void Records_split_at_at_signs_and_carets_with_line_breaks_in_values(string text)
    {
        var map = Localization.Parse(text);
        Assert.Equal(2, map.Count);
        Assert.Equal("Start", map["Play"]);
        Assert.Equal("Hello\nworld", map["Title"]);
    }

    [Fact]
    public void White_space_and_a_trailing_break_are_trimmed_and_the_first_record_of_a_key_counts()
    {
        // Holds four edge cases: spaces around the value, a <br> at its end that is trimmed away
        // with them, a record without a caret that is skipped, and a second "Answer" that does not
        // replace the first.
        var map = Localization.Parse("Answer^  Yes <br>@no caret here@Answer^No");
        Assert.Equal("Yes", map["Answer"]);
        Assert.Single(map);
    }

    /// <summary>
    /// Adds a translated label under the main menu, which must be showing for the label to become
    /// active and receive its text.
    /// </summary>
    static Text AddLabel(Game g, string key)
    {
        var o = new GameObject("Probe", g.Refs.MainMenuScreen);
        // Kept inactive until the key is set, so that Translate does not start with an empty key.
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        o.AddComponent<Translate>().key = key;
        o.SetActive(true);
        g.Host.Step();
        return text;
    }

    [Fact]
    public void An_unknown_language_shows_the_keys_and_switching_back_refills_every_label()
    {
        using var g = Screens5.Start();
        Screens5.ToMenu(g);
        var probe = AddLabel(g, "Complete {0} more levels to unlock");
        var missing = AddLabel(g, "No such key");
        // Matches the parent's name too, because "Label" alone need not be unique; Single throws
        // unless exactly one text fits.
        var map = g.Refs.MainMenuScreen.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Label" && t.GameObject.Parent!.Name == "LevelsButton");
        Assert.Equal("Complete {0} more levels\nto unlock", probe.Value);
        Assert.Equal("No such key", missing.Value);
        Assert.Equal("Level map", map.Value);

        // No table exists for this code, so the labels fall back to their keys at once, without a
        // further Step. The probe shows it by losing the line break that its English text has.
        g.Save.SetValue("language", "xx-XX");
        Assert.Equal("Complete {0} more levels to unlock", probe.Value);
        Assert.Equal("Level map", map.Value);
        Assert.False(Localization.Use.HasGroup("Interface"));

        g.Save.SetValue("language", "de-DE");
        Assert.Equal("Levelkarte", map.Value);
        g.Save.SetValue("language", "en-US");
        Assert.Equal("Complete {0} more levels\nto unlock", probe.Value);
        Assert.Equal("Level map", map.Value);
    }

    [Fact]
    public void A_language_code_that_is_not_a_plain_name_is_not_looked_up()
    {
        using var g = Screens5.Start();
        // Joined to a path, this code would lead out of the translations folder. It must load no
        // group, and Tr then returns the key itself.
        g.Save.SetValue("language", "../ru-RU");
        Assert.False(Localization.Use.HasGroup("Interface"));
        Assert.Equal("Level {0}", Tr.Text("Level {0}"));
    }

    [Fact]
    public void A_label_is_emptied_when_hidden_and_refilled_when_shown()
    {
        using var g = Screens5.Start();
        Screens5.ToMenu(g);
        var tagline = g.Refs.MainMenuScreen.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Tagline");
        Assert.Equal("Link the emoji that belong together", tagline.Value);

        // Hiding the parent screen is enough to empty the label; its own object is not touched.
        g.Refs.MainMenuScreen.SetActive(false);
        Assert.Equal("", tagline.Value);
        // A reload while hidden does not reach it; showing it again does.
        g.Save.SetValue("language", "es-ES");
        Assert.Equal("", tagline.Value);
        g.Refs.MainMenuScreen.SetActive(true);
        // The text comes back in Spanish, so showing a label looks its key up again instead of
        // restoring the old text.
        Assert.Equal("Une los emojis que van juntos", tagline.Value);
    }

    [Fact]
    public void Formatted_texts_keep_their_placeholders_in_every_language()
    {
        using var g = Screens5.Start();
        foreach (var code in LanguageChoice.Languages.Select(l => l.code))
        {
            g.Save.SetValue("language", code);
            // A translation that lost its {0} would still format without an error, so the test
            // looks for the number in the result.
            Assert.Contains("61", Tr.Format("Lvl. {0}", 61));
            Assert.Contains("25", Tr.Format("Complete {0} more levels to unlock", 25));
            Assert.Contains("\n", Tr.Format("Complete {0} more levels to unlock", 25));
            Assert.Contains("7", Tr.Format("Level {0}", 7));
        }
    }

    /// <summary>Categories at 0, 1, 2, 5, 21 and 22 (and a few numbers that tell the rules apart).</summary>
    [Theory]
    [InlineData("en-US", "other one other other other other", "11:other 101:other")]
    [InlineData("de-DE", "other one other other other other", "11:other 1000000:other")]
    [InlineData("es-ES", "other one other other other other", "11:other 1000000:many")]
    [InlineData("fr-FR", "one one other other other other", "11:other 1000000:many")]
    [InlineData("ru-RU", "many one few many one few", "11:many 12:many 14:many 111:many 104:few 1001:one")]
    public void Each_language_chooses_its_plural_category(string language, string at0_1_2_5_21_22, string more)
    {
        var counts = new long[] { 0, 1, 2, 5, 21, 22 };
        Assert.Equal(at0_1_2_5_21_22.Split(' '), counts.Select(n => PluralRules.Category(language, n)));
        foreach (var pair in more.Split(' '))
        {
            // Takes a pair such as "11:many" apart. These counts separate rules that agree on
            // small numbers: in Russian 21 is "one" but 11 is "many", and 1001 is "one" again.
            var (n, category) = (long.Parse(pair.Split(':')[0]), pair.Split(':')[1]);
            Assert.True(category == PluralRules.Category(language, n), $"{language} {n}: expected {category}, got {PluralRules.Category(language, n)}");
        }
    }

    /// <summary>The unlock text of the level map as each language writes it for 0, 1, 2, 5, 21 and 22 levels.</summary>
    [Theory]
    [InlineData("en-US", "Complete 0 more levels|Complete 1 more level\n|Complete 2 more levels|Complete 5 more levels|Complete 21 more levels|Complete 22 more levels")]
    [InlineData("de-DE", "noch 0 Level,|noch 1 Level,|noch 2 Level,|noch 5 Level,|noch 21 Level,|noch 22 Level,")]
    [InlineData("es-ES", "Supera 0 niveles más|Supera 1 nivel más\n|Supera 2 niveles más|Supera 5 niveles más|Supera 21 niveles más|Supera 22 niveles más")]
    [InlineData("fr-FR", "encore 0 niveau\n|encore 1 niveau\n|encore 2 niveaux|encore 5 niveaux|encore 21 niveaux|encore 22 niveaux")]
    [InlineData("ru-RU", "ещё 0 уровней|ещё 1 уровень|ещё 2 уровня|ещё 5 уровней|ещё 21 уровень|ещё 22 уровня")]
    public void The_unlock_text_reads_right_for_every_count(string language, string expected)
    {
        using var g = Screens5.Start();
        g.Save.SetValue("language", language);
        var counts = new long[] { 0, 1, 2, 5, 21, 22 };
        var parts = expected.Split('|');
        for (int i = 0; i < counts.Length; i++)
        {
            var text = Tr.Plural("Complete {0} more levels to unlock", counts[i]);
            // Looks for a part of the text, so the wording after it stays free. The singular parts
            // end in a line break because "Complete 1 more level" would also be found in a wrong
            // "Complete 1 more levels".
            Assert.True(text.Contains(parts[i], StringComparison.Ordinal), $"{language} {counts[i]}: '{text}' lacks '{parts[i]}'");
        }
    }

    [Fact]
    public void A_file_without_plural_forms_reads_as_before_and_a_missing_form_falls_back_to_other()
    {
        // A plural form is an ordinary record whose key ends in '|' and the category. Apples has
        // "one" and a plain entry, Bees "other" and a plain entry, Cats the plain entry alone.
        var map = Localization.Parse("Apples {0} ^ {0} apples @ Apples {0}|one ^ {0} apple @ Bees {0} ^ plain {0} @ Bees {0}|other ^ {0} bees @ Cats {0} ^ {0} cats @");
        Assert.Equal("{0} apple", Localization.ChoosePlural(map, "en-US", "Apples {0}", 1));
        Assert.Equal("{0} apples", Localization.ChoosePlural(map, "en-US", "Apples {0}", 2));
        // Russian "few" is not in the file: the "other" form, then the plain entry, stand in.
        Assert.Equal("{0} bees", Localization.ChoosePlural(map, "ru-RU", "Bees {0}", 3));
        // Here neither "few" nor "other" exists for the key, so the search ends at the plain
        // entry.
        Assert.Equal("{0} apples", Localization.ChoosePlural(map, "ru-RU", "Apples {0}", 3));
        Assert.Equal("{0} cats", Localization.ChoosePlural(map, "fr-FR", "Cats {0}", 1));
        // A key missing from the map altogether comes back unchanged, just as an untranslated
        // label shows its key.
        Assert.Equal("Dogs {0}", Localization.ChoosePlural(map, "fr-FR", "Dogs {0}", 1));
    }
}
