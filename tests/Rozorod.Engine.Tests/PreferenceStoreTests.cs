/*
 * Pins down how FilePreferenceStore treats its JSON file on a real disk: a plain round trip,
 * leftovers of a crash, damaged content, failed reads and writes, links and other odd entries. The
 * constructor loads the file and sets aside what it cannot use, and SetString writes at once, so a
 * test checks the disk by making a second store on the same path. Problem tells whether loading
 * and saving work, DamagedCopy where a bad file went, and the captured log what was reported.
 * xUnit makes a new instance for each test case, so folder and log capture are not carried over
 * between cases.
 */
using Xunit;

namespace Rozorod.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder m_folder = new();
    readonly LogCapture m_log = new();
    /// <summary>
    /// The file sits one level below the temporary folder, which leaves room beside "saves" for
    /// files that must stay untouched, such as victim.txt and secret.txt.
    /// </summary>
    string FilePath => Path.Combine(m_folder.Path, "saves", "prefs.json");

    // The data folder exists before its store is made: the store never makes it (a removed one stays removed).
    public PreferenceStoreTests() => Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);

    public void Dispose()
    {
        m_log.Dispose();
        m_folder.Dispose();
    }

    [Fact]
    public void Entries_written_by_one_store_are_read_by_the_next()
    {
        // Save is not called here: the second store can find these entries only if SetString and
        // DeleteKey wrote them by themselves. The name mixes quotes, a backslash, a line break and
        // an emoji to test the JSON escaping both ways.
        var first = new FilePreferenceStore(FilePath);
        first.SetString("level", "12");
        first.SetString("name", "Zoë \"the bee\" \\ 🐝\nline two");
        first.SetString("gone", "soon");
        first.DeleteKey("gone");

        var second = new FilePreferenceStore(FilePath);
        Assert.Equal("12", second.GetString("level", ""));
        Assert.Equal("Zoë \"the bee\" \\ 🐝\nline two", second.GetString("name", ""));
        Assert.False(second.HasKey("gone"));
        Assert.Equal("fallback", second.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.Save();
        Assert.True(File.Exists(FilePath));
        // The store's temporary file is the save's path with ".tmp" added, so a leftover would
        // show up in this folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp"));
    }

    /// <summary>
    /// What a crash may leave in the temporary file: JSON cut off in the middle, nothing at all, or
    /// NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{\"half\": \"writ")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void A_stale_temporary_file_from_a_crash_does_not_disturb_loading_or_writing(string staleContent)
    {
        // A good save is put in place first, so the leftover beside it is the only thing out of
        // order.
        new FilePreferenceStore(FilePath).SetString("level", "5");
        File.WriteAllText(FilePath + ".tmp", staleContent);

        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("5", store.GetString("level", ""));
        // This write needs the very path the leftover occupies; it has to get past it, and the
        // .tmp must be gone afterwards.
        store.SetString("level", "6");
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("6", new FilePreferenceStore(FilePath).GetString("level", ""));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void A_crash_before_the_first_file_was_in_place_starts_empty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Only the temporary file exists, and its JSON lacks the closing brace. The store must not
        // take level 3 from it, since it never became the save.
        File.WriteAllText(FilePath + ".tmp", "{\"level\": \"3\"");
        var store = new FilePreferenceStore(FilePath);
        Assert.False(store.HasKey("level"));
        store.SetString("level", "1");
        Assert.Equal("1", new FilePreferenceStore(FilePath).GetString("level", ""));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON whose root is an array and not an
    /// object, and an object whose one value is a single character over MaxEntryChars.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{not json at all",
        "[1, 2, 3]",
        "{\"application\": \"" + new string('a', FilePreferenceStore.MaxEntryChars + 1) + "\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_copied_aside_under_a_new_number_before_it_is_replaced(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Two rounds of the same damage use up the first two numbers. The store made on the next
        // line copies the file to .damaged.1 and SetString then replaces it; the damage is written
        // again, and merely constructing another store makes .damaged.2. The damage under test
        // therefore has to land in .damaged.3.
        File.WriteAllText(FilePath, "older damage");
        new FilePreferenceStore(FilePath).SetString("level", "1");
        File.WriteAllText(FilePath, "older damage");
        // Damage that could be copied aside is no Problem: the store can go on saving.
        Assert.Equal(PreferenceProblem.None, new FilePreferenceStore(FilePath).Problem);
        File.WriteAllText(FilePath, damaged);

        var store = new FilePreferenceStore(FilePath);
        // This matters for the oversized entry, the one case where the file does hold the key: a
        // value over the limit is dropped, not cut short.
        Assert.False(store.HasKey("application"));
        Assert.Contains(Log.Captured, l => l.Contains("prefs.json") && l.Contains("damaged"));
        // Copies are numbered and never overwrite an earlier one.
        Assert.Equal("older damage", File.ReadAllText(FilePath + ".damaged.1"));
        Assert.Equal("older damage", File.ReadAllText(FilePath + ".damaged.2"));
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged.3"));

        store.SetString("level", "2");
        Assert.Equal("2", new FilePreferenceStore(FilePath).GetString("level", ""));
        Assert.Equal(PreferenceProblem.None, store.Problem);
    }

    [Fact]
    public void An_entry_of_another_type_is_kept_and_the_save_beside_it_loads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // "window" holds an object, which GetString has no string for. That alone does not make
        // the file damaged, so no copy may appear.
        File.WriteAllText(FilePath, "{\"application\": \"high-level-comleted^7\", \"window\": {\"w\": 600}}");
        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("high-level-comleted^7", store.GetString("application", ""));
        Assert.False(File.Exists(FilePath + ".damaged.1"));

        store.SetString("application", "high-level-comleted^8");
        // The file is parsed directly because the check is on the JSON itself: "window" must come
        // back as an object with its number, not as text or missing, after another key was
        // changed.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(600, doc.RootElement.GetProperty("window").GetProperty("w").GetInt32());
        Assert.Equal("high-level-comleted^8", doc.RootElement.GetProperty("application").GetString());
    }

    /// <summary>
    /// Pairs each exception a read may throw with the problem the store must report for it.
    /// </summary>
    public static TheoryData<Exception, PreferenceProblem> ReadFaults => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), PreferenceProblem.ReadPermission },
        { new IOException("Input/output error"), PreferenceProblem.ReadFailed },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_file_that_cannot_be_read_is_never_written_over(Exception fault, PreferenceProblem problem)
    {
        // A real save goes in first, so there are bytes to lose if the store wrongly took an
        // unreadable file for an empty one.
        new FilePreferenceStore(FilePath).SetString("application", "high-level-comleted^40");
        var before = File.ReadAllBytes(FilePath);

        // The second argument takes the place of the store's own file reading, so the fault comes
        // up without touching the permissions of the real file.
        var store = new FilePreferenceStore(FilePath, _ => throw fault);
        Assert.Equal(problem, store.Problem);
        Assert.False(store.HasKey("application"));
        // Setting, deleting and saving are three separate ways to a write; each must leave the
        // file alone while its content is unknown.
        store.SetString("application", "high-level-comleted^0");
        store.DeleteKey("application");
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(problem, store.Problem);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.damaged*"));
        // One line in all, although three calls came after the failed read.
        Assert.Single(Log.Captured, l => l.Contains("could not be read"));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_cleared_by_the_next_write_that_succeeds()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("a", "1");
        // A directory where the file should go.
        File.Delete(FilePath);
        // With a directory at the save's path, the new file cannot be put in place. The save has
        // to be deleted first, as a directory cannot be created over a file.
        Directory.CreateDirectory(FilePath);
        store.SetString("a", "2");
        // The second failure in a row must not add another log line; Assert.Single below would
        // fail on two.
        store.SetString("a", "3");
        Assert.Equal(PreferenceProblem.WriteFailed, store.Problem);
        Assert.Single(Log.Captured, l => l.Contains("Could not write"));
        Assert.False(File.Exists(FilePath + ".tmp"));

        // Taking the directory away is all the repair there is: the same store has to recover on
        // its next write, without being made anew.
        Directory.Delete(FilePath);
        store.SetString("a", "4");
        Assert.Equal(PreferenceProblem.None, store.Problem);
        Assert.Equal("4", new FilePreferenceStore(FilePath).GetString("a", ""));
    }

    [Fact]
    public void Links_in_the_data_folder_are_never_written_through()
    {
        // The victim lies outside the data folder. Both the save and its temporary file are links
        // to it, so opening either path for writing in the ordinary way would change its text.
        var victim = m_folder.Write("victim.txt", "keep me");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        File.CreateSymbolicLink(FilePath, victim);

        var store = new FilePreferenceStore(FilePath);
        store.SetString("a", "1");

        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an entry that is not a link, so the write replaced the link and
        // did not follow it.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal("1", new FilePreferenceStore(FilePath).GetString("a", ""));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_loads_whole_and_is_written_back_without_it()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // The three bytes are the UTF-8 byte order mark, which a JSON parser working on raw bytes
        // may reject. The save behind them is sound and must not be treated as damage.
        File.WriteAllBytes(FilePath, [.. bom, .. "{\"application\": \"high-level-comleted^5\", \"extra\": \"kept\"}"u8]);

        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("high-level-comleted^5", store.GetString("application", ""));
        Assert.Equal("kept", store.GetString("extra", ""));
        Assert.Null(store.DamagedCopy);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.damaged*"));

        store.SetString("application", "high-level-comleted^6");
        var written = File.ReadAllBytes(FilePath);
        // The range makes a new array of the first three bytes, and xUnit compares arrays by
        // content.
        Assert.NotEqual(bom, written[..3]);
        Assert.Equal("kept", new FilePreferenceStore(FilePath).GetString("extra", ""));
        Assert.DoesNotContain(Log.Captured, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_key_written_twice_is_damage_the_copy_holds_both_and_the_first_value_is_used()
    {
        // The parser alone would not complain about a repeated key. The values differ, 9 and 5, so
        // the result shows which one was taken, and the copy keeps the one that was not.
        const string twice = "{\"application\": \"high-level-comleted^9\", \"application\": \"high-level-comleted^5\"}";
        File.WriteAllText(FilePath, twice);

        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("high-level-comleted^9", store.GetString("application", ""));
        Assert.Equal(FilePath + ".damaged.1", store.DamagedCopy);
        Assert.Equal(twice, File.ReadAllText(FilePath + ".damaged.1"));
        Assert.Single(Log.Captured, l => l.Contains("damaged") && l.Contains("'application' appears more than once"));
    }

    /// <summary>Entries at the save's path that are not a file to read: planted by another program or a mistake.</summary>
    public static TheoryData<string> NotRegularFiles => new() { "link to a secret", "link to /proc/self/environ", "link to /dev/zero", "link to /dev/urandom", "FIFO", "dangling link", "over 8 MB" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task An_entry_that_is_not_a_regular_file_is_never_read_and_is_moved_aside_as_it_is(string kind)
    {
        // The secret is itself a valid save with the key "application", so a store that followed
        // the link would give itself away by having that key.
        var secret = m_folder.Write("secret.txt", "{\"application\": \"attribution-key-123\"}");
        switch (kind)
        {
            case "link to a secret": File.CreateSymbolicLink(FilePath, secret); break;
            case "link to /proc/self/environ": File.CreateSymbolicLink(FilePath, "/proc/self/environ"); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(FilePath, "/dev/urandom"); break;
            case "FIFO": Assert.Equal(0, Fifo.Make(FilePath)); break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(m_folder.Path, "nowhere", "x")); break;
            // One byte over the limit is enough to be refused by size.
            case "over 8 MB": File.WriteAllBytes(FilePath, new byte[FilePreferenceStore.MaxFileBytes + 1]); break;
        }
        // Null for the FIFO and the oversized file, which are not links; the comparison with the
        // copy then says that the copy is not a link either.
        var kept = new FileInfo(FilePath).LinkTarget;

        // On a worker with a deadline: a FIFO read in the ordinary way would block here for ever.
        var store = await Task.Run(() => new FilePreferenceStore(FilePath)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(store.HasKey("application"));
        Assert.Equal(PreferenceProblem.None, store.Problem);
        var copy = FilePath + ".damaged.1";
        Assert.Equal(copy, store.DamagedCopy);
        // The entry itself, renamed: a link stays a link to where it pointed; nothing was read through it.
        Assert.Equal(kept, new FileInfo(copy).LinkTarget);
        Assert.Single(Log.Captured, l => l.Contains("damaged") && l.Contains("damaged.1"));
        // Looks for the secret in whatever else lies in the folder. The copy is left out because
        // it may be the FIFO or a link to an endless device, where ReadAllText would not return.
        foreach (var file in Directory.GetFiles(m_folder.Path, "*", SearchOption.AllDirectories))
            if (file != secret && file != copy)
                Assert.DoesNotContain("attribution-key-123", File.ReadAllText(file));

        // With the odd entry moved away, the path is free and an ordinary save can be made there.
        store.SetString("application", "high-level-comleted^1");
        Assert.Equal("high-level-comleted^1", new FilePreferenceStore(FilePath).GetString("application", ""));
        Assert.Equal("{\"application\": \"attribution-key-123\"}", File.ReadAllText(secret));
    }

    [Fact]
    public void A_store_told_its_folder_is_lost_writes_nothing_more_and_says_why()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("a", "1");
        var before = File.ReadAllBytes(FilePath);
        // From here on the store must refuse writes although the folder still exists and a write
        // would succeed; the given problem and text are what it reports.
        store.StopSaving(PreferenceProblem.DataFolderLost, "the data folder was removed");
        store.SetString("a", "2");
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(PreferenceProblem.DataFolderLost, store.Problem);
        Assert.Single(Log.Captured, l => l.Contains("the data folder was removed"));
    }
}

/// <summary>
/// Makes a named pipe through the C library, as the test needs an entry that blocks whoever opens
/// it for reading while there is no writer.
/// </summary>
static class Fifo
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// C# has no octal literals: 0600 is 6 × 64 = 384, or 0x180, read and write for the owner only.
    /// The result is 0 on success and -1 on failure, which the caller asserts.
    /// </summary>
    public static int Make(string path) => mkfifo(path, 0x180 /* 0600 */);
}
