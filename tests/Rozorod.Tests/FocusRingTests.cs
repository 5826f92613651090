/*
 * Measures whether the keyboard focus ring can be seen, first as pure colour arithmetic and then
 * on running screens. One test feeds colour pairs to RingColours with no screen walked; another
 * steps through the board, menu, settings, credits, controls and map and reads the colours the
 * ring sampled there. That walk depends on its order, since each screen is reached from the one
 * before it. Low contrasts are gathered in a list and asserted empty at the end, so one run
 * reports them together instead of stopping at the first.
 */
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The focus ring stands out from every object and background, and every screen is walked in reading order.</summary>
public sealed class FocusRingTests
{
    static readonly (string name, Color colour)[] ButtonColours =
    {
        ("Good", Theme.Good), ("Accent", Theme.Accent), ("Gold", Theme.Gold), ("Card", Theme.Card), ("Panel", Theme.Panel),
        ("Purple", Theme.Purple), ("Line", Theme.Line), ("Mistake", Theme.Mistake), ("Track", Theme.Track), ("Locked", Theme.Locked),
        ("Ink", Theme.Ink), ("Background", Theme.Background),
    };

    /// <summary>
    /// Dim is blended over a page colour first, because contrast has to be taken against the colour
    /// that results from the blend.
    /// </summary>
    static readonly (string name, Color colour)[] Backgrounds =
    {
        ("Background", Theme.Background), ("Panel", Theme.Panel), ("Card", Theme.Card), ("Track", Theme.Track),
        ("Dim over the background", Theme.Dim.Over(Theme.Background)), ("Dim over a card", Theme.Dim.Over(Theme.Card)),
    };

    /// <summary>
    /// Twelve object colours on six backgrounds give 72 pairs. A colour added to the theme is only
    /// covered once it is added to the arrays above.
    /// </summary>
    [Fact]
    public void Both_bands_keep_three_to_one_on_every_button_colour_and_background_of_the_game()
    {
        using var g = Game.Start();
        var focus = g.Host.Focus;
        var weak = new List<string>();
        foreach (var (objectName, objectColour) in ButtonColours)
            foreach (var (backgroundName, background) in Backgrounds)
            {
                var (outer, inner) = focus.RingColours(objectColour, background);
                // Each band answers for its own neighbour: the outer one touches the background,
                // the inner one touches the object.
                float against = Color.Contrast(outer, background), on = Color.Contrast(inner, objectColour);
                if (against < 3 || on < 3) weak.Add($"{objectName} on {backgroundName}: {on:F2} against the object, {against:F2} against the background");
            }
        Assert.Empty(weak);
        // The ring the game had before (one orange band) fails on its own orange button and on the page.
        Assert.True(Color.Contrast(Color.FromHex("#ff8a4c"), Theme.Accent) < 3);
        Assert.True(Color.Contrast(Color.FromHex("#ff8a4c"), Theme.Background) < 3);
    }

    /// <summary>
    /// Needs at least one candidate, as it starts from list[0]; the caller asserts that first. The
    /// ring is switched on beforehand because a Tab with a hidden ring only shows it, which would
    /// record the first object twice.
    /// </summary>
    static List<GameObject> Walk(Game g)
    {
        var list = g.Host.Focus.Candidates().ToList();
        var seen = new List<GameObject>();
        g.Host.Focus.Set(list[0]);
        g.Host.Focus.RingVisible = true;
        for (int i = 0; i < list.Count; i++)
        {
            // Noted before the Tab, so three candidates give entries 0, 1 and 2, and the last Tab
            // only moves the focus on.
            seen.Add(g.Host.Focus.Current!);
            g.Host.PressKey(Key.Tab);
        }
        return seen;
    }

