/*
 * Checks the level map and the menu around it: pages of thirty levels, the marks on their buttons,
 * the popup for pages not yet reached, the secret entry, the count slider and the continue button.
 * A test starts the game with a saved play index through Screens5.Start, leaves the board with
 * ToMenu, then opens a page by calling GenerateLevels or by clicking, and reads the screens and
 * buttons that result. Saved indexes and pages count from 0 while level numbers on the screen
 * count from 1, so index 35 is level 36 on page 1.
 */
using Rozorod.Scenes;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Starting points shared by the menu, settings, audio and localization tests.</summary>
internal static class Screens5
{
    /// <summary>The game on the repository's resources (levels, translations, audio) with a saved play index.</summary>
    public static Game Start(int reached = 0, string? extra = null) => Game.Start(s =>
    {
        s.RepoResources = true;
        // The order reaches past the saved index (an index outside the order starts again at the first level).
        s.Order = GameOptions.DefaultOrder(Math.Max(30, reached + 1));
        // With reached = 35 the order is asked for Math.Max(30, 36) = 36 levels, so index 35 is
        // its last position; with reached = 0 it is still asked for a full page of 30.
        s.SavedIndex = reached;
        s.ExtraSave = extra;
    });

    /// <summary>
    /// Hides the gameplay screen and steps twice, so the menu is in place before a test opens the
    /// map or clicks on it.
    /// </summary>
    public static void ToMenu(Game g)
    {
        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Step(2);
    }

    /// <summary>The marks of every map button: C complete, S current, L locked, with its number.</summary>
    public static List<(int number, char mark, bool clickable)> Buttons(MainMenuLevelsGenerator gen) =>
        gen.m_generateParent.Children.Select(c =>
        {
            // Every child of the generated parent must carry a MenuLevel; anything else left in
            // there would fail here.
            var l = c.GetComponent<MenuLevel>()!;
            // The first active mark wins, in the order locked, complete, current. A button with
            // none gives '?', which equals no expected mark and so fails the comparing test.
            char mark = l.Locked.ActiveSelf ? 'L' : l.Complete.ActiveSelf ? 'C' : l.Selected.ActiveSelf ? 'S' : '?';
            return (int.Parse(l.Number.Value), mark, l.Button.Interactable);
        }).ToList();
}

public sealed class MenuTests
{
    /// <summary>
    /// The rows sit on both sides of the page borders: 29 / 30 = 0 keeps level 30 on the first
    /// page, and 30 / 30 = 1 puts level 31 on the second.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(29, 0, false)]
    [InlineData(30, 1, true)]
    [InlineData(59, 1, true)]
    [InlineData(60, 2, true)]
    public void A_map_page_holds_thirty_levels_and_opens_at_its_first(int reached, int page, bool secondPageOpen)
    {
        using var g = Game.Start();
        Assert.Equal(30, MapPages.PerPage);
        Assert.Equal(page, MapPages.PageOf(reached));
        Assert.Equal(page * 30, MapPages.FirstIndex(page));
        // The page that holds the reached level is open, even when that level is its first.
        Assert.True(MapPages.IsOpen(page, reached));
        Assert.Equal(secondPageOpen, MapPages.IsOpen(1, reached));
        // Level numbers count from 1: level 30 closes the first page, level 31 opens the second.
        Assert.Equal(page, MapPages.PageOfNumber(reached + 1));
    }

    /// <summary>
    /// On the reached page, complete is reached - page * 30 and current is reached + 1: for 35 on
    /// page 1 that gives 35 - 30 = 5 and 36.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1)]   // page 0 at the start: 1 current, 2-30 locked
    [InlineData(35, 1, 31, 5, 36)] // page 1: 31-35 complete, 36 current, 37-60 locked
    [InlineData(30, 1, 31, 0, 31)] // a page opens exactly when its first level is reached
    public void A_reached_page_marks_done_current_and_locked_levels(int reached, int page, int first, int complete, int current)
    {
        using var g = Screens5.Start(reached);
        Screens5.ToMenu(g);
        var gen = g.Refs.LevelsGenerator;
        gen.GenerateLevels(page);
        g.Host.Step();

        Assert.True(g.Refs.MainMenu.IsOnLevels);
        Assert.False(g.Refs.MainMenu.IsOnMenu);
        Assert.Equal($"{first}-{first + 29}", gen.m_levelsCount.Value);
        var buttons = Screens5.Buttons(gen);
        Assert.Equal(Enumerable.Range(first, 30), buttons.Select(b => b.number));
        foreach (var (number, mark, clickable) in buttons)
        {
            char expected = number < current ? 'C' : number == current ? 'S' : 'L';
            Assert.Equal(expected, mark);
            // The current level can be pressed just like the completed ones; only locked buttons
            // refuse.
            Assert.Equal(mark != 'L', clickable);
        }
        Assert.Equal(complete, buttons.Count(b => b.mark == 'C'));
        Assert.False(g.Refs.MainMenu.m_youNeedScreen.ActiveSelf);
    }

