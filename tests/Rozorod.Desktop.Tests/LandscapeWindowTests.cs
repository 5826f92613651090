using System.Globalization;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The landscape layout in a real window on a wide monitor: at 16:9, fullscreen, and across a resize.</summary>
public sealed partial class WindowTests
{
    static readonly (int R, int G, int B) LineBlue = (79, 124, 255), BackBlue = (59, 136, 195);

    /// <summary>A point of the landscape layout (1080 units high, as wide as the window's shape) in a window.</summary>
    static (int X, int Y) OnWideScreen((int X, int Y, int W, int H) window, (float X, float Y) logical)
    {
        float width = MathF.Round(1080f * window.W / window.H);
        float s = MathF.Min(window.W / width, window.H / 1080f);
        float ox = (window.W - width * s) / 2, oy = (window.H - 1080 * s) / 2;
        return (window.X + (int)MathF.Round(ox + logical.X * s), window.Y + (int)MathF.Round(oy + logical.Y * s));
    }

    /// <summary>A desktop on a 1920x1080 screen of its own, for the tests of a wide monitor.</summary>
    Desktop? StartWideDesktop()
    {
        m_ownDisplay = new DisplayFixture("1920x1080x24");
        Skip.If(m_ownDisplay.SkipReason != null, m_ownDisplay.SkipReason);
        return StartDesktop();
    }

    /// <summary>
    /// Waits until a pixel of the colour shows within <paramref name="radius"/> pixels of a point: the window
    /// manager's reported place of a framed window may be off by its title bar.
    /// </summary>
    bool WaitForPixel(Desktop d, (int X, int Y) at, (int R, int G, int B) colour, double seconds = 8, int radius = 24)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = ScreenGrab.Take(d.Xwd, Display);
            for (int y = Math.Max(0, at.Y - radius); y <= Math.Min(shot.Height - 1, at.Y + radius); y += 2)
                for (int x = Math.Max(0, at.X - radius); x <= Math.Min(shot.Width - 1, at.X + radius); x += 2)
                    if (ScreenGrab.Near(shot[x, y], colour, 30)) return true;
            if (DateTime.UtcNow > until) { m_out.WriteLine($"no pixel near {at} is {colour}; the point itself is {shot[at.X, at.Y]}"); return false; }
            Thread.Sleep(150);
        }
    }

    [SkippableTheory]
    [InlineData("--size", "1920x1080")]
    [InlineData("--fullscreen", "")]
    public void A_wide_window_shows_the_landscape_board_and_its_side_panel_buttons_work(string option, string value)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartWideDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var args = new List<string> { "--trace-frames", option };
        if (value.Length > 0) args.Add(value);
        var id = StartOnDesktop(d!, out var run, args.ToArray());
        var g = option == "--fullscreen" ? WaitForSize(d!, id, 1920, 1080) : Geometry(d!, id);
        if (option == "--fullscreen") Assert.Equal((0, 0, 1920, 1080), g);
        Assert.True((float)g.W / g.H > 1.4f, $"the window is {g.W}x{g.H}");
        Assert.True(run.WaitFor("screen landscape", TimeSpan.FromSeconds(10)), "the screen was not laid out in landscape");

        // The back button stands in the left side panel, where the portrait layout has nothing but background;
        // a click on it opens the menu, whose play button stands in its landscape place.
        var back = OnWideScreen(g, (94, 70));
        Assert.True(WaitForPixel(d!, back, BackBlue), "no back button in the left side panel");
        Tap(d!, back);
        float width = MathF.Round(1080f * g.W / g.H);
        Assert.True(WaitForPixel(d!, OnWideScreen(g, (0.73f * width + 250, 0.3f * 1080)), PlayGreen), "the back button did not open the landscape menu");
        StopAndWait(run);
    }

    [SkippableFact]
    public void A_resize_from_portrait_to_landscape_and_back_in_the_middle_of_a_level_keeps_its_links()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartWideDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        // Level 5 of the order: four rows of two columns, and no hint hand moving over the board.
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["application"] = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@how-to-play-seen^two-columns@high-level-comleted^4",
        }));
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--trace-frames");
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        var g = WaitForSize(d, id, 540, 960);

        // The first pieces of the two columns, in the design frame at half size: left (100, 221), right (440, 221).
        var from = OnScreen(g, (100, 221.5f));
        var to = OnScreen(g, (440, 221.5f));
        Drag(d, from, to);
        var portraitMiddle = OnScreen(g, (270, 221.5f));
        bool linked = WaitForPixel(d, portraitMiddle, LineBlue);
        lock (run.Lines) foreach (var l in run.Lines.Where(l => l.StartsWith("pointer", StringComparison.Ordinal) || l.StartsWith("screen", StringComparison.Ordinal) || l.StartsWith("first", StringComparison.Ordinal))) m_out.WriteLine(l);
        Assert.True(linked, "the drag made no link");

        // Landscape: the columns are rows, the link's pieces the first of the top and of the bottom row.
        RunTool(d.Xdotool, "windowsize", id, "1600", "900");
        var wide = WaitForSize(d, id, 1600, 900);
        Assert.Equal((1600, 900), (wide.W, wide.H));
        Assert.True(run.WaitFor("screen landscape 1920x1080", TimeSpan.FromSeconds(10)), "the screen was not laid out in landscape");
        Assert.True(WaitForPixel(d, OnWideScreen(wide, (393, 540)), LineBlue), "the link's line is not between its pieces in landscape");

        RunTool(d.Xdotool, "windowsize", id, "540", "960");
        var back = WaitForSize(d, id, 540, 960);
        Assert.True(run.WaitFor("screen portrait", TimeSpan.FromSeconds(10)));
        Assert.True(WaitForPixel(d, OnScreen(back, (270, 221.5f)), LineBlue), "the link was lost on the way back to portrait");
        StopAndWait(run);
    }

    /// <summary>A drag as a hand makes it: press, move in steps, release.</summary>
    void Drag(Desktop d, (int X, int Y) from, (int X, int Y) to)
    {
        string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        RunTool(d.Xdotool, "mousemove", S(from.X), S(from.Y));
        Thread.Sleep(150);
        RunTool(d.Xdotool, "mousedown", "1");
        for (int i = 1; i <= 12; i++)
        {
            RunTool(d.Xdotool, "mousemove", S(from.X + (to.X - from.X) * i / 12), S(from.Y + (to.Y - from.Y) * i / 12));
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        RunTool(d.Xdotool, "mouseup", "1");
    }
}
