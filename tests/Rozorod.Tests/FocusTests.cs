/*
 * Drives the game by simulated keys and pointer and checks which object holds the focus
 * afterwards. Most tests begin from OnMenu, which starts a saved game and escapes to the menu; the
 * last one starts on a board instead. Key presses go through the Key helper, which also steps the
 * host, so an assertion sees the state after the press was handled. While the ring is hidden the
 * first Tab only reveals it, and the expected positions in these tests count on that.
 */
using System.Numerics;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The keyboard focus on the menu, the map and the settings: where it starts, its order, and what Enter does.</summary>
public class FocusTests
{
    static List<string> Order(Game g) => g.Host.Focus.Candidates().Select(o => o.Name).ToList();
    static string? Focused(Game g) => g.Host.Focus.Current?.Name;

    /// <summary>
    /// This method's name hides the Key enum in expressions within the class, which is why callers
    /// spell out Engine.Interaction.Key.
    /// </summary>
    static void Key(Game g, Key key, bool shift = false)
    {
        if (shift) g.Host.Input.KeyPressed(Engine.Interaction.Key.Shift);
        g.Host.PressKey(key);
        // Released even when it was not pressed, so Shift cannot carry over into the next key.
        g.Host.Input.KeyReleased(Engine.Interaction.Key.Shift);
        g.Host.Step();
    }

    /// <summary>
    /// The caller owns the returned game and disposes it with using.
    /// </summary>
    static Game OnMenu()
    {
        // SavedIndex counts from zero: index 1 in "1-2-3" is level 2, so levels 1 and 2 are
        // reached and 3 is still locked. The tests below rely on this when they expect Continue to
        // open level 2.
        var g = Game.Start(s => { s.Order = "1-2-3"; s.SavedIndex = 1; });
        Key(g, Engine.Interaction.Key.Escape);
        Assert.True(g.Refs.MainMenuScreen.ActiveSelf);
        return g;
    }

    [Fact]
    public void Menu_starts_on_its_first_button_and_Tab_and_arrows_walk_it_in_reading_order()
    {
        using var g = OnMenu();
        Assert.Equal(new[] { "ControlsButton", "QuitButton", "SettingsButton", "ContinueButton", "LevelsButton", "CreateButton", "DailyButton", "StatisticsButton" }, Order(g));
        Assert.Equal("ControlsButton", Focused(g));
        Assert.False(g.Host.Focus.RingVisible);
        Key(g, Engine.Interaction.Key.Tab); // the first key only shows the ring
        Assert.True(g.Host.Focus.RingVisible);
        Assert.True(g.Host.Focus.Ring!.ActiveSelf);
        Assert.Equal("ControlsButton", Focused(g));
        // The list starts at the second button and ends with the first, so the eighth Tab proves
        // that the walk wraps round.
        foreach (var next in new[] { "QuitButton", "SettingsButton", "ContinueButton", "LevelsButton", "CreateButton", "DailyButton", "StatisticsButton", "ControlsButton" })
        {
            Key(g, Engine.Interaction.Key.Tab);
            Assert.Equal(next, Focused(g));
        }
        // From the first button, Shift+Tab wraps backwards to the last.
        Key(g, Engine.Interaction.Key.Tab, shift: true);
        Assert.Equal("StatisticsButton", Focused(g));
        Key(g, Engine.Interaction.Key.Left);
        Assert.Equal("DailyButton", Focused(g));
        Key(g, Engine.Interaction.Key.Up);
        Assert.Equal("LevelsButton", Focused(g));
        Key(g, Engine.Interaction.Key.Up);
        Assert.Equal("ContinueButton", Focused(g));
        // The ring is an object of the UI tree around the focused button.
        var ring = g.Host.Focus.Ring!.WorldRect;
        // The ring has to reach past the button on all four sides; an edge that merely coincides
        // fails.
        var button = g.Host.Focus.Current!.WorldRect;
        Assert.True(ring.X < button.X && ring.Right > button.Right && ring.Y < button.Y && ring.Bottom > button.Bottom);
        Key(g, Engine.Interaction.Key.Enter);
        Assert.True(g.Refs.GameplayScreen.ActiveSelf);
        Assert.Equal("Level 2", g.Levels.LastLevel);
    }

    [Fact]
    public void Map_starts_on_the_level_to_play_and_Enter_opens_it()
    {
        using var g = OnMenu();
        g.Host.Focus.Set(g.Refs.MainMenuLevelsButton.GameObject);
        Key(g, Engine.Interaction.Key.Enter);
        Assert.True(g.Refs.LevelsScreen.ActiveSelf);
        var order = Order(g);
        Assert.Equal("BackButton", order[0]);
        // Locked levels are left out: the two reached ones are in reading order, the page tabs and My levels come last.
        Assert.Equal(2, order.Count(n => n.StartsWith("LevelButton", StringComparison.Ordinal)));
        Assert.Equal("MyLevelsTab", order[^1]);
        Assert.StartsWith("Page", order[^2]);
        // The object name only tells that it is a level button, so the number is read from its
        // MenuLevel component.
        var current = g.Host.Focus.Current!.GetComponent<MenuLevel>();
        Assert.NotNull(current);
        Assert.Equal("2", current!.Number.Value);
        Key(g, Engine.Interaction.Key.Left);
        Assert.Equal("1", g.Host.Focus.Current!.GetComponent<MenuLevel>()!.Number.Value);
        // Space activates like Enter, here on a level already passed and not on the current one.
        Key(g, Engine.Interaction.Key.Space);
        Assert.True(g.Refs.GameplayScreen.ActiveSelf);
        Assert.Equal("Level 1", g.Levels.LastLevel);
    }

