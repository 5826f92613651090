using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The how-to-play card on the first board of each kind, shown again by F1 or "?", and the boards' headers.</summary>
public class HowToPlayTests
{
    [Fact]
    public void The_card_shows_once_for_each_kind_is_dismissed_by_Enter_or_a_click_and_comes_back_with_F1_or_the_button()
    {
        using var g = Game.Start(s => { s.Order = "1-5-2"; s.SavedIndex = 1; s.HowToPlay = true; });
        var how = g.Refs.Game.GetComponent<HowToPlay>()!;
        g.Host.Step(2);
        Assert.True(how.IsShown);
        Assert.Equal("two-columns", how.ShownKind);
        Assert.Equal("Link the pairs", how.Title.GetComponent<Text>()!.Value);
        Assert.Equal("GotItButton", g.Host.Focus.Current?.Name);
        g.Host.PressKey(Key.Enter);
        g.Host.Step();
        Assert.False(how.IsShown);

        g.Levels.GenerateLevel("Level 5"); // another two-column level: no card
        g.Host.Step(2);
        Assert.False(how.IsShown);
        g.Levels.GenerateLevel("Level 2"); // three columns: a kind met for the first time
        g.Host.Step(2);
        Assert.True(how.IsShown);
        Assert.Equal("three-columns", how.ShownKind);
        g.Host.PointerMove(new System.Numerics.Vector2(540, 80)); // on the dimmed board above the card
        g.Host.Step();
        g.Host.PointerDown();
        g.Host.PointerUp();
        Assert.False(how.IsShown);
        Assert.Equal("two-columns,three-columns", g.Save.GetString(HowToPlay.SeenKey, ""));

        g.Host.PressKey(Key.F1);
        Assert.True(how.IsShown);
        Assert.Equal("three-columns", how.ShownKind);
        g.Host.PressKey(Key.Escape);
        Assert.False(how.IsShown);
        Assert.True(g.Refs.GameplayScreen.ActiveSelf, "Esc closes the card before it leaves the board");
        g.Host.Step();
        g.Host.Click(g.Refs.TopBar.Children.First(c => c.Name == "HowToPlayButton"));
        Assert.True(how.IsShown);
    }

    [Theory]
    [InlineData("Level 1010", "Memory: find the pairs", "memory")]
    [InlineData("Level 1011", "Memory: find the triples", "memory")]
    [InlineData("Level 1012", "Memory: find the fours", "memory")]
    [InlineData("Level 2001", "Secret level", "secret")]
    [InlineData("Level 3", "Level 1", "combination")] // an ordinary level keeps its play position
    public void SpecialAndSecretBoardsAreHeadedByTheirKind(string level, string header, string kind)
    {
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; s.LevelName = level; s.HowToPlay = true; });
        g.Host.Step(2);
        // The header is the key's text in the current language (English reads "Memory: find the groups of four").
        Assert.Equal(Tr.Text(header), g.Levels.m_currentLevelText.Value);
        Assert.Equal(kind, g.Refs.Game.GetComponent<HowToPlay>()!.ShownKind);
    }
}