    /// <summary>Every focusable object of the screen now: the ring's sampled colours and its bands stand 3:1 apart.</summary>
    static void CheckRingOnScreen(Game g, string screen, List<string> weak)
    {
        var focus = g.Host.Focus;
        // The copy keeps the loop on a fixed set while focus changes and steps run inside it.
        foreach (var o in focus.Candidates().ToList())
        {
            focus.Set(o);
            focus.RingVisible = true;
            // The step comes between moving the focus and reading the colours, so that the sample
            // belongs to this object and not to the previous one.
            g.Host.Step();
            var (objectColour, background) = focus.RingSurroundings;
            float on = Color.Contrast(focus.RingInnerColor, objectColour), against = Color.Contrast(focus.RingColor, background);
            if (on < 3 || against < 3) weak.Add($"{screen} {o.Name}: {on:F2} against the object, {against:F2} against the background");
        }
    }

    [Fact]
    public void On_every_screen_the_ring_stands_out_and_tab_walks_the_objects_in_reading_order()
    {
        using var g = Screens5.Start(4);
        var weak = new List<string>();
        // Without first, only the order and the ring are checked. start is for a screen whose
        // focus begins elsewhere than on its first object: on the map BackButton leads the order,
        // but the focus begins on a name starting with LevelButton.
        void Screen(string name, string? first = null, string? start = null)
        {
            g.Host.Step(30);
            var order = g.Host.Focus.Candidates().ToList();
            Assert.NotEmpty(order);
            if (first != null)
            {
                Assert.True(first == order[0].Name, name + ": " + string.Join(", ", order.Select(o => o.Name)));
                // The focus begins there (the map: at the level to play).
                g.Host.Focus.Validate();
                // Must run before Walk and CheckRingOnScreen, which both move the focus
                // themselves.
                Assert.StartsWith(start ?? first, g.Host.Focus.Current?.Name);
            }
            // Reading order: rows top to bottom, each left to right; Tab visits them in that order and comes round.
            for (int i = 1; i < order.Count; i++)
            {
                var a = order[i - 1].WorldRect; var b = order[i].WorldRect;
                // With a height of 40 and a centre at 100, a next centre at 115 is the same row
                // and must lie further right; one at 125 is a new row.
                bool sameRow = MathF.Abs(b.Center.Y - a.Center.Y) < a.Height / 2;
                Assert.True(sameRow ? b.Center.X > a.Center.X : b.Center.Y > a.Center.Y, $"{name}: {order[i].Name} comes after {order[i - 1].Name}");
            }
            Assert.Equal(order, Walk(g));
            CheckRingOnScreen(g, name, weak);
        }

        Screen("board");
        Screens5.ToMenu(g);
        Screen("menu", "ControlsButton");
        // The ring check left the focus on the menu's last object, so it is cleared before the
        // next screen is opened.
        g.Host.Focus.Set(null);
        var gear = g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton");
        g.Host.Click(gear.GameObject);
        Screen("settings", "CloseButton");
        g.Host.Click(g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "CreditsButton").GameObject);
        Screen("credits", "CloseButton");
        // Credits was opened from the settings, so two Escapes step back through both before F1
        // opens the controls.
        g.Host.PressKey(Key.Escape);
        g.Host.PressKey(Key.Escape);
        g.Host.PressKey(Key.F1);
        Screen("controls", "CloseButton");
        g.Host.PressKey(Key.Escape);
        g.Host.Click(g.Refs.MainMenuLevelsButton.GameObject);
        Screen("map", "BackButton", start: "LevelButton");
        Assert.Empty(weak);
    }

    [Fact]
    public void The_ring_on_the_orange_level_map_button_is_dark_outside_and_light_inside()
    {
        using var g = Screens5.Start(4);
        Screens5.ToMenu(g);
        var focus = g.Host.Focus;
        focus.Set(g.Refs.MainMenuLevelsButton.GameObject);
        focus.RingVisible = true;
        g.Host.Step();
        // Pins what was sampled first; the band checks below say something about the orange button
        // only if these two colours are the ones around the ring.
        Assert.Equal(Theme.Accent, focus.RingSurroundings.objectColour);
        Assert.Equal(Theme.Background, focus.RingSurroundings.background);
        Assert.Equal(focus.RingDark, focus.RingColor);
        Assert.True(Color.Contrast(focus.RingInnerColor, Theme.Accent) >= 3);
    }
}