    [Fact]
    public void Settings_are_walked_row_by_row_and_the_focus_survives_a_language_switch_and_a_resize()
    {
        using var g = OnMenu();
        g.Host.Focus.Set(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "SettingsButton").GameObject);
        Key(g, Engine.Interaction.Key.Enter);
        var order = Order(g);
        // The order is compared in slices: seven leading objects, five languages, two at the end.
        // A new row or language shifts these counts, so Skip and Take must change with it.
        Assert.Equal(new[] { "CloseButton", "VibrationRow", "SoundRow", "MusicRow", "ReducedMotionRow", "AdsRow", "RemindersRow" }, order.Take(7));
        Assert.Equal(LanguageChoice.Languages.Select(l => "Language " + l.code), order.Skip(7).Take(5));
        // Done closes the panel; the credits button sits below it.
        Assert.Equal(new[] { "DoneButton", "CreditsButton" }, order.TakeLast(2));
        // A card's focus begins at its close button; Tab goes on to the first switch.
        Assert.Equal("CloseButton", Focused(g));
        Key(g, Engine.Interaction.Key.Tab);
        Assert.Equal("VibrationRow", Focused(g));
        Key(g, Engine.Interaction.Key.Enter);
        // The default passed is "True", so a false result can only come from a stored value that
        // Enter wrote.
        Assert.False(g.Save.GetBool("vibration", "True"));
        // Down from the last switch reaches the languages; Right moves along their row.
        for (int i = 0; i < 6; i++) Key(g, Engine.Interaction.Key.Down);
        Assert.Equal("Language en-US", Focused(g));
        Key(g, Engine.Interaction.Key.Right);
        Assert.Equal("Language ru-RU", Focused(g));
        // Keeps the object itself, so the Same checks below would fail if the row were rebuilt
        // with an equal name.
        var german = g.Host.Focus.Candidates().First(o => o.Name == "Language de-DE");
        g.Host.Focus.Set(german);
        Key(g, Engine.Interaction.Key.Enter);
        Assert.Equal("de-DE", g.Save.GetString("language", ""));
        Assert.Same(german, g.Host.Focus.Current);
        // Stands for a window resize: half the scale and a shifted origin, followed by two steps
        // for the interface to react.
        g.Host.Camera.Scale = 0.5f;
        g.Host.Camera.Offset = new Vector2(40, 0);
        g.Host.Step(2);
        Assert.Same(german, g.Host.Focus.Current);
        Key(g, Engine.Interaction.Key.Escape);
        Assert.False(g.Refs.Game.GetComponent<SettingsPanel>()!.IsOpen);
        // Closing the panel puts the focus on the menu's first button, not on the SettingsButton
        // that opened it.
        Assert.Equal("ControlsButton", Focused(g));
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_moves_the_focus_to_what_it_pressed()
    {
        using var g = OnMenu();
        // Shows the ring first, as otherwise there would be nothing for the pointer press to hide.
        Key(g, Engine.Interaction.Key.Tab);
        Assert.True(g.Host.Focus.Ring!.ActiveSelf);
        var levels = g.Refs.MainMenuLevelsButton.GameObject;
        g.Host.PointerMove(levels);
        g.Host.Step();
        // There is no step and no release after the press, so the ring and the focus must change
        // on the press itself.
        g.Host.PointerDown();
        Assert.False(g.Host.Focus.RingVisible);
        Assert.False(g.Host.Focus.Ring!.ActiveSelf);
        Assert.Same(levels, g.Host.Focus.Current);
    }

    [Fact]
    public void On_a_board_the_focus_starts_on_the_first_piece_once_the_board_is_built()
    {
        // The first board comes 0.1 s after start: the back button that had the focus until then hands it over.
        using var g = Game.Start(s => { s.Order = "2-1"; s.SavedIndex = 0; });
        g.Host.Step(3);
        // Sorted by top edge and then left edge, which makes the expected piece independent of the
        // order of g.Pieces.
        var first = g.Pieces.OrderBy(p => p.GameObject.WorldRect.Y).ThenBy(p => p.GameObject.WorldRect.X).First();
        Assert.Same(first.GameObject, g.Host.Focus.Current);
        // This Tab only reveals the ring and leaves the focus on the first piece; Shift+Tab then
        // goes one back, to the button before it.
        Key(g, Engine.Interaction.Key.Tab);
        Key(g, Engine.Interaction.Key.Tab, shift: true);
        Assert.Equal("HowToPlayButton", Focused(g));
        g.Host.Step(5);
        Assert.Equal("HowToPlayButton", Focused(g)); // a focus the player chose stays
    }
}
