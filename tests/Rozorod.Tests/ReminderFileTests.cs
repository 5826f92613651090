/*
 * Writes reminders files by hand, starts a scheduler or a whole game on them, and checks what is
 * kept, logged and written back. The file has to be in the folder first, because both
 * LocalServicesGame and LocalReminderScheduler read it while they are constructed. Tests without a
 * game get their folder from NewFolder, which also starts the log capture. A second scheduler
 * built on the same folder shows what really reached the disk, apart from what the first holds in
 * memory.
 */
using System.Text.Json;
using Rozorod.Board;
using Rozorod.Save;
using Rozorod.Services;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The reminders file as a hostile tester writes it: periods that would spin, times off the calendar, a flood due at once.</summary>
public sealed class ReminderFileTests
{
    static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// The fire time stays a string, so dates that no DateTime can hold can still be written. The
    /// property names must match what the scheduler reads; a repeat of 0 makes a one-off.
    /// </summary>
    static object Reminder(string title, string fire, double repeat) =>
        new { Channel = "channel_id", Title = title, Text = "x", FireTime = fire, RepeatSeconds = repeat };

    static string WriteFile(string folder, IEnumerable<object> reminders)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalReminderScheduler.FileName);
        File.WriteAllText(path, JsonSerializer.Serialize(new { Channels = Array.Empty<object>(), Reminders = reminders }));
        return path;
    }

    /// <summary>
    /// The pushes flag marks the game's own three reminders as already scheduled, so the scheduler
    /// holds just what the test wrote in the file.
    /// </summary>
    static MemoryPreferenceStore Scheduled()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Entries[SaveData.PreferenceKey] = "language^en-US@pushes^True";
        return prefs;
    }

    /// <summary>
    /// The cases sit outside the limits: 59 s is a second short of a minute, 400 days is more than
    /// a year, 30 February does not exist and year 0 lies before the first year a DateTime can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T09:00:00", 0.001, "shorter than a minute")]
    [InlineData("2026-03-14T09:00:00", 59, "shorter than a minute")]
    [InlineData("2026-03-14T09:00:00", -86400, "negative")]
    [InlineData("2026-03-14T09:00:00", 400 * 86400.0, "longer than a year")]
    [InlineData("2026-02-30T08:55:00", 86400, "not a date and time of the calendar")]
    [InlineData("0000-01-01T00:00:00", 86400, "not a date and time of the calendar")]
    [InlineData("yesterday", 86400, "not a date and time of the calendar")]
    public void A_bad_reminder_is_refused_with_one_log_line_and_the_game_plays_on(string fire, double repeat, string why)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        // The good entry comes second, so finding it later proves that one refused entry does not
        // stop the reading of the rest.
        WriteFile(folder, new[] { Reminder("Bad", fire, repeat), Reminder("Good", "2026-03-14T09:30:00", 86400) });
        using var g = new LocalServicesGame(Now, folder, Scheduled());
        g.Host.Advance(2);

        Assert.Single(Log.Captured, l => l.Contains("Reminder 'Bad' refused") && l.Contains(why));
        Assert.DoesNotContain(g.Scheduler.Reminders, r => r.Title == "Bad");
        // The sound one fell due and showed; the board is there and the frames run on.
        Assert.True(g.Toast.IsShowing);
        Assert.Equal(new DateTime(2026, 3, 15, 9, 30, 0), g.Scheduler.Reminders.Single(r => r.Title == "Good").Fire);
        Assert.NotEmpty(SceneManager.FindObjectsOfType<Emoji>());
        // The refused entry is gone from the file too.
        Assert.DoesNotContain("\"Bad\"", File.ReadAllText(Path.Combine(folder, LocalReminderScheduler.FileName)));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Twenty_thousand_due_reminders_are_taken_in_one_pass_and_only_a_few_show()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        // i % 3 gives 08:55 on 10, 11 or 12 March, so the whole list is overdue at Now. Even i are
        // one-offs and odd i repeat daily: 10,000 of each.
        var path = WriteFile(folder, Enumerable.Range(0, 20000).Select(i =>
            Reminder("R" + i, "2026-03-1" + (i % 3) + "T08:55:00", i % 2 == 0 ? 0 : 86400)));
        using var g = new LocalServicesGame(Now, folder, Scheduled());
        g.Host.Advance(1.5f);

        // Every one-off went, every daily one moved to tomorrow, in one write of the file.
        Assert.Equal(10000, g.Scheduler.Reminders.Count);
        Assert.All(g.Scheduler.Reminders, r => Assert.True(r.Fire > Now));
        Assert.Equal(10000, new LocalReminderScheduler(folder).Reminders.Count);
        Assert.True(g.Toast.IsShowing);
        Assert.True(g.Toast.Queued <= g.Toast.MaxQueued);
        Assert.Single(Log.Captured, l => l.Contains("more reminders fell due at once"));
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// 1e999 is legal JSON but too large for a double, so it is read as infinity; it is given as
    /// raw text because JsonSerializer refuses to write infinity. The word huge is a marker that
    /// the body replaces with an oversized file.
    /// </summary>
    [Theory]
    [InlineData("{\"Reminders\":[{\"Channel\":\"channel_id\",\"Title\":\"Inf\",\"FireTime\":\"2026-03-14T09:00:00\",\"RepeatSeconds\":1e999}]}",
        "Reminder 'Inf' refused: its repeat period is not a number")]
    [InlineData("huge", "Reminders file could not be read")]
    [InlineData("{\"Reminders\":[{\"Title\":", "Reminders file could not be read")]
    public void A_reminders_file_beyond_reason_leaves_no_reminder_and_one_warning(string content, string warning)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalReminderScheduler.FileName);
        // The wrapper is 16 characters, so the file ends up 16 bytes over the cap. Its JSON is
        // valid, which leaves the size as the one reason to refuse it.
        if (content == "huge") File.WriteAllText(path, "{\"Reminders\":[" + new string(' ', (int)LocalReminderScheduler.MaxFileBytes) + "]}");
        else File.WriteAllText(path, content);
        using var g = new LocalServicesGame(Now, folder, Scheduled());
        g.Host.Advance(1.5f);
        Assert.Empty(g.Scheduler.Reminders);
        Assert.Single(Log.Captured, l => l.Contains(warning));
        Assert.NotEmpty(SceneManager.FindObjectsOfType<Emoji>());
        Directory.Delete(folder, true);
    }

    static string NewFolder()
    {
        Log.StartCapture();
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void A_file_near_the_cap_is_read_rewritten_within_it_and_read_again_whole()
    {
        var folder = NewFolder();
        // 35,000 reminders: about 3.8 MB compact, as the game writes it; written indented they came to more than the cap.
        var path = WriteFile(folder, Enumerable.Range(0, 35000).Select(i => Reminder("R" + i, "2026-03-1" + (5 + i % 3) + "T08:55:00", 86400)));
        Assert.InRange(new FileInfo(path).Length, 3L << 20, LocalReminderScheduler.MaxFileBytes);

        // The fire times are 08:55 on 15, 16 or 17 March. TakeDue at 09:00 on the 15th moves the
        // first third to the next day and rewrites the file; as they repeat daily, the count stays
        // 35,000.
        var first = new LocalReminderScheduler(folder);
        Assert.Equal(35000, first.Reminders.Count);
        // A change writes the whole file again.
        Assert.NotNull(first.TakeDue(new DateTime(2026, 3, 15, 9, 0, 0)));
        Assert.InRange(new FileInfo(path).Length, 1, LocalReminderScheduler.MaxFileBytes);
        Assert.Equal(35000, new LocalReminderScheduler(folder).Reminders.Count);
        Assert.DoesNotContain(Log.Captured, l => l.Contains("Reminders file"));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_write_that_would_pass_the_cap_is_refused_before_it_is_written_and_the_file_on_disk_stays()
    {
        var folder = NewFolder();
        // 16,000 reminders, their titles lengthened (within their own limit) to fill the file to 50 bytes under the cap.
        var reminders = Enumerable.Range(0, 16000).Select(i => Reminder("R" + i + new string('t', 150), "2026-03-20T08:55:00", 86400)).ToList();
        // Bytes still to add to leave 50 free. An added t is one byte in UTF-8, so title
        // characters and file bytes count the same.
        long pad = LocalReminderScheduler.MaxFileBytes - 50 - JsonSerializer.SerializeToUtf8Bytes(new { Channels = Array.Empty<object>(), Reminders = reminders }).Length;
        for (int i = 0; pad > 0; i++)
        {
            // At most 40 more keeps a title within the limit of 200: R15999 has 6 characters, plus
            // 150 and 40 makes 196.
            int more = (int)Math.Min(40, pad);
            reminders[i] = Reminder("R" + i + new string('t', 150 + more), "2026-03-20T08:55:00", 86400);
            pad -= more;
        }
        var path = WriteFile(folder, reminders);
        var before = File.ReadAllBytes(path);
        Assert.Equal(LocalReminderScheduler.MaxFileBytes - 50, before.Length);

        var s = new LocalReminderScheduler(folder);
        // The title alone is 158 characters and 50 bytes are free, so the new file would pass the
        // cap.
        s.SendNotification(new Notification("One more" + new string('m', 150), "x", new DateTime(2026, 3, 20, 9, 0, 0), TimeSpan.Zero), "channel_id");
        s.SendNotification(new Notification("And another" + new string('m', 150), "x", new DateTime(2026, 3, 20, 9, 0, 0), TimeSpan.Zero), "channel_id");

        Assert.Equal(before, File.ReadAllBytes(path));
        // Two refused writes give one warning, so repeated sends do not fill the log.
        Assert.Single(Log.Captured, l => l.Contains("Reminders file not written") && l.Contains("over the 4 MB"));
        Assert.Equal(16000, new LocalReminderScheduler(folder).Reminders.Count);
        Directory.Delete(folder, true);
    }

    public static TheoryData<string, string> PlantedFiles => new()
    {
        { "byte-order mark", "" },
        { "FIFO", "not a regular file" },
        { "link", "links are not followed" },
        { "title of 1 MB", "Reminder 'tttttt" },
    };

    [Theory]
    [MemberData(nameof(PlantedFiles))]
    public async Task A_planted_reminders_file_never_blocks_the_start_and_gives_at_most_one_warning(string kind, string warning)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, LocalReminderScheduler.FileName);
        var good = JsonSerializer.Serialize(new { Channels = Array.Empty<object>(), Reminders = new[] { Reminder("Good", "2026-03-20T09:30:00", 86400) } });
        switch (kind)
        {
            case "byte-order mark": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(good)]); break;
            // Opening a FIFO for reading normally waits until something opens it for writing, and
            // nothing here does, so a plain read would hang.
            case "FIFO": Assert.Equal(0, Fifo.Make(path)); break;
            case "link": File.WriteAllText(path + ".real", good); File.CreateSymbolicLink(path, path + ".real"); break;
            case "title of 1 MB":
                // 1 << 20 is 1,048,576 characters: far over the title limit but within the file
                // cap, so one entry is refused and not the file.
                File.WriteAllText(path, JsonSerializer.Serialize(new { Channels = Array.Empty<object>(), Reminders = new[] { Reminder(new string('t', 1 << 20), "2026-03-20T09:30:00", 86400), Reminder("Good", "2026-03-20T09:30:00", 86400) } }));
                break;
        }
        // Runs on another thread with a time limit, so that a constructor that blocks fails the
        // test after 30 s instead of hanging the run.
        var s = await Task.Run(() => new LocalReminderScheduler(folder)).WaitAsync(TimeSpan.FromSeconds(30));
        if (warning == "") Assert.Empty(Log.Captured);
        else Assert.Single(Log.Captured, l => l.Contains(warning));
        // The byte-order mark and the long title leave Good in place; a FIFO or a link is refused
        // as a whole file.
        Assert.Equal(kind is "byte-order mark" or "title of 1 MB" ? 1 : 0, s.Reminders.Count(r => r.Title == "Good"));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_reminder_sent_with_an_overlong_title_or_text_is_not_scheduled_and_says_so()
    {
        var folder = NewFolder();
        var s = new LocalReminderScheduler(folder);
        s.SendNotification(new Notification(new string('a', LocalReminderScheduler.MaxTitleChars + 1), "x", new DateTime(2026, 3, 20, 9, 0, 0), TimeSpan.Zero), "c");
        s.SendNotification(new Notification("Fine title", new string('b', LocalReminderScheduler.MaxTextChars + 1), new DateTime(2026, 3, 20, 9, 0, 0), TimeSpan.Zero), "c");
        s.SendNotification(new Notification("Fine", "fine", new DateTime(2026, 3, 20, 9, 0, 0), TimeSpan.Zero), "c");
        Assert.Equal("Fine", Assert.Single(s.Reminders).Title);
        Assert.Single(Log.Captured, l => l.Contains("not scheduled: its title is longer than 200"));
        Assert.Single(Log.Captured, l => l.Contains("'Fine title' not scheduled: its text is longer than 1000"));
        Directory.Delete(folder, true);
    }
}

static class Fifo
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// 0x180 is 384, octal 600: read and write for the owner, in hex because C# has no octal
    /// literals. mkfifo returns 0 on success and -1 on failure, so the caller must check the
    /// result.
    /// </summary>
    public static int Make(string path) => mkfifo(path, 0x180 /* 0600 */);
}
