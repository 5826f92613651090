/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its output
 * lines and the files it leaves behind. Start builds the command line, registers the process for
 * clean-up and feeds both output streams into a Run, whose WaitFor and Exit let a test follow it;
 * only the /dev/full test launches the game without Start. xUnit makes a new instance for each
 * test case, so the temporary root, the mounts and the process list belong to that case alone. A
 * test that changes m_appDir or m_asNobody must do so before it calls Start. Dispose then undoes
 * everything in the order processes, mounts, folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Rozorod.Desktop.Tests;

/// <summary>The real executable under faults of its data folder: bad start-up input, a second run, an unreadable save, a full disk.</summary>
public sealed partial class ReliabilityTests : IClassFixture<DisplayFixture>, IDisposable
{
    readonly DisplayFixture m_display;
    readonly ITestOutputHelper m_out;
    readonly string m_root = Path.Combine(Path.GetTempPath(), "rozorod-reliability-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_mounts = new();
    readonly List<Process> m_runs = new();
    string DataDir => Path.Combine(m_root, "data");
    string PrefsPath => Path.Combine(DataDir, "preferences.json");

    public ReliabilityTests(DisplayFixture display, ITestOutputHelper output)
    {
        m_display = display;
        m_out = output;
        Directory.CreateDirectory(m_root);
    }

    /// <summary>
    /// Signals are sent by number because Process.Kill cannot stop, continue or politely terminate
    /// a process. The result is 0 on success, which the callers assert.
    /// </summary>
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);
    [DllImport("libc")] static extern uint geteuid();
    [DllImport("libc", SetLastError = true)] static extern int chown(string path, int owner, int group);
    /// <summary>
    /// The system check comes first so that libc is not called on a system that may not have it.
    /// </summary>
    static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    sealed class Run
    {
        public Process Process = null!;
        /// <summary>
        /// Filled by the reader callbacks on other threads, so lock the list while the process may
        /// still be writing. Once Exit has returned, both lists are complete and can be read
        /// without the lock.
        /// </summary>
        public readonly List<string> Out = new(), Err = new();
        /// <summary>
        /// Polls the collected output about ten times a second until a line starts with the prefix.
        /// Returns false on a timeout, or early when the process ends without printing such a line.
        /// </summary>
        public bool WaitFor(string prefix, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                lock (Out) if (Out.Any(l => l.StartsWith(prefix, StringComparison.Ordinal))) return true;
                // The last lines may still be on their way when the process is seen to have ended,
                // so wait briefly and look once more before giving the answer.
                if (Process.HasExited) { Thread.Sleep(200); lock (Out) return Out.Any(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
                Thread.Sleep(100);
            }
            return false;
        }
        public int Exit(int ms = 60000)
        {
            Assert.True(Process.WaitForExit(ms), "the game did not exit in time");
            // The overload with a timeout can return before the output callbacks have finished;
            // this one also waits for both streams to end. Without it, checks such as
            // Assert.Single(run.Err) could run before the line arrives.
            Process.WaitForExit();
            return Process.ExitCode;
        }
    }

    /// <summary>Where the game runs from: the build beside the tests, or a copy whose resources a test damages.</summary>
    string m_appDir = AppContext.BaseDirectory;

    /// <summary>Runs the game as the unprivileged user "nobody" (tests run as root, whom permission bits do not stop).</summary>
    bool m_asNobody;
    const int Nobody = 65534;

    Run Start(params string[] args)
    {
        var exe = Path.Combine(m_appDir, "RozorodUvodo.dll");
        Assert.True(File.Exists(exe), "the game was not built next to the tests: " + exe);
        // With setpriv as the program, "dotnet" moves into the argument list after setpriv's own
        // options, and the game's path and arguments follow in the same order either way.
        var psi = new ProcessStartInfo(m_asNobody ? "setpriv" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        if (m_asNobody)
        {
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            var home = Path.Combine(m_root, "home");
            Directory.CreateDirectory(home);
            // The child would otherwise inherit root's HOME, which the unprivileged user may not
            // be able to write to. The new folder is handed over because root has just created it.
            _ = chown(home, Nobody, Nobody);
            psi.Environment["HOME"] = home;
        }
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (m_display.Display != null) psi.Environment["DISPLAY"] = m_display.Display;
        // Mesa's software renderer reads this variable; 0 makes it draw without worker threads of
        // its own.
        psi.Environment["LP_NUM_THREADS"] = "0";
        var run = new Run { Process = Process.Start(psi)! };
        run.Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run.Out) run.Out.Add(e.Data); };
        // A null line marks the end of the stream. The test output helper throws
        // InvalidOperationException when no test is active, and a late line must not bring down
        // the test host from a callback thread.
        run.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (run.Err) run.Err.Add(e.Data); try { m_out.WriteLine("stderr: " + e.Data); } catch (InvalidOperationException) { } } };
        // Registered before anything else can fail, so that Dispose can still end the process.
        m_runs.Add(run.Process);
        // Both pipes are drained all the time; a child whose pipe fills up would block on its next
        // write and never exit.
        run.Process.BeginOutputReadLine();
        run.Process.BeginErrorReadLine();
        return run;
    }

    /// <summary>
    /// Each call uses the same DataDir, so two games started in one test compete for that folder,
    /// or the later one finds what the earlier one left.
    /// </summary>
    Run StartGame(params string[] extra) =>
        Start(new[] { "--data-dir", DataDir, "--mute-all", "--timing", "--seed", "3" }.Concat(extra).ToArray());

    /// <summary>A small tmpfs of its own (root only, where mounting is allowed); null otherwise.</summary>
    string? Mount(string name, string options)
    {
        if (!IsRoot || FindOnPath("mount") == null) return null;
        var dir = Path.Combine(m_root, name);
        Directory.CreateDirectory(dir);
        var p = Process.Start(new ProcessStartInfo("mount", $"-t tmpfs -o {options} tmpfs {dir}") { RedirectStandardError = true })!;
        p.WaitForExit(10000);
        if (p.ExitCode != 0) return null;
        // Recorded only after mount has succeeded, so Dispose does not try to unmount a plain
        // folder.
        m_mounts.Add(dir);
        return dir;
    }

    /// <summary>
    /// Each row holds a label for the test output, the arguments, and a fragment the error line
    /// must contain. The text {log-dir} is replaced in the test, since the temporary root is not
    /// known in this static list.
    /// </summary>
    public static TheoryData<string, string[], string> BadStarts => new()
    {
        { "a data folder in /proc", new[] { "--data-dir", "/proc/self" }, "cannot use the data folder" },
        { "an empty data folder name", new[] { "--data-dir", "" }, "--data-dir needs a folder name" },
        { "a blank data folder name", new[] { "--data-dir", "   " }, "--data-dir needs a folder name" },
        { "a directory as the log", new[] { "--data-dir", "{log-dir}" }, "is a directory" },
        { "a window too large for the native window", new[] { "--size", "40000x40000" }, "16384x16384" },
        { "an unknown level", new[] { "--level", "Levl 8" }, "close names: 'Level 8'" },
        { "an empty icon file name", new[] { "--export-icon", "" }, "--export-icon needs a file name" },
        { "an icon file name without .png", new[] { "--export-icon", "icon.txt" }, "the file name must end in .png" },
        { "an icon to a place that cannot be written", new[] { "--export-icon", "/proc/none/icon.png" }, "--export-icon: cannot write '/proc/none/icon.png'" },
    };

    /// <summary>
    /// Has no display skip, so these rows also run on a machine without a screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_prints_one_clear_line_and_exits_non_zero(string what, string[] args, string expected)
    {
        var logDir = Path.Combine(m_root, "logdir");
        // A directory takes the name of the log file, so the game cannot open its log there. It is
        // made for each row, but only the {log-dir} row points the game at it.
        Directory.CreateDirectory(Path.Combine(logDir, "rozorod.log"));
        var full = args.Select(a => a == "{log-dir}" ? logDir : a).ToList();
        // Rows that test another option still get a temporary data folder, which keeps the run
        // away from the real one of whoever runs the tests.
        if (!full.Contains("--data-dir")) full.InsertRange(0, new[] { "--data-dir", DataDir });
        var run = Start(full.ToArray());
        int code = run.Exit(30000);
        m_out.WriteLine(what);
        Assert.NotEqual(0, code);
        var line = Assert.Single(run.Err);
        Assert.Contains(expected, line);
        // .NET stack trace lines start with this text, so an unhandled exception does not pass as
        // a clear message.
        Assert.DoesNotContain("   at ", line);
    }

    /// <summary>
    /// The first date is valid but one day before the first board, so it gets the range message.
    /// The second does not exist in the calendar and the third is in another format, so both get
    /// the format message.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31", "there is no daily board for 2025-12-31; daily boards run from 2026-01-01 to 2126-12-31.")]
    [InlineData("2026-02-30", "--daily wants a date as YYYY-MM-DD, got '2026-02-30' (see --help)")]
    [InlineData("31.12.2026", "--daily wants a date as YYYY-MM-DD, got '31.12.2026' (see --help)")]
    public void A_daily_date_without_a_board_is_one_line_and_exit_code_2(string date, string expected)
    {
        var run = Start("--data-dir", DataDir, "--mute-all", "--daily", date);
        Assert.Equal(2, run.Exit(30000));
        Assert.Equal("RozorodUvodo: " + expected, Assert.Single(run.Err));
    }

    /// <summary>
    /// 2026 is not a leap year, so its last day, counted from 2026-01-01 as day 1, is the day 365
    /// expected in the log.
    /// </summary>
    [SkippableFact]
    public void Daily_with_a_date_opens_that_days_board_and_the_autoplayer_wins_it()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = StartGame("--daily", "2026-12-31", "--autoplay", "1");
        Assert.Equal(0, run.Exit(120000));
        lock (run.Out) Assert.Contains(run.Out, l => l.StartsWith("autoplay Daily 2026-12-31 two-column ", StringComparison.Ordinal) && l.EndsWith(" won", StringComparison.Ordinal));
        Assert.Contains("Daily board 2026-12-31 (day 365) opened", File.ReadAllText(Path.Combine(DataDir, "rozorod.log")));
    }

    [SkippableFact]
    public void A_read_only_data_folder_is_refused_with_one_line()
    {
        // Root writes through permission bits, so there the folder is a tmpfs mounted read-only.
        string folder;
        if (IsRoot)
        {
            var ro = Mount("ro", "ro,size=64k");
            Skip.If(ro == null, "running as root where a read-only tmpfs cannot be mounted");
            folder = ro!;
        }
        else
        {
            folder = Path.Combine(m_root, "ro");
            Directory.CreateDirectory(folder);
            // Read and execute let the game enter and list the folder, but it can create nothing
            // in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var run = Start("--data-dir", folder, "--mute-all");
        Assert.Equal(1, run.Exit(30000));
        Assert.Contains("cannot use the data folder", Assert.Single(run.Err));
        // The refusal must also leave nothing behind, such as a lock or a half-made log.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [SkippableFact]
    public void A_second_game_on_the_same_data_folder_exits_and_leaves_the_first_ones_files_alone()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var first = StartGame();
        Assert.True(first.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        // The first game is held still (it keeps its lock) so that any change to its files is the second one's doing.
        Assert.Equal(0, kill(first.Process.Id, 19 /* SIGSTOP */));
        // kill returns once the signal is sent; the pause gives the process time to really stop
        // before its files are read.
        Thread.Sleep(300);
        // Lock files are left out of the snapshot, so the test says nothing about their content.
        var files = Directory.GetFiles(DataDir).Where(f => !f.EndsWith(".lock")).ToDictionary(f => f, File.ReadAllBytes);

        var second = StartGame();
        int code = second.Exit(30000);
        // Compared while the first game is still held: once it runs on, it logs and saves as it always does.
        var changed = files.Where(f => !f.Value.AsSpan().SequenceEqual(File.ReadAllBytes(f.Key))).Select(f => Path.GetFileName(f.Key)).ToList();
        // The comparison covers only files that were in the snapshot, so a newly created rotated
        // log needs a check of its own.
        bool rotated = File.Exists(Path.Combine(DataDir, "rozorod.log.1"));
        // Continued before the assertions and before signal 15 below, because a stopped process
        // does not handle that signal until it runs again.
        Assert.Equal(0, kill(first.Process.Id, 18 /* SIGCONT */));
        Assert.Equal(3, code);
        Assert.Contains("already running", Assert.Single(second.Err));
        Assert.Empty(changed);
        Assert.False(rotated, "the second run rotated the first one's log");

        // The first game goes on and saves as usual; the lock went with it, so a new start is allowed again.
        Assert.Equal(0, kill(first.Process.Id, 15));
        // Signal 15 asks the process to terminate. Exit code 0 shows that the game turned it into
        // an ordinary close, since a process ended by the signal's default action reports a
        // non-zero code.
        Assert.Equal(0, first.Exit(20000));
        var third = StartGame("--frames", "5");
        Assert.Equal(0, third.Exit());
    }

    [SkippableFact]
    public void A_killed_game_leaves_no_lock_behind()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var first = StartGame();
        Assert.True(first.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        // Signal 9 cannot be caught, so none of the game's own clean-up runs and the next start
        // depends on the lock vanishing with the process.
        Assert.Equal(0, kill(first.Process.Id, 9));
        // Waits until the process is really gone, or the next start could still meet its lock. The
        // exit code is ignored because a killed process does not report success.
        first.Exit(20000);
        Assert.Equal(0, StartGame("--frames", "5").Exit());
    }

    [SkippableFact]
    public void An_unreadable_save_is_byte_identical_after_a_run()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Directory.CreateDirectory(DataDir);
        var save = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^40";
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["application"] = save }));
        var before = File.ReadAllBytes(PrefsPath);
        // Root reads through permission bits: as root, the game runs as "nobody", the owner of the data folder.
        if (IsRoot)
        {
            Skip.If(FindOnPath("setpriv") == null, "needs setpriv to run the game as an unprivileged user");
            m_asNobody = true;
            // The user the game runs as must own the folder to write its log and lock there, which
            // leaves the mode of the save as the only obstacle.
            foreach (var entry in new[] { m_root, DataDir, PrefsPath }) _ = chown(entry, Nobody, Nobody);
        }
        // Even the owner can no longer read the file, yet the folder stays writable, so the game
        // could still rename or replace it. The byte comparison and the search for *.damaged*
        // files rule out both.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);

        var run = StartGame("--autoplay", "2");
        Assert.Equal(0, run.Exit(120000));
        Assert.Equal(2, run.Out.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal)));
        Assert.Contains(run.Err, l => l.Contains("could not be read") && l.Contains("not saved"));

        // Reading is allowed again so that the test itself can compare the bytes when it does not
        // run as root.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged*"));
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_game_playing()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var disk = Mount("full", "size=256k");
        Skip.If(disk == null, "a tiny tmpfs can only be mounted as root here; the headless tests cover a full disk with a test double");
        var data = Path.Combine(disk!, "data");
        var run = Start("--data-dir", data, "--mute-all", "--timing", "--seed", "3", "--autoplay", "3");
        // The disk is filled only after the first board is up, so that start-up can still create
        // its files.
        Assert.True(run.WaitFor("first-board-seconds", TimeSpan.FromSeconds(60)), "no first board within a minute");
        // Fill the rest of the disk: every later write of the save, the log and the analytics fails.
        try
        {
            using var filler = new FileStream(Path.Combine(disk!, "filler"), FileMode.Create);
            var block = new byte[4096];
            // The loop ends only through the IOException of a full disk; flushing each block makes
            // the error appear here. The catch also covers closing the stream, and the filler file
            // stays, so the disk remains full while the game plays on.
            while (true) { filler.Write(block); filler.Flush(); }
        }
        catch (IOException) { }
        Assert.Equal(0, run.Exit(120000));
        Assert.Equal(3, run.Out.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal)));
        Assert.Contains(run.Err, l => l.Contains("Could not write the preference file"));
    }

    /// <summary>
    /// Each write to /dev/full fails as on a full disk. Start cannot be used because it redirects
    /// both streams into pipes.
    /// </summary>
    [SkippableFact]
    public void Standard_output_and_error_on_a_full_device_do_not_stop_the_game()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Skip.IfNot(File.Exists("/dev/full") && FindOnPath("bash") != null, "needs /dev/full and bash");
        var exe = Path.Combine(AppContext.BaseDirectory, "RozorodUvodo.dll");
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // exec replaces bash with the game, so the process handle, exit code and kill apply to the
        // game itself. The two paths arrive as $0 and $1, so their characters need no escaping
        // inside the script.
        psi.ArgumentList.Add("exec dotnet \"$0\" --data-dir \"$1\" --mute-all --timing --verbose --autoplay 1 >/dev/full 2>/dev/full");
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add(DataDir);
        if (m_display.Display != null) psi.Environment["DISPLAY"] = m_display.Display;
        psi.Environment["LP_NUM_THREADS"] = "0";
        using var p = Process.Start(psi)!;
        m_runs.Add(p);
        Assert.True(p.WaitForExit(120000), "the game did not finish its level");
        Assert.Equal(0, p.ExitCode);
        // With no output to read, the closing line in the log is the proof that the game reached
        // its orderly end.
        Assert.Contains("Rozorod Uvodo closed.", File.ReadAllText(Path.Combine(DataDir, "rozorod.log")));
    }

    /// <summary>A copy of the game with its own resources folder.</summary>
    string CopyGame()
    {
        var dir = Path.Combine(m_root, "app");
        Directory.CreateDirectory(dir);
        var from = AppContext.BaseDirectory;
        // Takes only the game's and Raylib's files from the top folder; the resources and native
        // libraries follow below with their relative paths kept.
        foreach (var f in Directory.GetFiles(from).Where(f => Path.GetFileName(f).StartsWith("Rozorod") || Path.GetFileName(f).StartsWith("Raylib")))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        foreach (var sub in new[] { "resources", Path.Combine("runtimes", "linux-x64") })
            foreach (var f in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        // From here on Start launches the copy, so damage to its resources never reaches the build
        // that other tests share.
        m_appDir = dir;
        return Path.Combine(dir, "resources");
    }

    [SkippableFact]
    public void A_bad_font_sound_picture_and_reminders_file_each_give_one_log_line_and_the_game_plays_on()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "the copied game carries the linux-x64 native library");
        var res = CopyGame();
        // A font whose table directory points past the end of the file.
        var font = Path.Combine(res, "Fonts", "NotoSans-Bold.ttf");
        var bytes = File.ReadAllBytes(font);
        // The table directory sits at the start of a font file, so it survives the cut while the
        // offsets in it still refer to the full length.
        Array.Resize(ref bytes, 4096);
        File.WriteAllBytes(font, bytes);
        // A sound whose data chunk claims a negative size.
        var wav = Path.Combine(res, "Audio", "Sounds", "link.wav");
        bytes = File.ReadAllBytes(wav);
        // ASCII decoding gives one character for each byte, so the index in the string is also the
        // byte offset.
        int data = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("data", StringComparison.Ordinal);
        // In a WAV file the four-byte chunk name is followed by a four-byte little-endian size,
        // hence data + 4. The value -8 is stored as F8 FF FF FF.
        BitConverter.GetBytes(-8).CopyTo(bytes, data + 4);
        File.WriteAllBytes(wav, bytes);
        // A picture cut off in the middle of its image data, on the first level's board.
        var png = Path.Combine(res, "_Emoji", "bee.png");
        bytes = File.ReadAllBytes(png);
        File.WriteAllBytes(png, bytes[..(bytes.Length / 2)]);
        // A reminder that would repeat every millisecond, due now.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "reminders.json"),
            "{\"Channels\":[],\"Reminders\":[{\"Channel\":\"channel_id\",\"Title\":\"Spin\",\"Text\":\"x\",\"FireTime\":\"2020-01-01T00:00:00\",\"RepeatSeconds\":0.001}]}");

        var run = StartGame("--autoplay", "2");
        Assert.Equal(0, run.Exit(120000));
        Assert.Equal(2, run.Out.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal)));
        var log = File.ReadAllLines(Path.Combine(DataDir, "rozorod.log"));
        // Assert.Single fails on no match and on two, so a fault that is logged again at each use
        // is caught too.
        Assert.Single(log, l => l.Contains("NotoSans-Bold.ttf' refused"));
        Assert.Single(log, l => l.Contains("link.wav' refused"));
        Assert.Single(log, l => l.Contains("bee.png' refused"));
        Assert.Single(log, l => l.Contains("Reminder 'Spin' refused"));
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none, which callers use to skip
    /// a test or a mount.
    /// </summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Processes go first because an open file keeps a mount busy, and mounts go before the folder
    /// that contains them. Each step swallows its own errors so that one failure does not prevent
    /// the rest. Kill also ends a game that a failed test left stopped.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in m_runs)
            try { if (!p.HasExited) { p.Kill(); p.WaitForExit(10000); } } catch { }
        foreach (var m in m_mounts)
            try { Process.Start("umount", m)!.WaitForExit(10000); } catch { }
        try { Directory.Delete(m_root, true); } catch { }
    }
}