    [Fact]
    public void A_page_ahead_shows_the_locked_popup_and_opens_nothing()
    {
        using var g = Screens5.Start(35);
        Screens5.ToMenu(g);
        var menu = g.Refs.MainMenu;
        var gen = g.Refs.LevelsGenerator;

        // Page 1 is opened first so that buttons exist, then the two screens are switched by hand
        // to put the player back on the main menu with a page already generated.
        gen.GenerateLevels(1);
        g.Host.Step();
        menu.m_levelsScreen.SetActive(false);
        menu.m_mainMenuScreen.SetActive(true);

        gen.GenerateLevels(2);
        g.Host.Step();

        // The screens stay as they were.
        Assert.True(menu.IsOnMenu);
        Assert.False(menu.IsOnLevels);
        Assert.True(menu.m_youNeedScreen.ActiveSelf);
        // Page 2 starts at index 60, which is level 61. From index 35 that leaves 60 - 35 = 25
        // levels to complete.
        Assert.Equal("Lvl. 61", menu.m_targetLevelText.Value);
        Assert.Equal("Complete 25 more levels\nto unlock", menu.m_popupText.Value);
        // The refused call still clears the old buttons and changes the range label, although no
        // screen changes; closing the popup on the map therefore has to rebuild the page.
        Assert.Equal(0, gen.m_generateParent.ChildCount);
        Assert.Equal("61-90", gen.m_levelsCount.Value);
        // The popup's picture is the one of the page before.
        Assert.Same(menu.m_youNeedStages[1], menu.m_popupImage.Sprite);
    }

    [Fact]
    public void Closing_the_locked_popup_on_the_map_brings_back_the_open_page()
    {
        using var g = Screens5.Start(35);
        Screens5.ToMenu(g);
        var menu = g.Refs.MainMenu;
        var gen = g.Refs.LevelsGenerator;
        gen.GenerateLevels(1);
        g.Host.Step();

        // The tabs are named from 1, so Page3 asks for page index 2, which is locked at index 35.
        var tab = g.Refs.LevelsScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Page3");
        g.Host.Click(tab.GameObject);
        Assert.True(menu.m_youNeedScreen.ActiveSelf);
        Assert.Equal(0, gen.m_generateParent.ChildCount);

        // Escape closes only the popup here. The map stays open and page 1 is generated again with
        // its index, buttons and label.
        g.Host.PressKey(Key.Escape);
        g.Host.Step();

        Assert.False(menu.m_youNeedScreen.ActiveSelf);
        Assert.True(menu.IsOnLevels);
        Assert.Equal(1, gen.Index);
        Assert.Equal(30, gen.m_generateParent.ChildCount);
        Assert.Equal("31-60", gen.m_levelsCount.Value);
    }

    [Fact]
    public void Opening_a_page_twice_leaves_exactly_one_set_of_buttons()
    {
        using var g = Screens5.Start(35);
        Screens5.ToMenu(g);
        var gen = g.Refs.LevelsGenerator;
        gen.GenerateLevels(1);
        gen.GenerateLevels(1);
        // Counted before any step: the second call must take the old buttons out of the parent
        // itself, as buttons waiting for removal would make it 60.
        Assert.Equal(30, gen.m_generateParent.ChildCount);
        g.Host.Step(2);
        Assert.Equal(30, gen.m_generateParent.ChildCount);
        gen.GenerateLevels(0);
        g.Host.Step();
        Assert.Equal(Enumerable.Range(1, 30), Screens5.Buttons(gen).Select(b => b.number));
    }

    [Fact]
    public void Pressing_a_map_button_reports_and_builds_its_level()
    {
        using var g = Screens5.Start(20);
        Screens5.ToMenu(g);
        g.Host.Click(g.Refs.MainMenuLevelsButton.GameObject);
        Assert.True(g.Refs.MainMenu.IsOnLevels);
        // This map was opened by the menu's own button, without a direct GenerateLevels call, and
        // the target is found by its printed number.
        var button = g.Refs.LevelsGenerator.m_generateParent.Children
            .Single(c => c.GetComponent<MenuLevel>()!.Number.Value == "12");
        // Starting the game may already have reported events, so the list is emptied to make the
        // first entry the one from this click.
        g.Hub.SocialManager.Events().Clear();

        g.Host.Click(button);

        Assert.Equal(("Level Started", "Level Started Update", 12), g.Hub.SocialManager.Events()[0]);
        Assert.Equal("Level 12", g.Levels.LastLevel);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);

