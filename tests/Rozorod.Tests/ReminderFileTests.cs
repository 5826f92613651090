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

    static object Reminder(string title, string fire, double repeat) =>
        new { Channel = "channel_id", Title = title, Text = "x", FireTime = fire, RepeatSeconds = repeat };

    static string WriteFile(string folder, IEnumerable<object> reminders)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LocalReminderScheduler.FileName);
        File.WriteAllText(path, JsonSerializer.Serialize(new { Channels = Array.Empty<object>(), Reminders = reminders }));
        return path;
    }

    static MemoryPreferenceStore Scheduled()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Entries[SaveData.PreferenceKey] = "language^en-US@pushes^True";
        return prefs;
    }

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
        if (content == "huge") File.WriteAllText(path, "{\"Reminders\":[" + new string(' ', (int)LocalReminderScheduler.MaxFileBytes) + "]}");
        else File.WriteAllText(path, content);
        using var g = new LocalServicesGame(Now, folder, Scheduled());
        g.Host.Advance(1.5f);
        Assert.Empty(g.Scheduler.Reminders);
        Assert.Single(Log.Captured, l => l.Contains(warning));
        Assert.NotEmpty(SceneManager.FindObjectsOfType<Emoji>());
        Directory.Delete(folder, true);
    }
}
