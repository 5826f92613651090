/*
 * Each test starts a headless game from a prepared save, drives it through the real screens, and
 * compares the state in memory with the text in the preference store. The saved index is
 * zero-based within the order, so index 99 of the shipped order opens Level 100, while phases
 * count from 0 to 4. Extra save text is written as key^value records joined by @. Input and screen
 * changes mostly need frames to take effect, so the tests step or advance the host before they
 * assert. Each test disposes its own game, so no state passes between them.
 */
using System.Numerics;
using Rozorod.Game;
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Progress per phase, wins that are kept whichever way the player leaves, and the end of the order.</summary>
public sealed class ProgressTests
{
    /// <summary>The game on the shipped levels, in the shipped order, at a saved play index.</summary>
    static Game Shipped(int index, string? extra = null) => Game.Start(s =>
    {
        s.RepoResources = true;
        s.Order = GameOptions.DefaultOrder(150);
        s.SavedIndex = index;
        s.ExtraSave = extra;
    });

    /// <summary>A value as the preference store holds it (what reaches the disk), or null.</summary>
    static string? Stored(Game g, string key)
    {
        // With nothing written to the store yet the answer is null, just as for a missing key, so
        // an assertion on a value also proves that a save took place.
        if (!g.Prefs.Entries.TryGetValue(SaveData.PreferenceKey, out var text)) return null;
        string? found = null;
        foreach (var record in text.Split('@'))
        {
            int at = record.IndexOf('^');
            // A record without ^ or with an empty key is skipped, and a later record with the same
            // key replaces an earlier one. For "a^1@a^2" the key a gives "2".
            if (at > 0 && record[..at] == key) found = record[(at + 1)..];
        }
        return found;
    }

    /// <summary>
    /// Reads the game's save in memory, not the stored text; a phase with no saved points counts as
    /// 0, so the array has five entries even for a new player.
    /// </summary>
    static int[] PhasePoints(Game g) => Enumerable.Range(0, 5).Select(p => g.Save.GetInt(LevelsSlider.Key(p, "value"), "0")).ToArray();

