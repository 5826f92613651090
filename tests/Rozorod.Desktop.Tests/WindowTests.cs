using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Rozorod.Scenes;
using Xunit.Abstractions;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Rozorod.Desktop.Tests;

/// <summary>An X display for the real window: the one in DISPLAY, or a private Xvfb started for the tests.</summary>
public sealed class DisplayFixture : IDisposable
{
    /// <summary>
    /// Set only when the constructor started a server itself. It stays null when an existing
    /// display is used, so Dispose leaves that one alone.
    /// </summary>
    Process? m_xvfb;
    /// <summary>
    /// The constructor sets either this or SkipReason. That is why the tests may use Display
    /// without a null check once Skip.If has passed.
    /// </summary>
    public string? Display { get; }
    public string? SkipReason { get; }

    public DisplayFixture() : this("1280x1024x24") { }

    /// <summary>A private Xvfb with a screen of this size and depth ("1920x1080x24"), or the display in DISPLAY.</summary>
    internal DisplayFixture(string screen)
    {
        if (!OperatingSystem.IsLinux()) { SkipReason = "window tests run on Linux with X"; return; }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) Display = existing;
            else SkipReason = "neither a display (DISPLAY) nor Xvfb is available";
            return;
        }
        // Xvfb picks a free display itself and writes its number (stale lock files of killed servers do not count).
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(10000) && int.TryParse(number.Result, out var n) && !p.HasExited)
        {
            m_xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited) p.Kill();
        SkipReason = "Xvfb could not start on a free display";
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Kill is the last resort, used when the signal could not be sent or the server still runs
    /// five seconds later. With no server of its own, or one that has already exited, nothing
    /// happens.
    /// </summary>
    public void Dispose()
    {
        // SIGTERM lets Xvfb remove its lock file.
        if (m_xvfb is { HasExited: false } && (kill(m_xvfb.Id, 15) != 0 || !m_xvfb.WaitForExit(5000))) m_xvfb.Kill();
    }
}

