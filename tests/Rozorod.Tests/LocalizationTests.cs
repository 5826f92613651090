using Rozorod.Engine;
using Xunit;

namespace Rozorod.Tests;

public sealed class LocalizationTests
{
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
        var map = Localization.Parse("Answer^  Yes <br>@no caret here@Answer^No");
        Assert.Equal("Yes", map["Answer"]);
        Assert.Single(map);
    }

    static Text AddLabel(Game g, string key)
    {
        var o = new GameObject("Probe", g.Refs.MainMenuScreen);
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
        var map = g.Refs.MainMenuScreen.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Label" && t.GameObject.Parent!.Name == "LevelsButton");
        Assert.Equal("Complete {0} more levels\nto unlock", probe.Value);
        Assert.Equal("No such key", missing.Value);
        Assert.Equal("Level map", map.Value);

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
        g.Save.SetValue("language", "../ru-RU");
        Assert.False(Localization.Use.HasGroup("Interface"));
        Assert.Equal("Level {0}", Tr.T("Level {0}"));
    }

    [Fact]
    public void A_label_is_emptied_when_hidden_and_refilled_when_shown()
    {
        using var g = Screens5.Start();
        Screens5.ToMenu(g);
        var tagline = g.Refs.MainMenuScreen.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Tagline");
        Assert.Equal("Link the emoji that belong together", tagline.Value);

        g.Refs.MainMenuScreen.SetActive(false);
        Assert.Equal("", tagline.Value);
        // A reload while hidden does not reach it; showing it again does.
        g.Save.SetValue("language", "es-ES");
        Assert.Equal("", tagline.Value);
        g.Refs.MainMenuScreen.SetActive(true);
        Assert.Equal("Une los emojis que van juntos", tagline.Value);
    }

    [Fact]
    public void Formatted_texts_keep_their_placeholders_in_every_language()
    {
        using var g = Screens5.Start();
        foreach (var code in LanguageChoice.Languages.Select(l => l.code))
        {
            g.Save.SetValue("language", code);
            Assert.Contains("61", Tr.F("Lvl. {0}", 61));
            Assert.Contains("25", Tr.F("Complete {0} more levels to unlock", 25));
            Assert.Contains("\n", Tr.F("Complete {0} more levels to unlock", 25));
            Assert.Contains("7", Tr.F("Level {0}", 7));
        }
    }
}