        // Back from the board to the menu, then to the map again.
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Refs.MainMenu.IsOnMenu);
        g.Host.Click(g.Refs.MainMenuLevelsButton.GameObject);
        Assert.True(g.Refs.MainMenu.IsOnLevels);
        Assert.Equal(30, g.Refs.LevelsGenerator.m_generateParent.ChildCount);
    }

    [Fact]
    public void A_locked_map_button_does_nothing()
    {
        using var g = Screens5.Start(0);
        Screens5.ToMenu(g);
        g.Refs.LevelsGenerator.GenerateLevels(0);
        g.Host.Step();
        // Child 5 is level 6, and at index 0 only level 1 is open. Staying on the map shows that
        // no level was started.
        var locked = g.Refs.LevelsGenerator.m_generateParent.GetChild(5);
        g.Host.Click(locked);
        Assert.True(g.Refs.MainMenu.IsOnLevels);
    }

    [Theory]
    [InlineData(45, "15/30")]
    [InlineData(10, "0/30")]
    [InlineData(75, "30/30")]
    public void The_count_slider_shows_the_levels_reached_on_its_page(int reached, string label)
    {
        using var g = Screens5.Start(reached);
        var slider = g.Refs.LevelsGenerator.m_levelsSlider;
        // The page runs from index 30 to 60, so 45 gives 45 - 30 = 15. An index below the page is
        // held at 0, and 75, which would give 45, is held at 30.
        slider.Configure(30, 60, 0, false);
        Assert.Equal(label, slider.m_text!.Value);
    }

    [Fact]
    public void The_secret_entry_opens_at_400_points()
    {
        using var g = Screens5.Start(3);
        Screens5.ToMenu(g);
        var gen = g.Refs.LevelsGenerator;
        gen.GenerateLevels(0);
        g.Host.Step();
        Assert.True(gen.m_secretLevelLock.ActiveSelf);

        // With too few points the entry shows its own popup, stays on the map and logs no secret
        // level.
        gen.OpenSecretLevel();
        Assert.True(gen.m_secretLevelYouNeedPopup.ActiveSelf);
        Assert.True(g.Refs.MainMenu.IsOnLevels);
        Assert.False(g.Logged("Secret Level"));
        g.Host.PressKey(Key.Escape);
        Assert.False(gen.m_secretLevelYouNeedPopup.ActiveSelf);

        // The points are read from the save under this key, and exactly 400 is enough. The page is
        // generated again before the lock is read.
        g.Save.SetValue("0-value", "400");
        gen.GenerateLevels(0);
        g.Host.Step();
        Assert.False(gen.m_secretLevelLock.ActiveSelf);
        gen.OpenSecretLevel();

        Assert.True(g.Logged("Secret Level 2001 opened!"));
        Assert.Equal("Level 2001", g.Levels.LastLevel);
        Assert.True(g.Hub.isSecret);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);
    }

    [Fact]
    public void The_continue_button_opens_the_reached_level_and_follows_the_language()
    {
        using var g = Screens5.Start(7);
        Screens5.ToMenu(g);
        var cont = g.Refs.MainMenuScreen.GetComponentInChildren<LastOpenLevelButton>()!;
        Assert.Equal("Level 8", cont.m_levelText.Value);

        g.Save.SetValue("language", "de-DE");
        Assert.Equal("Level 8", cont.m_levelText.Value);
        // English and German share the label, so the French one is what shows the text following
        // the setting, and it does so without a step in between.
        g.Save.SetValue("language", "fr-FR");
        Assert.Equal("Niveau 8", cont.m_levelText.Value);

        g.Host.Click(cont.GameObject);
        // The level built keeps its name Level 8 in French too; only the label on the button is
        // translated.
        Assert.Equal("Level 8", g.Levels.LastLevel);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);
    }

    [Fact]
    public void Picture_lists_shorter_than_the_pages_do_not_stop_the_map()
    {
        using var g = Screens5.Start(200);
        Screens5.ToMenu(g);
        var gen = g.Refs.LevelsGenerator;
        var menu = g.Refs.MainMenu;
        // Page 4 lies past the end of this one-entry list, and the other two lists are empty, so
        // every picture lookup below has to cope with a missing entry.
        gen.m_complexityLevels = new[] { Ui.Emoji("seedling") };
        gen.m_secretLevels = Array.Empty<Sprite?>();
        menu.m_youNeedStages = new List<Sprite?>();

        gen.GenerateLevels(4);
        Assert.True(menu.IsOnLevels);
        Assert.Equal("121-150", gen.m_levelsCount.Value);
        menu.UpdateYouNeedScreenData(0);
        // Page 9 gives 9 * 30 + 1 = 271. The call for page 0 before it covers the case with no
        // earlier page to take a picture from.
        menu.UpdateYouNeedScreenData(9);
        Assert.Equal("Lvl. 271", menu.m_targetLevelText.Value);
        Assert.False(g.Logged("failed"));
    }
}