    /// <summary>
    /// Opens the win screen directly without linking any pieces, so a test can win whatever level
    /// is open. The points go to that level, which must be loaded first.
    /// </summary>
    static void Win(Game g)
    {
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.2f);   // the win slider configures itself 0.1 s after the screen opens
    }

    /// <summary>
    /// The rows cover the three numbering schemes. Ordinary levels go thirty to a phase, so Level
    /// 95 gives (95 - 1) / 30 = 3. For 10xy the phase is x - 1, so Level 1043 gives 3. For 200x it
    /// is x - 1, so Level 2002 gives 1.
    /// </summary>
    [Theory]
    [InlineData("Level 1", 0)]
    [InlineData("Level 31", 1)]
    [InlineData("Level 95", 3)]
    [InlineData("Level 150", 4)]
    [InlineData("Level 1012", 0)]
    [InlineData("Level 1043", 3)]
    [InlineData("Level 2002", 1)]
    [InlineData("Level 2005", 4)]
    public void A_win_adds_to_the_phase_of_its_level_only_and_shows_that_phase(string level, int phase)
    {
        // Play index 140 lies in phase 4, so the rows for lower phases would fail if the points
        // followed the play index instead of the level opened below.
        using var g = Shipped(140);
        g.Refs.MainMenu.GenerateLevel(level);
        g.Host.Step();
        Win(g);

        // Comparing the whole array checks both halves of the rule: 5 points in the level's own
        // phase and 0 in the other four.
        var expected = new int[5];
        expected[phase] = 5;
        Assert.Equal(expected, PhasePoints(g));
        var slider = g.UI.m_winSlider;
        Assert.Equal(phase, slider.Phase);
        Assert.Equal(Phases.Names[phase], slider.m_stage!.Value);
        Assert.Same(Ui.Emoji(Phases.IconIds[phase]), slider.m_icon!.Sprite);
        Assert.Equal(phase, slider.Stars!.m_phase);
    }

    [Fact]
    public void A_star_in_phase_3_offers_that_phases_special_level_of_the_stars_index()
    {
        // The win takes phase 3 from 195 to 200 points, which completes its second hundred. The
        // star count goes from 1 to 2, and the queued special level has the new star's zero-based
        // index, 1.
        using var g = Shipped(99, "3-value^195@3-current-star^1");
        Assert.Equal("Level 100", g.Levels.LastLevel);
        Win(g);
        Assert.Equal(200, g.Save.GetInt("3-value", "0"));
        Assert.Equal(0, g.Save.GetInt("0-value", "0"));
        Assert.Equal("2", g.Save.GetString("3-current-star"));
        Assert.Equal((3, 1), (g.Hub.SpecialQueuePhase, g.Hub.SpecialQueueIndex));
        // The star row of the win screen shows phase 3's two stars, the newest popping.
        var row = g.UI.m_winSlider.Stars!;
        Assert.Equal(2, row.m_stars.Count(s => s.GameObject.ActiveSelf));

        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.True(g.UI.m_specialLevelScreen.ActiveSelf);
        // The name is built from phase + 1 and the star index: 3 + 1 = 4, then 1, giving 1041.
        Assert.Equal("Level 1041", g.UI.SpecialLevelName);
    }

    [Fact]
    public void Each_star_of_a_phase_offers_its_own_special_level_and_a_restart_does_not_change_it()
    {
        // Index 40 opens a level of phase 1. Each pass is worth 5 + 30 = 35 points, so the first
        // star comes in the first pass: 75 + 35 = 110.
        using var g = Shipped(40, "1-value^75@1-current-star^0");
        var offered = new List<string>();
        // Four hundreds in steps of 30 (the bonus) and 5 (a win): every star names the next index once.
        for (int i = 0; i < 14; i++)
        {
            g.UI.ShowResultScreen(true);
            g.Host.Advance(0.2f);
            // Either the win or the bonus can complete a hundred, so the queue is looked at only
            // after both have been counted.
            g.UI.Add30Percents();
            g.Host.Advance(0.1f);
            if (g.Hub.isSpecialQueue)
            {
                offered.Add(string.Format("Level 10{0}{1}", g.Hub.SpecialQueuePhase + 1, g.Hub.SpecialQueueIndex));
                // Clearing the flag by hand stands for the offer being used; otherwise the next
                // pass would record the same star again.
                g.Hub.isSpecialQueue = false;
            }
            g.Refs.ResultButtons.CloseAll();
        }
        // Fourteen passes add 490 points, enough to go beyond a fifth hundred, yet four offers are
        // expected and the star count stays at 4.
        Assert.Equal(new[] { "Level 1020", "Level 1021", "Level 1022", "Level 1023" }, offered);
        Assert.Equal(4, g.Save.GetInt("1-current-star", "0"));
    }

    [Fact]
    public void Esc_on_the_win_screen_keeps_the_win_as_next_would_without_an_interstitial()
    {
        // Index 5 is the sixth entry, a Level 5, and the entry after it is a Level 1. The continue
        // button shows the position in the order, 6 + 1 = 7, not the level's own number.
        using var g = Game.Start(s => { s.Order = "1-5-1-5-1-5-1-5"; s.SavedIndex = 5; });
        Win(g);
        // Counted before the key press, so that interstitials requested earlier do not matter and
        // only one caused by Escape would change the number.
        int interstitials = g.Refs.Ads.Calls().Count(c => c == "ShowInterstitialAd");
        g.Host.PressKey(Key.Escape);
        g.Host.Step();

        Assert.True(g.Refs.MainMenu.IsOnMenu);
        Assert.Equal(6, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("6", Stored(g, "high-level-comleted"));
        Assert.Equal("Level 1", g.Levels.LastLevel);
        Assert.Equal(interstitials, g.Refs.Ads.Calls().Count(c => c == "ShowInterstitialAd"));
        var cont = g.Refs.MainMenuScreen.GetComponentInChildren<LastOpenLevelButton>()!;
        Assert.Equal("Level 7", cont.m_levelText.Value);
        // The board behind the menu is the level the player moves on to.
        Assert.False(g.YouWinShown);
    }

    [Fact]
    public void Quitting_on_the_win_screen_keeps_the_win()
    {
        using var g = Game.Start(s => { s.Order = "1-5-1-5-1-5-1-5"; s.SavedIndex = 5; });
        Win(g);
        g.Host.SendQuit();
        // Read from the store straight after the quit, with no further frame, so the win must be
        // written by then.
        Assert.Equal("6", Stored(g, "high-level-comleted"));
    }

    /// <summary>
    /// The counterpart of the test above: with no win screen open, a quit must not move the index
    /// on from 5.
    /// </summary>
    [Fact]
    public void Quitting_during_play_leaves_the_play_index_where_it_is()
    {
        using var g = Game.Start(s => { s.Order = "1-5-1-5-1-5-1-5"; s.SavedIndex = 5; });
        g.Host.SendQuit();
        Assert.Equal("5", Stored(g, "high-level-comleted"));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("win")]
    [InlineData("decline")]
    public void A_bonus_taken_after_a_win_returns_to_the_next_level_of_the_order(string way)
    {
        // The win lifts phase 0 from 95 to 100 points, its first star, which queues the bonus
        // Level 1010 before the next level of the order.
        using var g = Game.Start(s => { s.Order = "1-5-1"; s.SavedIndex = 0; s.ExtraSave = "0-value^95"; });
        Win(g);
        Assert.True(g.Hub.isSpecialQueue);
        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.True(g.UI.m_specialLevelScreen.ActiveSelf);
        // The win is saved as soon as the bonus is offered: a quit now resumes after the won level.
        Assert.Equal("1", Stored(g, "high-level-comleted"));

        if (way == "decline")
        {
            g.Host.Advance(3.4f);
            g.Host.Click(g.UI.m_specialNoThanksButton.GameObject);
        }
        else
        {
            g.UI.GetReward();
            g.Host.Step();
            Assert.Equal("Level 1010", g.Levels.LastLevel);
            if (way == "escape") g.Host.PressKey(Key.Escape);
            else
            {
                // Winning the bonus must not advance the order a second time: the index stays at
                // 1, where the first win put it.
                Win(g);
                g.Host.Click(g.UI.m_nextButton.GameObject);
            }
        }
        g.Host.Step();
        Assert.Equal(1, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("1", Stored(g, "high-level-comleted"));
        Assert.Equal("Level 5", g.Levels.LastLevel);
        // All three ways end with the flag down; were it still set, the move to the next level
        // would count as already made.
        Assert.False(g.Levels.IsNextCommitted);
    }

    [Fact]
    public void The_continue_button_opens_the_number_it_keeps_whatever_its_label_reads()
    {
        using var g = Screens5.Start(7);
        Screens5.ToMenu(g);
        var cont = g.Refs.MainMenuScreen.GetComponentInChildren<LastOpenLevelButton>()!;
        // A translation whose last word is another number.
        cont.m_levelText.Value = "Poziom 8 / 150";
        // Taking the last number from this label would open Level 150; the button must use the
        // number it keeps, 8.
        g.Host.Click(cont.GameObject);
        Assert.Equal("Level 8", g.Levels.LastLevel);
    }

    [Fact]
    public void A_saved_index_outside_the_order_is_put_right_at_once()
    {
        // The order has two entries, so only 0 and 1 are valid. Index 7 falls back to 0, and the
        // store must hold the corrected value before any win or frame step by the test.
        using var g = Game.Start(s => { s.Order = "1-5"; s.SavedIndex = 7; });
        Assert.Equal("Level 1", g.Levels.LastLevel);
        Assert.Equal("0", Stored(g, "high-level-comleted"));
        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Step();
        Assert.Equal(1, g.Refs.MainMenuScreen.GetComponentInChildren<LastOpenLevelButton>()!.Number);
    }

    [Fact]
    public void The_shake_puts_the_board_back_where_its_layout_placed_it()
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; });
        var board = g.Refs.Board;
        var home = board.AnchoredPosition;
        var piece = g.Piece("bee");
        var placed = piece.GameObject.WorldRect;

        Vibration.Use.Vibrate();
        g.Host.Step(3);
        Assert.NotEqual(home, board.AnchoredPosition);
        // The board is off its place at this moment. A second shake that took the current position
        // as home would leave the board displaced for good.
        Vibration.Use.Vibrate();               // a second shake while the first runs
        g.Host.Advance(0.4f);
        Assert.Equal(home, board.AnchoredPosition);
        Assert.Equal(placed, piece.GameObject.WorldRect);

        // A line drawn after the shakes starts on its piece.
        var from = g.Piece("key");
        g.Link(from, g.Piece("lock"));
        // A link shakes the board as well, so the line and the piece are compared only after that
        // has settled.
        g.Host.Advance(0.4f);
        var start = from.LineRenderer.GetPosition(0);
        Assert.Equal(from.GameObject.WorldRect.Center, new Vector2(start.X, start.Y));
    }

    [Fact]
    public void A_new_board_shows_no_marks_and_the_first_level_no_hint_button()
    {
        // Starting without waiting for the board lets the loop see the very first frames, where a
        // button shown briefly would otherwise be missed.
        using var g = Game.Start(new GameSetup { Order = "1-5", SavedIndex = 0 }, untilBoard: false);
        var button = g.Refs.HintButton.GameObject;
        // Frame by frame through the first seconds: the board appears, the automatic hint starts, the button never shows.
        for (int frame = 0; frame < 120; frame++)
        {
            Assert.False(button.ActiveSelf, $"hint button shown at frame {frame}");
            g.Host.Step();
        }
        Assert.Equal("Level 1", g.Levels.LastLevel);

        // No host step may come between this call and the checks, because a frame could hide marks
        // that were visible straight after the build.
        g.Levels.GenerateLevel("Level 5");
        // Straight after the build, before the pieces' first frame, no piece carries a mark.
        Assert.All(g.Hub.GeneratedEmoji, e =>
        {
            Assert.False(e.m_line.GameObject.ActiveSelf);
            Assert.False(e.m_verdict!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void The_last_level_of_the_order_ends_with_a_message_of_the_totals()
    {
        // Index 1 is the last entry. The win makes phase 0 worth 125 points, and with 450 in phase
        // 1 the total is 575. The stars are 1 + 4 = 5 out of 5 × 4 = 20, although no star count is
        // saved for phase 1.
        using var g = Game.Start(s => { s.Order = "1-5"; s.SavedIndex = 1; s.ExtraSave = "0-value^120@0-current-star^1@1-value^450"; });
        Win(g);
        Assert.False(g.Refs.OrderDoneScreen.ActiveSelf);
        g.Refs.HintButton.GameObject.SetActive(true);   // as a late level of the order shows it
        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.False(g.Refs.HintButton.GameObject.ActiveSelf);

        Assert.True(g.Refs.OrderDoneScreen.ActiveInHierarchy);
        Assert.Equal("575", g.UI.m_orderDonePoints!.Value);
        Assert.Equal("5 / 20", g.UI.m_orderDoneStars!.Value);
        Assert.True(g.Logged("Every level of the order is done: 575 points, 5 stars."));
        // After the last entry the order starts again from index 0, and that level is already
        // loaded behind the message.
        Assert.Equal(0, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("Level 1", g.Levels.LastLevel);

        g.Host.PressKey(Key.Escape);
        Assert.False(g.Refs.OrderDoneScreen.ActiveSelf);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);

        // Not on any other move on.
        g.Levels.GoToNextLevel();
        // This move goes from the first entry to the second, so the end of the order is not
        // crossed and the message must stay hidden.
        Assert.False(g.Refs.OrderDoneScreen.ActiveSelf);
    }

    [Fact]
    public void A_save_of_an_earlier_version_loads_and_plays_on()
    {
        // Points only in phase 0, and its star counts one ahead as earlier versions counted them.
        using var g = Game.Start(s =>
        {
            s.RepoResources = true;
            s.Order = GameOptions.DefaultOrder(150);
            // Replaces the whole stored text instead of adding to a generated one, so keys that
            // are absent here, such as the points of phases 1 to 4, must fall back to their
            // defaults.
            s.StoredSave = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^42@" +
                           "0-value^500@0-current-star^5@0-last-star^5@review^True@pushes^True";
        });
        Assert.Equal("Level 43", g.Levels.LastLevel);
        Win(g);
        // Index 42 is Level 43, in phase 1, so the 5 points go there and the old 500 in phase 0
        // stay untouched.
        Assert.Equal(new[] { 500, 5, 0, 0, 0 }, PhasePoints(g));
        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.Equal("Level 44", g.Levels.LastLevel);
        Assert.Equal("43", Stored(g, "high-level-comleted"));

        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Step();
        var gen = g.Refs.LevelsGenerator;
        gen.GenerateLevels(0);
        g.Host.Step();
        // The save says 5 stars, but the row shows no more than the four a phase has.
        Assert.Equal(4, gen.m_stars.m_stars.Count(s => s.GameObject.ActiveSelf));
        Assert.False(gen.m_secretLevelLock.ActiveSelf);
        Assert.False(gen.m_phasePoints!.GameObject.ActiveInHierarchy);
        gen.GenerateLevels(1);
        g.Host.Step();
        Assert.Equal(0, gen.m_stars.m_stars.Count(s => s.GameObject.ActiveSelf));
        Assert.True(gen.m_secretLevelLock.ActiveSelf);
        Assert.Equal("5/400", gen.m_phasePoints.Value);
        Assert.True(gen.m_phasePoints.GameObject.ActiveInHierarchy);
        // Phase 1 begins at Level 31, so with the index at 43 its finished levels are 31 to 43: 43
        // - 30 = 13.
        Assert.Equal("13/30", gen.m_levelsSlider.m_text!.Value);
    }

    [Fact]
    public void The_locked_page_popup_and_the_header_show_the_asked_page()
    {
        // Index 35 is inside phase 1, so page 3 is still locked although the save already holds
        // points and a star for it.
        using var g = Screens5.Start(35, "3-value^150@3-current-star^1");
        Screens5.ToMenu(g);
        var gen = g.Refs.LevelsGenerator;
        var menu = g.Refs.MainMenu;
        // Opening page 1 first gives the header other contents, so the checks below pass only if
        // the click on the locked tab really changes it to page 3.
        gen.GenerateLevels(1);
        g.Host.Step();
        var tab = g.Refs.LevelsScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Page3");
        g.Host.Click(tab.GameObject);

        Assert.True(menu.m_youNeedScreen.ActiveSelf);
        var icon = Ui.Emoji(Phases.IconIds[3]);
        Assert.Same(icon, menu.m_popupImage.Sprite);
        Assert.Same(icon, gen.m_currentComplexityImage.Sprite);
        Assert.Equal(1, gen.m_stars.m_stars.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal("0/30", gen.m_levelsSlider.m_text!.Value);
        Assert.True(gen.m_secretLevelLock.ActiveSelf);
    }
}
