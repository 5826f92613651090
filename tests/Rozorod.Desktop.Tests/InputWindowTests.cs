using System.Globalization;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Keyboard and mouse as a person drives them: both sides of every modifier, clicks and taps with no hold, a busy machine.</summary>
public sealed partial class WindowTests
{
    // Points of a 540x960 window: the first row of a two-column board, the settings button of the menu and the sound
    // row of the settings card.
    static readonly (float X, float Y) LeftTop = (97, 201), RightTop = (438, 201), MenuSettings = (488, 37), SoundRow = (268, 234);

    /// <summary>A player past the first boards (Level 5: no hint moves by itself) who has seen the how-to-play card.</summary>
    void SaveAtLevel5() =>
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["application"] = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@how-to-play-seen^two-columns@high-level-comleted^4",
        }));

    /// <summary>The lines of this run's log file that contain the text.</summary>
    int LogCount(string text)
    {
        var path = Path.Combine(m_dataDir, "rozorod.log");
        if (!File.Exists(path)) return 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int n = 0;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine()) if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    static bool WaitUntil(Func<bool> condition, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    static string[] Xy((int X, int Y) p) => new[] { p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture) };

    /// <summary>The frame number at the end of a trace line.</summary>
    static int FrameOf(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    List<string> Traced(GameRun run, string prefix)
    {
        lock (run.Lines) return run.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    [SkippableFact]
    public void EitherSideOfCtrlShiftAndAltWorksAloneAndTogether()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        SaveAtLevel5();
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--trace-frames");
        var x = d!.Xdotool;
        RunTool(x, "windowactivate", "--sync", id);
        var g = Geometry(d, id);

        // One link, drawn by a drag: the move to take back and make again.
        RunTool(x, ["mousemove", .. Xy(OnScreen(g, LeftTop)), "mousedown", "1", "sleep", "0.1", "mousemove", .. Xy(OnScreen(g, (270, 210))),
            "sleep", "0.1", "mousemove", .. Xy(OnScreen(g, RightTop)), "sleep", "0.1", "mouseup", "1"]);
        Assert.True(WaitUntil(() => LogCount("Board history: a move to take back (1)") == 1), "the drag made no link");

        int took = 0, made = 0;
        void Expect(string what, string[] keys, ref int count, string line)
        {
            RunTool(x, keys);
            int want = ++count;
            Assert.True(WaitUntil(() => LogCount(line) == want), $"{what} did nothing ({LogCount(line)} of {want})");
        }
        foreach (var (ctrl, shift) in new[] { ("Control_L", "Shift_L"), ("Control_R", "Shift_R"), ("Control_L", "Shift_R"), ("Control_R", "Shift_L") })
        {
            // No hold: each key goes down and up at once.
            Expect($"{ctrl}+Z", ["keydown", ctrl, "key", "--delay", "0", "z", "keyup", ctrl], ref took, "took a move back");
            Expect($"{ctrl}+Y", ["keydown", ctrl, "key", "--delay", "0", "y", "keyup", ctrl], ref made, "made a move again");
            Expect($"{ctrl}+Z again", ["keydown", ctrl, "key", "--delay", "0", "z", "keyup", ctrl], ref took, "took a move back");
            Expect($"{ctrl}+{shift}+Z", ["keydown", ctrl, "keydown", shift, "key", "--delay", "0", "z", "keyup", shift, "keyup", ctrl], ref made, "made a move again");
        }

        // Shift+Tab goes back to where the focus was before the last Tab, with either Shift. Each press is followed
        // through the game's own lines: its "key Tab N" line, then the frame N presented, then the focus it left.
        string TabTo(params string[] keys)
        {
            int count = Traced(run, "key Tab").Count;
            RunTool(x, keys);
            Assert.True(WaitUntil(() => Traced(run, "key Tab").Count > count), "the Tab press did not arrive");
            int frame = FrameOf(Traced(run, "key Tab")[count]);
            Assert.True(WaitUntil(() => Traced(run, "present ").Exists(l => FrameOf(l) >= frame)), $"frame {frame} was not presented");
            return Traced(run, "focus ").Last(l => FrameOf(l) <= frame).Split(' ')[1];
        }
        TabTo("key", "Tab");   // the first press shows the ring
        foreach (var shift in new[] { "Shift_L", "Shift_R" })
        {
            var first = TabTo("key", "--delay", "0", "Tab");
            var second = TabTo("key", "--delay", "0", "Tab");
            Assert.NotEqual(first, second);
            var returned = TabTo("keydown", shift, "key", "--delay", "0", "Tab", "keyup", shift);
            Assert.True(returned == first, $"{shift}+Tab went to {returned}, not back to {first} (after {second})");
        }

        // Alt+Enter: fullscreen and back, with either Alt, and Enter does not press the focused object meanwhile.
        int clicks = Traced(run, "click ").Count;
        RunTool(x, "keydown", "Alt_L", "key", "--delay", "0", "Return", "keyup", "Alt_L");
        Assert.Equal((0, 0, 1280, 1024), WaitForSize(d, id, 1280, 1024));
        RunTool(x, "keydown", "Alt_R", "key", "--delay", "0", "Return", "keyup", "Alt_R");
        var back = WaitForSize(d, id, 540, 960);
        Assert.Equal((540, 960), (back.W, back.H));
        Assert.Equal(clicks, Traced(run, "click ").Count);
        StopAndWait(run);
    }

    /// <summary>Threads that keep every core busy until disposed, at the game's own priority.</summary>
    sealed class CpuLoad : IDisposable
    {
        volatile bool m_stop;
        readonly List<Thread> m_threads = new();
        public CpuLoad(int threads)
        {
            for (int i = 0; i < threads; i++)
            {
                var t = new Thread(() => { double v = 1; while (!m_stop) v = Math.Sqrt(v + 1); }) { IsBackground = true };
                t.Start();
                m_threads.Add(t);
            }
        }
        public void Dispose()
        {
            m_stop = true;
            foreach (var t in m_threads) t.Join();
        }
    }

    [SkippableFact]
    public void NoClickOrKeyTapWithoutHoldIsLostOnABusyMachine()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        SaveAtLevel5();
        // Every frame is also held up by 40 ms without reading input, so presses and releases meet inside one read.
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--trace-frames", "--open", "menu", "--frame-delay", "40");
        var x = d!.Xdotool;
        RunTool(x, "windowactivate", "--sync", id);
        var g = Geometry(d, id);
        // The menu is up once the focus has gone to its first button (the controls button); one click with no hold opens the settings, and
        // the card is in place once the focus has gone to its close button.
        Assert.True(WaitUntil(() => Traced(run, "focus ControlsButton@").Count > 0, 60), "the menu did not open");
        RunTool(x, ["mousemove", .. Xy(OnScreen(g, MenuSettings)), "click", "1"]);
        Assert.True(WaitUntil(() => Traced(run, "click SettingsButton").Count == 1, 60), "the click on the settings button was lost");
        Assert.True(WaitUntil(() => Traced(run, "focus CloseButton@").Count > 0, 60), "the settings card did not open");

        int focusBefore;
        using (new CpuLoad(Environment.ProcessorCount * 2))
        {
            // 50 clicks with no hold on the sound row, 60 ms apart: each flips the switch.
            RunTool(x, ["mousemove", .. Xy(OnScreen(g, SoundRow)), "click", "--repeat", "50", "--delay", "60", "1"]);
            Assert.True(WaitUntil(() => Traced(run, "click SoundRow").Count >= 50, 120), $"{Traced(run, "click SoundRow").Count} of 50 clicks acted");
            Assert.True(WaitUntil(() => Traced(run, "pointer-up").Count >= 51, 30));

            // 100 taps of Tab with no hold, 60 ms apart: the first shows the ring, each one after it moves the focus.
            focusBefore = Traced(run, "focus ").Count;
            var taps = new List<string> { "key", "--delay", "60" };
            for (int i = 0; i < 100; i++) taps.Add("Tab");
            RunTool(x, taps.ToArray());
            Assert.True(WaitUntil(() => Traced(run, "key Tab").Count >= 100, 120), $"{Traced(run, "key Tab").Count} of 100 taps arrived");
            Assert.True(WaitUntil(() => Traced(run, "focus ").Count - focusBefore >= 99, 30), $"{Traced(run, "focus ").Count - focusBefore} of 99 focus moves");
        }
        Thread.Sleep(300);
        Assert.Equal(50, Traced(run, "click SoundRow").Count);
        Assert.Equal(100, Traced(run, "key Tab").Count);
        Assert.Equal(99, Traced(run, "focus ").Count - focusBefore);
        StopAndWait(run);
        // An even number of flips: sound effects are on again, and the last flip was written.
        Assert.Contains("mute-sfx^False", SavedString(), StringComparison.OrdinalIgnoreCase);
    }
}
