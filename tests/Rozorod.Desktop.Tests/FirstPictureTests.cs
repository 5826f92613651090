using System.Security.Cryptography;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The first pictures of a start: nothing but the empty window until the laid-out board.</summary>
public sealed partial class WindowTests
{
    /// <summary>
    /// The screen is grabbed in a tight loop from before the window exists until the board has stood still for two
    /// seconds. No window manager runs, so nothing but the game draws on the screen. Every grab must be the final
    /// board, or differ from it only in black (the screen without the window, the window not drawn yet) and one
    /// other colour (the game's background alone): a frame of the board half built (blank cards, a header without
    /// its title) or laid out for another size differs in many.
    /// </summary>
    [SkippableTheory]
    [InlineData("1280x1024x24", "--size", "506x901")]
    [InlineData("1920x1080x24", "--fullscreen", "")]
    public void The_first_picture_in_the_window_is_the_laid_out_board(string screen, string option, string value)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var xwd = FindOnPath("xwd");
        Skip.If(xwd == null, "needs xwd");
        if (screen != "1280x1024x24")
        {
            m_ownDisplay = new DisplayFixture(screen);
            Skip.If(m_ownDisplay.SkipReason != null, m_ownDisplay.SkipReason);
        }
        // Level 3 with its card seen: a board where nothing moves once it is up (from the fourth level on the hint
        // button joins the header a second later, a change of the board, not its start).
        Directory.CreateDirectory(m_dataDir);
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["application"] = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@how-to-play-seen^two-columns,three-columns@high-level-comleted^2",
        }));
        // Without ads: a loaded ad brings in its banner and the hint button later, a change of the board, not its start.
        var args = new List<string> { "--trace-frames", "--ads", "off", option };
        if (value.Length > 0) args.Add(value);

        var distinct = new List<byte[]>();
        var seen = new HashSet<string>();
        int grabs = 0;
        void Grab()
        {
            var dump = ScreenGrab.Dump(xwd!, Display);
            // xwd fails now and then while a window is being made (a window gone between its listing and its read).
            if (distinct.Count > 0 && dump.Length != distinct[0].Length) return;
            grabs++;
            if (seen.Add(Convert.ToHexString(SHA256.HashData(dump)))) distinct.Add(dump);
        }
        Grab(); // the screen before the game starts
        var run = Start(args.ToArray());
        try
        {
            DateTime? still = null;
            var until = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < until && !run.Process.HasExited)
            {
                Grab();
                if (still == null && run.Line("first-board-seconds") != null) still = DateTime.UtcNow.AddSeconds(2);
                if (still != null && DateTime.UtcNow > still) break;
            }
            Assert.False(run.Process.HasExited, "the game ended before its board stood still");
            Assert.NotNull(still);
            var finalDump = ScreenGrab.Dump(xwd!, Display);
            var final = ScreenGrab.FromDump(finalDump);
            m_out.WriteLine($"{grabs} grabs, {distinct.Count} distinct");
            for (int i = 0; i < distinct.Count; i++)
            {
                var colours = ScreenGrab.FromDump(distinct[i]).ColoursWhereDiffers(final);
                // Black is the screen without the window and the window not yet drawn; besides it, one colour.
                colours.Remove((0, 0, 0));
                // A wrong picture is kept beside the tests to be looked at.
                if (colours.Count > 1)
                {
                    File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, $"first-picture-{screen}-{i}.xwd"), distinct[i]);
                    File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, $"first-picture-{screen}-final.xwd"), finalDump);
                }
                Assert.True(colours.Count <= 1,
                    $"distinct picture {i} of {distinct.Count} is neither the empty window nor the final board: it differs in {colours.Count}+ colours ({string.Join(", ", colours.Take(6))})");
            }
            // The loop saw the start: the screen without the board came before the board.
            Assert.True(distinct.Count >= 2, "the polling never saw the screen before the board");
        }
        finally
        {
            if (!run.Process.HasExited) { if (kill(run.Process.Id, SIGTERM) != 0 || !run.Process.WaitForExit(20000)) run.Process.Kill(); }
        }
    }
}
