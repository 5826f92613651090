/*
 * Drives the real game window with xdotool and checks the outcome through screen pixels, counted
 * log lines, exit codes and files in the data folder. Each test starts a desktop with a window
 * manager, starts the game on it and skips if the display or a needed tool is missing. Input takes
 * effect some time after it is sent, so most checks poll with WaitUntil instead of looking once.
 * The log counts are totals for the run, so a second restart is expected as 2, not 1.
 */
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Restart and its undo, quitting with Ctrl+Q, and a second start that brings the running window forward.</summary>
public sealed partial class WindowTests
{
    /// <summary>The board's pixels (below the top bar, above the row of tools) of the window, as one string to compare.</summary>
    string BoardPixels(Desktop d, string id)
    {
        var g = Geometry(d, id);
        var shot = ScreenGrab.Take(d.Xwd, m_display.Display!);
        var text = new StringBuilder();
        var from = OnScreen(g, (20, 120));
        var to = OnScreen(g, (520, 860));
        // Every third pixel in each direction is enough to notice a changed board and keeps the
        // string to a ninth of the size. The hashes are only compared with others from the same
        // test process.
        for (int y = from.Y; y < to.Y; y += 3)
            for (int x = from.X; x < to.X; x += 3) text.Append(shot[x, y].GetHashCode()).Append(',');
        return text.ToString();
    }

    /// <summary>The board's pixels once two grabs in a row agree (the frame after a change has been presented).</summary>
    string SettledBoardPixels(Desktop d, string id)
    {
        var last = BoardPixels(d, id);
        // Up to 100 tries, 100 ms apart, so at least ten seconds of waiting. A board that never
        // settles does not fail here: the last grab is returned and the caller's own check
        // decides.
        for (int i = 0; i < 100; i++)
        {
            Thread.Sleep(100);
            var now = BoardPixels(d, id);
            if (now == last) return now;
            last = now;
        }
        return last;
    }

    [SkippableFact]
    public void RIsARestartWithAFreshShuffleAndCtrlZRightAfterItBringsTheOldBoardBack()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        SaveAtLevel5();
        // Reduced motion matters here because the test compares whole grabs for equality, and
        // moving pieces would make two grabs of the same board differ.
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--reduced-motion");
        var x = d!.Xdotool;
        RunTool(x, "windowactivate", "--sync", id);
        var g = Geometry(d, id);
        var fresh = SettledBoardPixels(d, id);
        // One xdotool run does the whole drag: press on the left piece, pass through a midpoint,
        // release on the right one. The short sleeps spread the steps out, so the game can see the
        // pointer move between press and release.
        RunTool(x, ["mousemove", .. Xy(OnScreen(g, LeftTop)), "mousedown", "1", "sleep", "0.1", "mousemove", .. Xy(OnScreen(g, (270, 210))),
            "sleep", "0.1", "mousemove", .. Xy(OnScreen(g, RightTop)), "sleep", "0.1", "mouseup", "1"]);
        Assert.True(WaitUntil(() => LogCount("Board history: a move to take back (1)") == 1), "the drag made no link");
        Assert.True(WaitUntil(() => BoardPixels(d, id) != fresh), "the link was not drawn");
        // Wait for a settled picture: this grab is the reference the undone board must equal
        // below, and one taken halfway through drawing would never match again.
        var linked = SettledBoardPixels(d, id);

        // The link is still on the board when R is pressed, so the undo below has to restore the
        // link as well as the old order of pieces.
        RunTool(x, "key", "--delay", "0", "r");
        Assert.True(WaitUntil(() => LogCount("Board restarted: Level 5") == 1), "R did not restart the board");
        Assert.True(WaitUntil(() => BoardPixels(d, id) != linked), "the restarted board looks like the old one");

