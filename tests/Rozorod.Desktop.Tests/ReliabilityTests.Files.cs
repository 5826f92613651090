/*
 * Runs the game as a separate process under harsh conditions and judges it from outside, by its
 * exit code, its output, its log and its save file. Levels counts the autoplay lines on standard
 * output, and WaitForLevelsPast and WaitForError poll the captured output until something has
 * happened. The tests that signal the game or take its folder away first wait for finished levels,
 * so it is known to be playing by then. The polling helpers lock the captured line lists because
 * lines can arrive while they are being read.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Rozorod.TestSupport;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The real executable against damaged media, a data folder taken from under it, planted lock files and signals.</summary>
public sealed partial class ReliabilityTests
{
    /// <summary>Waits for a line on standard error that contains <paramref name="text"/>.</summary>
    static bool WaitForError(Run run, string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        // A game that has ended can print nothing new, so the wait stops early instead of using up
        // the timeout.
        while (DateTime.UtcNow < until && !run.Process.HasExited)
        {
            lock (run.Err) if (run.Err.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(50);
        }
        // One last look, because the line may have arrived between the last poll and the end of
        // the game or of the time.
        lock (run.Err) return run.Err.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// One line starting with "autoplay " stands for one finished level. The lock keeps the list
    /// from changing during the count.
    /// </summary>
    int Levels(Run run) { lock (run.Out) return run.Out.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal)); }

    /// <summary>Waits until the autoplayer has finished more than <paramref name="count"/> levels.</summary>
    bool WaitForLevelsPast(Run run, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !run.Process.HasExited && Levels(run) <= count) Thread.Sleep(50);
        // Counted afresh, so a level finished just before the game ended still counts. The
        // comparison is strict: a count of 0 needs one level, a count of 1 needs two.
        return Levels(run) > count;
    }

    /// <summary>
    /// Reads the level progress out of the save: records are split at @ and a key from its value at
    /// ^, so "mute-sfx^false@high-level-comleted^4" gives 4. A save without the record gives 0. The
    /// key must keep this exact spelling to match the saved one.
    /// </summary>
    static int PlayIndex(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var save = doc.RootElement.GetProperty("application").GetString()!;
        var record = save.Split('@').FirstOrDefault(r => r.StartsWith("high-level-comleted^", StringComparison.Ordinal));
        return record == null ? 0 : int.Parse(record.Split('^')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void Fonts_sounds_and_pictures_that_would_crash_the_native_decoders_each_give_one_log_line_and_a_fallback()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "the copied game carries the linux-x64 native library");
        var res = CopyGame();
        // Each entry pairs a media file with the change that damages it and the text its log line
        // must contain. The two font entries name different replacements: the regular face falls
        // back to the built-in font, the bold one to the regular face.
        var damaged = new (string File, string Attack, Func<byte[], byte[]> Make, string Fallback)[]
        {
            ("Fonts/NotoSans-Regular.ttf", "a character map record pointing past the table", MediaAttacks.Fonts["a character map record pointing past the table"], "using the built-in font"),
            ("Fonts/NotoSans-Bold.ttf", "loca entries going backwards", MediaAttacks.Fonts["loca entries going backwards"], "using the regular face"),
            ("Audio/Music/play.wav", "a data chunk of size 0", MediaAttacks.Wavs["a data chunk of size 0"], ""),
            ("Audio/Sounds/pop.wav", "format 0xFFFE in a 16-byte format chunk", MediaAttacks.Wavs["format 0xFFFE in a 16-byte format chunk"], ""),
            ("Audio/Sounds/link.wav", "0 channels", MediaAttacks.Wavs["0 channels"], ""),
            ("_Emoji/bee.png", "a row with an unknown filter", MediaAttacks.Pngs["a row with an unknown filter"], ""),
            ("_Emoji/honey_pot.png", "an unknown critical chunk", MediaAttacks.Pngs["an unknown critical chunk"], ""),
        };
        foreach (var d in damaged)
        {
            var path = Path.Combine(res, d.File);
            // The damage is made from the file's own bytes and written over it, so it has to
            // happen before the game starts and loads its media.
            File.WriteAllBytes(path, d.Make(File.ReadAllBytes(path)));
        }

        var run = StartGame("--autoplay", "2");
        // Exit code 0 together with both levels played shows that the refused files did not stop
        // the game.
        Assert.Equal(0, run.Exit(120000));
        Assert.Equal(2, Levels(run));
        var log = File.ReadAllLines(Path.Combine(DataDir, "rozorod.log"));
        foreach (var d in damaged)
        {
            // Single fails on no line and also on a second one, so a file that is refused again
            // and again would be caught.
            var line = Assert.Single(log, l => l.Contains(Path.GetFileName(d.File) + "' refused"));
            m_out.WriteLine($"{d.Attack}: {line}");
            Assert.Contains(d.Fallback, line);
        }
    }

    [SkippableTheory]
    [InlineData("removed")]
    [InlineData("replaced")]
    [InlineData("lock deleted")]
    public void A_data_folder_taken_from_under_the_game_stops_its_writes_and_says_why(string how)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder's lock is watched on Linux");
        // The level count is far more than the test waits for, so the game is still playing when
        // its folder is disturbed and ends only by the signal below.
        var run = StartGame("--autoplay", "100000");
        Assert.True(WaitForLevelsPast(run, 0, TimeSpan.FromSeconds(90)), "no level played within 90 s");
        var aside = DataDir + ".old";
        switch (how)
        {
            case "removed": Directory.Delete(DataDir, true); break;
            // The old folder lives on under another name with its lock file inside, while the path
            // now leads to a new, empty folder.
            case "replaced": Directory.Move(DataDir, aside); Directory.CreateDirectory(DataDir); break;
            case "lock deleted": File.Delete(Path.Combine(DataDir, "rozorod.lock")); break;
        }
        var told = how == "lock deleted" ? "was removed or replaced" : how == "removed" ? "was removed" : "was replaced by another folder";
        Assert.True(WaitForError(run, "Progress is no longer saved in this run: ", TimeSpan.FromSeconds(30)), "the loss was not noticed");
        Assert.Contains(run.Err, l => l.Contains(told));
        var prefs = Path.Combine(DataDir, "preferences.json");
        // Taken only after the game has announced that it stopped saving, so any later difference
        // would be a write that came after the announcement. Null stands for no file.
        byte[]? before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        // With a folder back at the path, a late write would have somewhere to land and would show
        // up in the check for emptiness.
        if (how == "removed") Directory.CreateDirectory(DataDir);

        // The game plays on, and another won level writes nothing into the folder now at the path.
        int played = Levels(run);
        Assert.True(WaitForLevelsPast(run, played, TimeSpan.FromSeconds(90)), "the game stopped playing");
        // Signal 15 is SIGTERM, and a result of 0 means it could be sent, so the game was still
        // there.
        Assert.Equal(0, kill(run.Process.Id, 15));
        Assert.Equal(0, run.Exit());
        // After the lock alone is deleted the folder keeps its other files, so the save must be
        // unchanged byte for byte. In the other two cases the folder is a new one and must still
        // be empty.
        if (how == "lock deleted") Assert.Equal(before, File.Exists(prefs) ? File.ReadAllBytes(prefs) : null);
        else Assert.Empty(Directory.GetFileSystemEntries(DataDir));
        // Stack trace lines in .NET begin this way, so finding none means no exception was dumped
        // on standard error.
        Assert.DoesNotContain(run.Err, l => l.Contains("   at "));
    }

    [SkippableTheory]
    [InlineData("a dangling link", "is a symbolic link")]
    [InlineData("a directory", "is a directory")]
    public void A_planted_lock_file_is_refused_with_the_right_line_and_nothing_is_made_outside(string what, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder's lock is taken this way on Linux");
        Directory.CreateDirectory(DataDir);
        var lockPath = Path.Combine(DataDir, "rozorod.lock");
        var outside = Path.Combine(m_root, "outside", "target");
        // The parent folder of the link's target exists, so a game that followed the link when
        // creating its lock could really make the file, and the last check would see it.
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        if (what == "a dangling link") File.CreateSymbolicLink(lockPath, outside);
        else Directory.CreateDirectory(lockPath);

        var run = StartGame("--frames", "5");
        Assert.Equal(1, run.Exit(30000));
        // Exactly one line is allowed on standard error, so a second message or a stack trace
        // fails the test too.
        var line = Assert.Single(run.Err);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("permission", line);
        Assert.False(File.Exists(outside) || Directory.Exists(outside));
    }

    /// <summary>
    /// The first number in each row is the signal that must end the game, and the rest follow while
    /// it closes. The numbers are those of Linux.
    /// </summary>
    public static TheoryData<string, int[]> Signals => new()
    {
        // A quit signal, then more of the same 5 to 50 ms apart while the game is shutting down.
        { "SIGINT burst", new[] { 2, 2, 2, 2, 2 } },
        { "SIGTERM burst", new[] { 15, 15, 15, 15, 15 } },
        { "SIGTERM then SIGINTs", new[] { 15, 2, 2, 2 } },
        { "SIGQUIT", new[] { 3 } },
        { "SIGUSR1", new[] { 10 } },
        { "SIGUSR2", new[] { 12 } },
        { "SIGALRM", new[] { 14 } },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_or_a_burst_of_them_ends_the_game_cleanly_with_its_progress_saved(string what, int[] signals)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = StartGame("--autoplay", "100000");
        // Two levels: the first one's Next has moved the play index on by then.
        Assert.True(WaitForLevelsPast(run, 1, TimeSpan.FromSeconds(120)), "two levels were not played within 120 s");
        // Pauses in milliseconds, taken in turn before each further signal: a row of five signals
        // uses all four, and { 15, 2, 2, 2 } waits 1, 5 and 20.
        int[] gaps = { 1, 5, 20, 50 };
        Assert.Equal(0, kill(run.Process.Id, signals[0]));
        // The rest land while the game saves and shuts down, or find it gone already (the call then fails).
        for (int i = 1; i < signals.Length; i++)
        {
            Thread.Sleep(gaps[(i - 1) % gaps.Length]);
            _ = kill(run.Process.Id, signals[i]);
        }
        m_out.WriteLine(what);
        Assert.Equal(0, run.Exit());
        Assert.Contains("Rozorod Uvodo closed.", File.ReadAllText(Path.Combine(DataDir, "rozorod.log")));
        Assert.True(PlayIndex(PrefsPath) >= 1, "the won level was not saved");
    }

    [SkippableFact]
    public void A_file_size_limit_makes_writes_fail_instead_of_killing_the_game()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux() && FindOnPath("bash") != null, "needs bash's ulimit");
        var exe = Path.Combine(AppContext.BaseDirectory, "RozorodUvodo.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        // 1 KB: the log passes it within eight levels. The runtime's double-mapped code pages are files too, far
        // larger than that: they are switched off so the runtime can start under such a limit at all.
        psi.ArgumentList.Add("ulimit -f 1; exec dotnet \"$0\" --data-dir \"$1\" --mute-all --verbose --autoplay 8");
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        // Bash hands the arguments after the script text to it as $0 and $1, so the game's path
        // must come first and the data folder second.
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add(DataDir);
        if (m_display.Display != null) psi.Environment["DISPLAY"] = m_display.Display;
        psi.Environment["LP_NUM_THREADS"] = "0";
        using var p = System.Diagnostics.Process.Start(psi)!;
        m_runs.Add(p);
        // Both streams are read in the background, so a full pipe cannot block the game while this
        // thread waits for it to end.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120000), "the game did not finish its levels");
        p.WaitForExit();
        m_out.WriteLine(errors.Result);
        Assert.Equal(0, p.ExitCode);
        // All eight levels must be reported, which shows that failed writes did not cut the play
        // short.
        Assert.Equal(8, output.Result.Split('\n').Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal)));
        // Writes met the limit (and failed with their log line), and the game still ended cleanly.
        Assert.Contains("cannot be written", errors.Result);
        Assert.All(Directory.GetFiles(DataDir), f => Assert.True(new FileInfo(f).Length <= 1024, f));
    }

    [SkippableFact]
    public void A_window_size_beyond_twice_the_screen_is_capped_with_a_message()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = StartGame("--size", "16384x16384", "--frames", "5");
        Assert.Equal(0, run.Exit());
        // The cap works on each side: 2 x 1280 = 2560 and 2 x 1024 = 2048, both below the 16384
        // asked for.
        var line = Assert.Single(run.Err, l => l.Contains("--size 16384x16384"));
        Assert.Contains("twice the screen's 1280x1024; the window opens at 2560x2048", line);
    }
}
