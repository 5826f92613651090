using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The window on a desktop with a window manager: fullscreen, remembered place, taps, and what is on screen.</summary>
public sealed partial class WindowTests
{
    // Points of the screens in a 540x960 window (the design frame at half size), mapped into any window by its letterbox.
    static readonly (float X, float Y) BoardBack = (48, 38), MenuPlay = (270, 535);
    static readonly (int R, int G, int B) PlayGreen = (50, 192, 110);

    sealed class Desktop : IDisposable
    {
        public string Xdotool = "", Xwd = "";
        public Process Wm = null!;
        /// <summary>Games started on this desktop; whatever a failed test leaves running is stopped with it.</summary>
        public readonly List<GameRun> Runs = new();
        public void Dispose()
        {
            foreach (var r in Runs) if (!r.Process.HasExited) { r.Process.Kill(); r.Process.WaitForExit(5000); }
            if (!Wm.HasExited) { Wm.Kill(); Wm.WaitForExit(5000); }
        }
    }

    /// <summary>Starts openbox for the test; null (the test skips) without openbox, xdotool or xwd.</summary>
    Desktop? StartDesktop()
    {
        // A player who has seen the first board's how-to-play card: the board opens without it.
        Directory.CreateDirectory(m_dataDir);
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["application"] = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@how-to-play-seen^two-columns",
        }));
        var openbox = FindOnPath("openbox");
        var xdotool = FindOnPath("xdotool");
        var xwd = FindOnPath("xwd");
        if (openbox == null || xdotool == null || xwd == null) return null;
        var d = new Desktop { Xdotool = xdotool, Xwd = xwd, Wm = StartTool(openbox) };
        Thread.Sleep(800);
        return d;
    }

    string GameWindow(Desktop d, GameRun run) => WindowOf(d.Xdotool, run);

    (int X, int Y, int W, int H) Geometry(Desktop d, string id)
    {
        var text = RunTool(d.Xdotool, "getwindowgeometry", id);
        var pos = Regex.Match(text, @"Position: (-?\d+),(-?\d+)");
        var size = Regex.Match(text, @"Geometry: (\d+)x(\d+)");
        Assert.True(pos.Success && size.Success, "no geometry in: " + text);
        int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
        return (I(pos.Groups[1]), I(pos.Groups[2]), I(size.Groups[1]), I(size.Groups[2]));
    }

    /// <summary>Waits until the window has the asked size (the window manager applies changes a little later).</summary>
    (int X, int Y, int W, int H) WaitForSize(Desktop d, string id, int w, int h)
    {
        var g = Geometry(d, id);
        for (int i = 0; i < 40 && (g.W != w || g.H != h); i++) { Thread.Sleep(100); g = Geometry(d, id); }
        return g;
    }

    static (int X, int Y) OnScreen((int X, int Y, int W, int H) window, (float X, float Y) design)
    {
        float s = MathF.Min(window.W / 540f, window.H / 960f);
        float ox = (window.W - 540 * s) / 2, oy = (window.H - 960 * s) / 2;
        return (window.X + (int)MathF.Round(ox + design.X * s), window.Y + (int)MathF.Round(oy + design.Y * s));
    }

    /// <summary>Waits until the pixel at a design point has (or, with <paramref name="want"/> false, lacks) the colour.</summary>
    bool WaitForColour(Desktop d, string id, (float X, float Y) design, (int R, int G, int B) colour, bool want = true, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var p = OnScreen(Geometry(d, id), design);
            var c = ScreenGrab.Take(d.Xwd, Display)[p.X, p.Y];
            if (ScreenGrab.Near(c, colour, 24) == want) return true;
            if (DateTime.UtcNow > until) { m_out.WriteLine($"pixel at {p} is {c}"); return false; }
            Thread.Sleep(150);
        }
    }

    /// <summary>A quick click: press and release 60 ms apart.</summary>
    void Tap(Desktop d, (int X, int Y) at, string hold = "0.06")
    {
        RunTool(d.Xdotool, "mousemove", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        RunTool(d.Xdotool, "mousedown", "1", "sleep", hold, "mouseup", "1");
    }

    /// <summary>Starts the game on the desktop, waits for its first board and returns its window.</summary>
    string StartOnDesktop(Desktop d, out GameRun run, params string[] args)
    {
        run = Start(args);
        d.Runs.Add(run);
        Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        return GameWindow(d, run);
    }

    [SkippableFact]
    public void F11_fills_the_monitor_a_click_there_hits_its_button_and_F11_gives_the_window_back()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960");
        var before = Geometry(d!, id);
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        RunTool(d.Xdotool, "key", "F11");
        var full = WaitForSize(d, id, 1280, 1024);
        Assert.Equal((0, 0, 1280, 1024), full);
        Thread.Sleep(300);

        // The bars beside the scaled game show its background, not a dark border.
        var shot = ScreenGrab.Take(d.Xwd, Display);
        var inside = OnScreen(full, (4, 900));
        Assert.True(inside.X > 40, "the fullscreen game has no bars at its sides on this screen");
        Assert.True(ScreenGrab.Near(shot[10, inside.Y], shot[inside.X, inside.Y], 3), $"the bar shows {shot[10, inside.Y]} beside a background of {shot[inside.X, inside.Y]}");

        // The back button where the scaled game draws it: the menu opens.
        Tap(d, OnScreen(full, BoardBack));
        Assert.True(WaitForColour(d, id, MenuPlay, PlayGreen), "the click in fullscreen did not reach the back button");

        RunTool(d.Xdotool, "key", "F11");
        var back = WaitForSize(d, id, before.W, before.H);
        Assert.Equal(before, back);
        StopAndWait(run);
    }

    [SkippableFact]
    public void The_window_comes_back_at_its_size_and_place_after_a_restart()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run);
        RunTool(d!.Xdotool, "windowsize", id, "610", "700");
        RunTool(d.Xdotool, "windowmove", id, "120", "90");
        Thread.Sleep(500);
        var moved = WaitForSize(d, id, 610, 700);
        Assert.Equal((610, 700), (moved.W, moved.H));
        StopAndWait(run);

        id = StartOnDesktop(d, out run);
        Assert.Equal(moved, Geometry(d, id));

        // Quit in fullscreen: the next start is fullscreen, and F11 then gives back the window's place.
        RunTool(d.Xdotool, "windowactivate", "--sync", id);
        RunTool(d.Xdotool, "key", "F11");
        Assert.Equal((0, 0, 1280, 1024), WaitForSize(d, id, 1280, 1024));
        StopAndWait(run);
        id = StartOnDesktop(d, out run);
        Assert.Equal((0, 0, 1280, 1024), WaitForSize(d, id, 1280, 1024));
        RunTool(d.Xdotool, "windowactivate", "--sync", id);
        RunTool(d.Xdotool, "key", "F11");
        Assert.Equal(moved, WaitForSize(d, id, moved.W, moved.H));
        StopAndWait(run);
    }

    [SkippableFact]
    public void An_escape_tap_shorter_than_a_frame_goes_back()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960");
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        // Each round: a short Esc from the board opens the menu, a click on its play button opens the board again.
        // The taps last 12 ms and, in the middle round, no time at all (down and up reach the game together).
        foreach (var (round, hold) in new[] { (0, "0.012"), (1, "0"), (2, "0.012") })
        {
            Assert.True(WaitForColour(d, id, MenuPlay, PlayGreen, want: false), $"round {round}: the board is not shown");
            if (hold == "0") RunTool(d.Xdotool, "key", "--delay", "0", "Escape");
            else RunTool(d.Xdotool, "keydown", "Escape", "sleep", hold, "keyup", "Escape");
            Assert.True(WaitForColour(d, id, MenuPlay, PlayGreen), $"round {round}: the Esc tap did not go back to the menu");
            Tap(d, OnScreen(Geometry(d, id), MenuPlay));
        }
        StopAndWait(run);
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_still_presses_its_button()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960");
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        // Each round: a 12 ms click on the board's back button opens the menu (the hint hand keeps the first board
        // moving, so frames are being drawn), and a 12 ms click on the menu's play button opens the board again.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(WaitForColour(d, id, MenuPlay, PlayGreen, want: false), $"round {round}: the board is not shown");
            Tap(d, OnScreen(Geometry(d, id), BoardBack), hold: "0.012");
            Assert.True(WaitForColour(d, id, MenuPlay, PlayGreen), $"round {round}: the short click did not reach the back button");
            Tap(d, OnScreen(Geometry(d, id), MenuPlay), hold: "0.012");
        }
        StopAndWait(run);
    }

    [SkippableFact]
    public void No_seam_shows_above_the_locks_of_the_map()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--open", "map");
        var g = Geometry(d, id);
        Thread.Sleep(1200);

        // The locked cells of the map's second row. Above each lock's orange body only the card and the top of the
        // shackle may show: the topmost row that differs from the card must be the narrow top of the shackle. A seam
        // (the picture's bottom edge wrapped to its top) is a line across the whole picture.
        var shot = ScreenGrab.Take(d.Xwd, Display);
        (int R, int G, int B) orange = (255, 172, 51);
        int checkedLocks = 0;
        foreach (float cx in new[] { 174f, 270f, 366f, 462f })
        {
            // Below the first row's cells, the first orange going down is the top of the second row's lock body.
            var c = OnScreen(g, (cx, 325));
            int top = -1;
            for (int y = c.Y; y <= OnScreen(g, (cx, 420)).Y && top < 0; y++)
                if (ScreenGrab.Near(shot[c.X, y], orange, 12)) top = y;
            Assert.True(top > 0, $"no lock body found near {c}");
            int left = c.X, right = c.X;
            while (ScreenGrab.Near(shot[left - 1, top + 4], orange, 40)) left--;
            while (ScreenGrab.Near(shot[right + 1, top + 4], orange, 40)) right++;
            var card = shot[left - 12, top - 20];
            int width = right - left + 1, widest = -1, rowAt = -1;
            for (int y = top - 28; y < top && widest < 0; y++)
            {
                int n = 0;
                for (int x = left - 6; x <= right + 6; x++) if (!ScreenGrab.Near(shot[x, y], card, 10)) n++;
                if (n > 0) { widest = n; rowAt = y; }
            }
            Assert.True(widest > 0 && widest < width * 0.6, $"a line of {widest} px across the {width} px lock at row {rowAt} above {c}: a seam");
            checkedLocks++;
        }
        Assert.Equal(4, checkedLocks);
        StopAndWait(run);
    }

    [SkippableFact]
    public void Key_9_puts_each_screenshot_in_the_pictures_folder_under_its_own_name()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var pictures = Path.Combine(m_dataDir, "Pictures");
        m_environment["XDG_PICTURES_DIR"] = pictures;
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--dev");   // key 9 is a developer shortcut
        RunTool(d.Xdotool, "windowactivate", "--sync", id);
        RunTool(d.Xdotool, "key", "9", "sleep", "0.1", "key", "9", "sleep", "0.1", "key", "9");
        var folder = Path.Combine(pictures, "Rozorod Uvodo");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && (!Directory.Exists(folder) || Directory.GetFiles(folder).Length < 3)) Thread.Sleep(100);
        StopAndWait(run);
        var files = Directory.GetFiles(folder);
        Assert.Equal(3, files.Length);
        foreach (var f in files)
        {
            Assert.Matches(@"^Screenshot \(1080x1920\) \d{4}\.\d\d\.\d\d \(\d\d-\d\d-\d\d\)( \d)?\.png$", Path.GetFileName(f));
            Assert.Equal(0x89, File.ReadAllBytes(f)[0]);
        }
    }

    [SkippableFact]
    public void Sighup_saves_and_quits_like_sigterm()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = Start("--size", "540x960");
        try
        {
            Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
            Assert.Equal(0, kill(run.Process.Id, 1));
            Assert.True(run.Process.WaitForExit(20000), "the game did not exit after SIGHUP");
            Assert.Equal(0, run.Process.ExitCode);
            Assert.Contains("high-level-comleted^0", SavedString());
            Assert.True(File.Exists(Path.Combine(m_dataDir, "window.json")), "the window's place was not remembered");
        }
        finally { if (!run.Process.HasExited) run.Process.Kill(); }
    }

    void StopAndWait(GameRun run)
    {
        Assert.Equal(0, kill(run.Process.Id, SIGTERM));
        Assert.True(run.Process.WaitForExit(20000), "the game did not exit after SIGTERM");
        Assert.Equal(0, run.Process.ExitCode);
    }
}