        // Control is held down around the Z press and released after it, all in one run, so no
        // later key arrives with Control still down.
        RunTool(x, "keydown", "Control_L", "key", "--delay", "0", "z", "keyup", "Control_L");
        Assert.True(WaitUntil(() => LogCount("Undo of a restart: the board from before is back") == 1), "Ctrl+Z did not bring the old board back");
        Assert.True(WaitUntil(() => BoardPixels(d, id) == linked), "the board brought back differs from the one before the restart");

        // The restart button under the board does the same as R.
        Tap(d, OnScreen(g, (270, 912)), hold: "0");
        // The log already holds the restart made with R, hence 2.
        Assert.True(WaitUntil(() => LogCount("Board restarted: Level 5") == 2), "the restart button did not restart the board");
        StopAndWait(run);
    }

    [SkippableFact]
    public void CtrlQSavesAndClosesTheGame()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--open", "menu");
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        // The right Control key is used here, the left one in the undo test, so both sides get
        // exercised.
        RunTool(d.Xdotool, "keydown", "Control_R", "key", "--delay", "0", "q", "keyup", "Control_R");
        Assert.True(run.Process.WaitForExit(20000), "Ctrl+Q did not close the game");
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Equal(1, LogCount("Quit asked from the game."));
        Assert.Equal(1, LogCount("Rozorod Uvodo closed."));
        // The key must be spelt just as the game stores it; the 0 is its value for a game closed
        // from the menu with no level completed.
        Assert.Contains("high-level-comleted^0", SavedString());
        Assert.True(File.Exists(Path.Combine(m_dataDir, "window.json")), "the window's place was not kept");
    }

    [SkippableFact]
    public void ASecondStartBringsTheRunningWindowForwardAndTheSocketTakesOnlyItsWord()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var xprop = FindOnPath("xprop");
        Skip.If(xprop == null, "needs xprop");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960");
        var x = d!.Xdotool;
        RunTool(x, "windowminimize", "--sync", id);
        // Window managers report a minimised window as _NET_WM_STATE_HIDDEN. Being hidden is the
        // starting point that both the refusals and the second start are measured against.
        Assert.True(WaitUntil(() => RunTool(xprop!, "-id", id, "_NET_WM_STATE").Contains("HIDDEN", StringComparison.Ordinal), 10), "the window did not minimise");

        // Anything but the one word is refused and changes nothing.
        foreach (var words in new[] { "frontx", "front front", "" })
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(m_dataDir, "rozorod.sock")));
            socket.Send(Encoding.ASCII.GetBytes(words));
            // Closing only the sending side tells the game that the message is complete, so it can
            // judge the whole text and not wait for more.
            socket.Shutdown(SocketShutdown.Send);
        }
        Assert.True(WaitUntil(() => LogCount("Front door: ") > 0, 20), "the refused connections were not logged");
        // The log line shows that a refusal has been handled, so the window still being hidden is
        // a result and not just a check made too early.
        Assert.Contains("HIDDEN", RunTool(xprop!, "-id", id, "_NET_WM_STATE"), StringComparison.Ordinal);
        Assert.Equal(0, LogCount("brought the window to the front"));

        var second = Start("--size", "540x960");
        Assert.True(second.Process.WaitForExit(30000), "the second start did not exit");
        // Exit code 3 tells a start that found the game already running from a normal close, which
        // ends with 0.
        Assert.Equal(3, second.Process.ExitCode);
        Assert.True(WaitUntil(() => LogCount("brought the window to the front") == 1, 20), "the running game was not asked to the front");
        Assert.True(WaitUntil(() => !RunTool(xprop!, "-id", id, "_NET_WM_STATE").Contains("HIDDEN", StringComparison.Ordinal), 10), "the window is still minimised");
        // Being restored and being active are separate states in X11, so the window has to pass
        // both checks.
        Assert.True(WaitUntil(() => RunTool(x, "getactivewindow").Trim() == id, 10), "the window is not the active one");
        StopAndWait(run);
        // The socket file must go when the game stops, so it is checked only after StopAndWait.
        Assert.False(File.Exists(Path.Combine(m_dataDir, "rozorod.sock")), "the socket was left behind");
    }
}