/// <summary>The real executable in a real window.</summary>
public sealed partial class WindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    readonly DisplayFixture m_display;
    readonly ITestOutputHelper m_out;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has a directory of
    /// its own and no save leaks from one to the next.
    /// </summary>
    readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "rozorod-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(DisplayFixture display, ITestOutputHelper output) { m_display = display; m_out = output; }

    /// <summary>A display of its own for a test that needs another screen size (a wide monitor); null: the shared one.</summary>
    DisplayFixture? m_ownDisplay;
    string Display => m_ownDisplay?.Display ?? m_display.Display!;

    /// <summary>
    /// Returns 0 when the signal was sent. Process.Kill is no substitute on Linux: it sends
    /// SIGKILL, which a process cannot handle, so the quit path would not run.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);
    const int SIGTERM = 15;

    /// <summary>
    /// One started game with the output lines it has written so far. The output callback adds to
    /// Lines on another thread, so every access takes the lock on Lines.
    /// </summary>
    sealed class GameRun
    {
        public Process Process = null!;
        public readonly List<string> Lines = new();
        /// <summary>
        /// Polls every 100 ms until some line starts with the prefix, the time is up or the game
        /// has exited. Lines are kept, so one that arrived before the call counts too.
        /// </summary>
        public bool WaitFor(string prefix, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                lock (Lines) if (Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal))) return true;
                // The last lines can arrive just after the exit, so they get 200 ms before the
                // final look. Returning here also spares a crashed game the full timeout.
                if (Process.HasExited) { Thread.Sleep(200); lock (Lines) return Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
                Thread.Sleep(100);
            }
            return false;
        }
        /// <summary>
        /// Gives the earliest match, or null when there is none.
        /// </summary>
        public string? Line(string prefix) { lock (Lines) return Lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
        /// <summary>
        /// Compares whole lines, so "present 12" is not satisfied by "present 120".
        /// </summary>
        public bool Has(string line) { lock (Lines) return Lines.Contains(line); }
        public int Count(string prefix) { lock (Lines) return Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
    }

    /// <summary>Environment variables for the games a test starts.</summary>
    readonly Dictionary<string, string> m_environment = new();

    GameRun Start(params string[] extra)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "RozorodUvodo.dll");
        Assert.True(File.Exists(exe), "the game was not built next to the tests: " + exe);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(exe);
        foreach (var a in new[] { "--data-dir", m_dataDir, "--mute-all", "--timing", "--seed", "3" }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["LP_NUM_THREADS"] = "0";
        foreach (var kv in m_environment) psi.Environment[kv.Key] = kv.Value;
        var run = new GameRun { Process = Process.Start(psi)! };
        run.Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run.Lines) run.Lines.Add(e.Data); };
        // A line may still arrive after its test has ended (WaitForExit with a timeout does not wait for the streams):
        // the test output no longer takes it, and that must not bring down the test host.
        run.Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            try { m_out.WriteLine("stderr: " + e.Data); } catch (InvalidOperationException) { }
        };
        run.Process.BeginOutputReadLine();
        run.Process.BeginErrorReadLine();
        return run;
    }

    /// <summary>
    /// The file is a flat map of strings, and its "application" entry holds the whole save as
    /// name^value pairs joined by @. A missing file or entry throws and so fails the test.
    /// </summary>
    string SavedString()
    {
        var json = File.ReadAllText(Path.Combine(m_dataDir, "preferences.json"));
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        return entries["application"];
    }

    [SkippableFact]
    public void Reaches_the_first_board_and_quits_cleanly_on_sigterm()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = Start();
        Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        Assert.Equal("first-board-level Level 1", run.Line("first-board-level"));
        Assert.Equal(0, kill(run.Process.Id, SIGTERM));
        Assert.True(run.Process.WaitForExit(20000), "the game did not exit after SIGTERM");
        Assert.Equal(0, run.Process.ExitCode);

        // The quit path wrote the save string; the boot scene's loader ran first.
        var saved = SavedString();
        Assert.StartsWith("language^en-US@mute-sfx^false@mute-music^false@vibration^true", saved);
        Assert.Contains("high-level-comleted^0", saved);
        var log = File.ReadAllText(Path.Combine(m_dataDir, "rozorod.log"));
        Assert.Contains("Loader (Loader) status: True", log);
        Assert.Contains("Loaded levels count: ", log);
    }

    [SkippableFact]
    public void The_saved_play_index_is_read_back_on_the_next_start()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Directory.CreateDirectory(m_dataDir);
        var save = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^4";
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["application"] = save }));
        var run = Start("--frames", "90");
        Assert.True(run.Process.WaitForExit(60000), "the game did not stop after its frames");
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Equal("first-board-level Level 5", run.Line("first-board-level"));
        Assert.Contains("high-level-comleted^4", SavedString());
    }

    /// <summary>
    /// The window of this run's game, found by its process: a window of an earlier test's game may still be closing on
    /// the same display.
    /// </summary>
    string WindowOf(string xdotool, GameRun run)
    {
        var pid = run.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // xdotool prints one window id per line and the first is used. With no match the result is
        // null, which the assertion below turns into a readable failure.
        var id = RunTool(xdotool, "search", "--pid", pid, "--classname", "rozorod-uvodo").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(id), "the game window (class rozorod-uvodo) was not found");
        return id!;
    }

    [SkippableFact]
    public void Closing_the_window_runs_the_quit_path_and_saves()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var openbox = FindOnPath("openbox");
        var xdotool = FindOnPath("xdotool");
        Skip.If(openbox == null || xdotool == null, "closing a window needs a window manager (openbox) and xdotool");
        using var wm = StartTool(openbox!);
        Thread.Sleep(800);
        var run = Start();
        Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        // The window manager's close (Alt+F4) asks the window to close, as the title bar's button does.
        var id = WindowOf(xdotool!, run);
        RunTool(xdotool!, "windowactivate", "--sync", id);
        RunTool(xdotool!, "key", "--window", id, "alt+F4");
        Assert.True(run.Process.WaitForExit(20000), "the game did not exit after the window was closed");
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains("high-level-comleted^0", SavedString());
        wm.Kill();
    }

    [SkippableFact]
    public void A_fresh_player_plays_levels_1_to_8_without_an_ad()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = Start("--autoplay", "8");
        Assert.True(run.Process.WaitForExit(120000), "the autoplayer did not finish eight levels within two minutes");
        run.Process.WaitForExit();                 // and its output streams have been read to the end
        Assert.Equal(0, run.Process.ExitCode);
        for (int n = 1; n <= 8; n++) Assert.NotNull(run.Line($"autoplay Level {n} "));

        // Ads were off, not suppressed: the controller asked for interstitials from the sixth level on, and none filled.
        var saved = SavedString();
        Assert.Contains("ads^off", saved);
        Assert.DoesNotContain("no-ads^True", saved);
        var log = File.ReadAllText(Path.Combine(m_dataDir, "rozorod.log"));
        Assert.Contains("Ads: Interstitial ad is not ready yet", log);
        var analytics = File.ReadAllText(Path.Combine(m_dataDir, "analytics.jsonl"));
        Assert.Contains("\"interstitial_ad_requested\"", analytics);
        Assert.DoesNotContain("interstitial_ad_showed", analytics);
    }

    [SkippableFact]
    public void An_idle_board_is_not_redrawn_yet_a_click_reacts_on_the_same_frame()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var xdotool = FindOnPath("xdotool");
        var xwd = FindOnPath("xwd");
        Skip.If(xdotool == null || xwd == null, "needs xdotool and xwd");
        Directory.CreateDirectory(m_dataDir);
        // Level 5 of the order: no hint runs by itself, so nothing on the board moves.
        var save = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^4";
        File.WriteAllText(Path.Combine(m_dataDir, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["application"] = save }));
        var run = Start("--trace-frames");
        try
        {
            Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
            var id = WindowOf(xdotool!, run);
            // The pointer rests beside the window; the board's opening and the banner's arrival settle.
            RunTool(xdotool!, "mousemove", "5", "5");
            Thread.Sleep(3000);

            var before = RunToolBytes(xwd!, "-root", "-silent");
            int presentsBefore = run.Count("present ");
            var idleFrom = DateTime.UtcNow;
            Thread.Sleep(3000);
            int presentsIdle = run.Count("present ") - presentsBefore;
            double idleSeconds = (DateTime.UtcNow - idleFrom).TotalSeconds;
            var after = RunToolBytes(xwd!, "-root", "-silent");
            m_out.WriteLine($"{presentsIdle} frames presented in {idleSeconds:F1} s of an idle board");
            // At 60 frames a second that would be 180; the window is refreshed about once a second.
            Assert.InRange(presentsIdle, 0, 12);
            Assert.True(before.Length > 1000 && before.AsSpan().SequenceEqual(after), "the idle window changed while it was not redrawn");

            // The back button (top left) opens the menu: the frame that reads the release draws the menu.
            var geometry = RunTool(xdotool!, "getwindowgeometry", id!);
            var size = System.Text.RegularExpressions.Regex.Match(geometry, @"Geometry: (\d+)x(\d+)");
            int w = int.Parse(size.Groups[1].Value), h = int.Parse(size.Groups[2].Value);
            RunTool(xdotool!, "mousemove", "--window", id!, ((int)(w * 0.093)).ToString(), ((int)(h * 0.06)).ToString());
            Thread.Sleep(300);
            RunTool(xdotool!, "mousedown", "1");
            Thread.Sleep(150);
            RunTool(xdotool!, "mouseup", "1");
            Assert.True(run.WaitFor("pointer-up ", TimeSpan.FromSeconds(10)), "the release was not seen");
            var up = run.Line("pointer-up ")!.Split(' ')[1];
            Thread.Sleep(500);
            Assert.True(run.Has("present " + up), $"the frame {up} that read the release was not presented");
            var menu = RunToolBytes(xwd!, "-root", "-silent");
            Assert.False(menu.AsSpan().SequenceEqual(after), "the click changed nothing on screen");
        }
        finally
        {
            if (kill(run.Process.Id, SIGTERM) != 0) run.Process.Kill();
            run.Process.WaitForExit(20000);
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Copies the raw stream, because decoding it as text would damage the picture's bytes. It
    /// reads to the end before waiting: a tool whose pipe is full cannot exit.
    /// </summary>
    byte[] RunToolBytes(string exe, params string[] args)
    {
        using var p = StartTool(exe, args);
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit(10000);
        return ms.ToArray();
    }

    [SkippableFact]
    public void The_keyboard_autoplayer_wins_levels_in_the_window()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        // Tab to a piece, Enter, Tab to its partner, Enter: the first boards won with no pointer at all.
        var run = Start("--autoplay-keys", "3", "--reduced-motion");
        Assert.True(run.Process.WaitForExit(90000), "the keyboard autoplayer did not finish three levels");
        Assert.Equal(0, run.Process.ExitCode);
        List<string> lines;
        lock (run.Lines) lines = run.Lines.Where(l => l.StartsWith("autoplay ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, lines.Select(l => l.Split(' ')[1] + " " + l.Split(' ')[2]));
        Assert.All(lines, l => Assert.EndsWith(" won", l));
    }

    Process StartTool(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// The exit code is not looked at, so callers judge by the output, which is empty when a search
    /// finds nothing.
    /// </summary>
    string RunTool(string exe, params string[] args)
    {
        using var p = StartTool(exe, args);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    public void Dispose()
    {
        m_ownDisplay?.Dispose();
        try { Directory.Delete(m_dataDir, true); } catch { }
    }
}
