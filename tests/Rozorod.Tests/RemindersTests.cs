/*
 * Runs the game with its local reminder scheduler, toast and review dialog, and checks when
 * reminders fall due, how they are stored and what the player sees. LocalServicesGame registers
 * these services, starts the host and steps until a level is loaded. Two clocks run apart:
 * assigning Now moves the calendar, while Host.Advance or Step runs the frames in which the game
 * notices it, so a test sets Now first and then advances. Services and save data are reached
 * through statics, so one run is closed before the next starts.
 */
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The game with the desktop's local reminder scheduler and review dialog, on a clock the test sets.</summary>
internal sealed class LocalServicesGame : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public string Folder { get; }
    /// <summary>
    /// Read through the Clock lambda each time the game asks, so assigning it during a run moves
    /// the calendar without running a frame.
    /// </summary>
    public DateTime Now;
    public GameRun Run { get; }
    public GameSceneRefs Refs => Run.Current!;
    public LocalReminderScheduler Scheduler => (LocalReminderScheduler)GameServices.Notifications;
    public ReviewDialog Review => ((InGameReview)GameServices.Review).Dialog!;
    public ReminderToast Toast => SceneManager.FindObjectOfType<ReminderToast>()!;
    /// <summary>
    /// Set when the constructor made up the folder itself; a folder passed in belongs to the caller
    /// and stays after Dispose.
    /// </summary>
    readonly bool m_ownFolder;

    public LocalServicesGame(DateTime now, string? folder = null, MemoryPreferenceStore? prefs = null, int? savedIndex = null)
    {
        Log.StartCapture();
        m_ownFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Prefs = prefs ?? new MemoryPreferenceStore();
        // Replaces the whole saved entry, so values in a store passed in are lost, the pushes flag
        // among them.
        if (savedIndex is int i) Prefs.Entries[SaveData.PreferenceKey] = "language^en-US@high-level-comleted^" + i;
        Now = now;
        Host = new HeadlessHost(new PlatformServices { Preferences = Prefs, DataFolder = Folder, Web = new FakeWeb(), ResourceRoot = Path.Combine(Game.RepoRoot, "resources") });
        // The desktop's choice of services, on the test's clock.
        Run = GameApp.Register(Host, new GameOptions { Seed = 1, LevelOrder = GameOptions.DefaultOrder(30), HowToPlay = false }, new OutsideServices
        {
            Notifications = new LocalReminderScheduler(Folder),
            Review = new InGameReview(),
            Clock = () => Now,
        });
        // Has to come after Register, which returns the run, and before Start, so that the first
        // scene composed is recorded too.
        Recorders.AttachOnCompose(Run);
        Host.Start(0);
        Host.Step(2);
        // Waits up to 60 more frames for a level name. It gives up silently, so a level that does
        // not load shows up as a failed check in the test.
        for (int n = 0; n < 60 && Refs.LevelGenerator.LastLevel.Length == 0; n++) Host.Step();
    }

    /// <summary>Ends this run without deleting the data folder (a later run may reuse it).</summary>
    public void Close()
    {
        // Saves while the host still exists, so a later run on the same Prefs finds the pushes
        // flag and schedules nothing new.
        SaveData.Use.SetSaveData();
        Host.Dispose();
    }

    public void Dispose()
    {
        // Guards against closing twice: a run that a test closed by hand is no longer the current
        // host.
        if (EngineHost.Current == Host) Close();
        Log.StopCapture();
        if (m_ownFolder) try { Directory.Delete(Folder, true); } catch { }
    }
}

public sealed class RemindersTests
{
    static readonly DateTime March14At10 = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// The 07:00 case shows that 08:55 of the same day is not used, though it is still ahead. The
    /// last three cross the end of a month, the end of a year and the end of February in a leap
    /// year.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 10:00", "2026-03-15")]
    [InlineData("2026-03-14 07:00", "2026-03-15")]
    [InlineData("2026-03-31 23:59", "2026-04-01")]
    [InlineData("2026-12-31 21:00", "2027-01-01")]
    [InlineData("2028-02-28 12:00", "2028-02-29")]
    public void The_reminders_fall_due_the_next_calendar_day_and_repeat_daily(string now, string day)
    {
        using var g = Game.Start();
        var recorder = new RecordingNotifications();
        // Swapped in after the start, so the recorder misses what the game scheduled on its own
        // and receives just the call below.
        GameServices.Notifications = recorder;
        GameServices.Clock = () => DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);

        g.UI.SubscribeOnPushes();

        Assert.Equal("True", g.Save.GetString("pushes"));
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"), Assert.Single(recorder.Channels));
        var date = DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { date.AddHours(8).AddMinutes(55), date.AddHours(14).AddMinutes(55), date.AddHours(20).AddMinutes(55) },
            recorder.Sent.Select(s => s.n.FireTime));
        Assert.All(recorder.Sent, s =>
        {
            Assert.Equal("channel_id", s.channel);
            Assert.Equal(TimeSpan.FromDays(1), s.n.RepeatInterval);
            Assert.DoesNotContain('\uFE0F', s.n.Title + s.n.Text);
        });
        Assert.Equal("Only 3% of people can pass next level \U0001F914", recorder.Sent[0].n.Title);
        Assert.Equal("Complete all the levels\U0001F9D0", recorder.Sent[2].n.Text);
    }

    [Fact]
    public void Reminders_are_scheduled_on_the_first_start_only()
    {
        using (var first = Game.Start())
            Assert.Equal(3, first.Notifications.Sent.Count);
        using var second = Game.Start(s => s.ExtraSave = "pushes^True");
        Assert.Empty(second.Notifications.Sent);
        Assert.Empty(second.Notifications.Channels);
    }

    [Fact]
    public void Without_the_local_services_reminders_and_review_do_nothing()
    {
        using var host = new HeadlessHost();
        Assert.IsType<NullNotificationService>(GameServices.Notifications);
        Assert.IsType<NullReviewService>(GameServices.Review);
    }

    [Fact]
    public void The_local_scheduler_keeps_its_reminders_in_the_data_folder_and_moves_them_on_when_due()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Schedulers a, b and c share one folder but no memory, so what b and c find at first
            // was read from the file.
            var a = new LocalReminderScheduler(folder);
            a.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"));
            a.SendNotification(new Notification("Daily", "Come back", new DateTime(2026, 3, 15, 8, 55, 0), TimeSpan.FromDays(1)), "channel_id");
            a.SendNotification(new Notification("Once", "Only now", new DateTime(2026, 3, 15, 9, 0, 0), TimeSpan.Zero), "channel_id");
            Assert.True(File.Exists(Path.Combine(folder, LocalReminderScheduler.FileName)));

            var b = new LocalReminderScheduler(folder);
            Assert.Equal("Generic notifications", Assert.Single(b.Channels).Description);
            Assert.Equal(2, b.Reminders.Count);
            // TakeDue counts a fire time equal to now as due: nothing at 08:54:59, Daily at
            // 08:55:00. At 08:59 Daily has moved on and Once, set for 09:00, is still waiting.
            Assert.Null(b.TakeDue(new DateTime(2026, 3, 15, 8, 54, 59)));
            Assert.Equal("Daily", b.TakeDue(new DateTime(2026, 3, 15, 8, 55, 0))!.Title);
            Assert.Null(b.TakeDue(new DateTime(2026, 3, 15, 8, 59, 0)));
            Assert.Equal(new DateTime(2026, 3, 16, 8, 55, 0), b.Reminders.Single(r => r.Title == "Daily").Fire);

            // Three days missed: shown once, and next due tomorrow; the one-off goes away.
            var c = new LocalReminderScheduler(folder);
            var later = new DateTime(2026, 3, 19, 12, 0, 0);
            // One call returns one reminder, here the earlier first: Once from 09:00 on the 15th,
            // then Daily from 08:55 on the 16th, though Daily was sent first. Null means nothing
            // is due.
            Assert.Equal("Once", c.TakeDue(later)!.Title);
            Assert.Equal("Daily", c.TakeDue(later)!.Title);
            Assert.Null(c.TakeDue(later));
            var left = Assert.Single(new LocalReminderScheduler(folder).Reminders);
            // The first 08:55 after noon on the 19th is on the 20th; the days between are skipped,
            // not replayed.
            Assert.Equal(new DateTime(2026, 3, 20, 8, 55, 0), left.Fire);

            // The same reminder sent again replaces the old one.
            c.SendNotification(new Notification("Daily", "Come back", new DateTime(2026, 3, 21, 8, 55, 0), TimeSpan.FromDays(1)), "channel_id");
            Assert.Single(c.Reminders);
        }
        finally { try { Directory.Delete(folder, true); } catch { } }
    }

    [Fact]
    public void A_damaged_reminders_file_starts_empty_with_a_warning()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.StartCapture();
        try
        {
            File.WriteAllText(Path.Combine(folder, LocalReminderScheduler.FileName), "{ \"Reminders\": [ {\"Title\": 5 ");
            var s = new LocalReminderScheduler(folder);
            Assert.Empty(s.Reminders);
            Assert.True(Log.Contains("Reminders file could not be read"));
            // A damaged file does not disable the scheduler: the next send writes a valid file
            // over it, which the new scheduler reads.
            s.SendNotification(new Notification("T", "X", new DateTime(2026, 1, 1), TimeSpan.FromDays(1)), "channel_id");
            Assert.Single(new LocalReminderScheduler(folder).Reminders);
        }
        finally { Log.StopCapture(); try { Directory.Delete(folder, true); } catch { } }
    }

    [Fact]
    public void A_reminder_falling_due_while_the_game_runs_shows_as_a_toast_and_moves_on_a_day()
    {
        using var g = new LocalServicesGame(March14At10);
        Assert.Equal(3, g.Scheduler.Reminders.Count);
        Resources.Load<AudioClip>("Audio/Sounds/toast");
        var toast = g.Toast;
        g.Host.Advance(2f);
        Assert.False(toast.IsShowing);

        g.Now = new DateTime(2026, 3, 15, 8, 55, 0);
        // Steps frame by frame and stops at the one that shows the toast, so sound and text are
        // checked right then; 70 frames bound the wait.
        for (int i = 0; i < 70 && !toast.IsShowing; i++) g.Host.Step();

        Assert.True(toast.IsShowing);
        Assert.NotNull(MusicWait.Effect(g.Refs.Sound, "toast"));
        Assert.True(toast.Banner.ActiveInHierarchy);
        Assert.Equal("Only 3% of people complete the next level", toast.Title.Value);
        Assert.Equal("Try it yourself!", toast.Body.Value);
        Assert.Same(toast.GameObject, g.Refs.Canvas.Children[^1]);
        // Index 0 is still the first one sent, although the 14:55 reminder now comes before it:
        // the list keeps the order of sending.
        Assert.Equal(new DateTime(2026, 3, 16, 8, 55, 0), g.Scheduler.Reminders[0].Fire);
        g.Host.Advance(0.6f);
        Assert.True(toast.Banner.WorldRect.Y > 0);
        Assert.True(toast.Banner.WorldRect.Bottom <= g.Host.Screen.Height);
        // Clear of the back button, the level title and the hint button.
        var shown = toast.Banner.WorldRect;
        foreach (var control in g.Refs.TopBar.Children)
        {
            var r = control.WorldRect;
            bool overlaps = r.X < shown.Right && shown.X < r.Right && r.Y < shown.Bottom && shown.Y < r.Bottom;
            Assert.False(overlaps, $"the toast covers {control.Name}");
        }

        g.Host.Advance(4.5f);
        Assert.False(toast.IsShowing);
        Assert.False(toast.Banner.ActiveSelf);
    }

    [Fact]
    public void With_the_reminders_switch_off_due_reminders_show_no_toast_and_still_move_on()
    {
        using var g = new LocalServicesGame(March14At10);
        g.Refs.Game.GetComponent<SettingsPanel>()!.Open();
        g.Host.Step(2);
        var row = SceneManager.FindObjectsOfType<SaveSwitch>().Single(s => s.Key == ReminderToast.SettingKey);
        Assert.True(row.Toggle.IsOn);              // on for a new player
        g.Host.Click(row.GameObject);
        Assert.False(row.Toggle.IsOn);
        Assert.Equal("False", SaveData.Use.GetString(ReminderToast.SettingKey));

        g.Now = new DateTime(2026, 3, 15, 8, 55, 0);
        // The due reminder is still taken from the scheduler, so it does not pop up late when the
        // switch goes back on.
        g.Host.Advance(2f);
        Assert.False(g.Toast.IsShowing);
        Assert.Equal(new DateTime(2026, 3, 16, 8, 55, 0), g.Scheduler.Reminders[0].Fire);

        g.Host.Click(row.GameObject);              // on again: the next one due shows
        g.Now = new DateTime(2026, 3, 15, 14, 55, 0);
        g.Host.Advance(1.1f);
        Assert.True(g.Toast.IsShowing);
    }

    [Fact]
    public void Reminders_due_together_follow_one_another_in_the_players_language()
    {
        using var g = new LocalServicesGame(March14At10);
        // The reminders were stored before this change, so German text proves that they are
        // translated when shown, not when scheduled.
        SaveData.Use.SetValue("language", "de-DE");
        // At 15:00 the 08:55 and 14:55 reminders are due and the 20:55 one is not, so one shows
        // and one is queued.
        g.Now = new DateTime(2026, 3, 15, 15, 0, 0);
        g.Host.Advance(1.1f);
        var toast = g.Toast;
        Assert.Equal("Nur 3\u00A0% der Menschen schaffen das nächste Level", toast.Title.Value);
        Assert.Equal(1, toast.Queued);
        g.Host.Advance(4.8f);
        Assert.True(toast.IsShowing);
        Assert.Equal("Rozorod Uvodo", toast.Title.Value);
        Assert.Equal("Trainiere dein Gehirn", toast.Body.Value);
        g.Host.Advance(5f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_second_run_keeps_the_schedule_and_adds_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        using var first = new LocalServicesGame(March14At10, prefs: prefs);
        var folder = first.Folder;
        var file = File.ReadAllText(first.Scheduler.FilePath);
        // Close and not Dispose: first made the folder and would delete it, while the second run
        // still needs the file.
        first.Close();
        Assert.Equal("True", SaveDataValue(prefs, "pushes"));

        using var second = new LocalServicesGame(March14At10.AddHours(1), folder, prefs);
        Assert.Equal(3, second.Scheduler.Reminders.Count);
        Assert.Equal(file, File.ReadAllText(second.Scheduler.FilePath));
    }

    /// <summary>
    /// Reads the stored entry itself, because the run that wrote it is closed. Parse fills two
    /// lists in step, so the index of a key is also that of its value; an absent key gives null.
    /// </summary>
    static string? SaveDataValue(MemoryPreferenceStore prefs, string key)
    {
        var keys = new List<string>();
        var values = new List<string>();
        SaveData.Parse(prefs.Entries[SaveData.PreferenceKey], keys, values);
        int i = keys.IndexOf(key);
        return i < 0 ? null : values[i];
    }

    [Fact]
    public void The_review_dialog_asks_once_and_rating_thanks_and_closes()
    {
        // With a saved progress of 3, moving on one level reaches the point where the game asks
        // for a review.
        using var g = new LocalServicesGame(March14At10, savedIndex: 3);
        var review = g.Review;
        Assert.False(review.IsOpen);

        g.Refs.LevelGenerator.GoToNextLevel();
        g.Host.Step(20);

        Assert.True(review.IsOpen);
        // The request is on record as soon as the dialog opens, before an answer; moving on a
        // level at the end must not ask again.
        Assert.Equal("True", SaveData.Use.GetString("review"));
        Assert.False(review.RateButton.Interactable);
        // Stars count from 0, so index 3 is a rating of 4. Until a star is chosen the rate button
        // cannot be pressed.
        g.Host.Click(review.Stars[3].GameObject);
        Assert.Equal(4, review.Rating);
        Assert.True(review.RateButton.Interactable);
        g.Host.Click(review.RateButton.GameObject);
        Assert.True(review.ThanksPanel.ActiveSelf);
        Assert.True(Log.Contains("rated 4 of 5"));
        g.Host.Advance(2f);
        Assert.False(review.IsOpen);
        Assert.Equal(1, review.Rated);

        g.Refs.LevelGenerator.GoToNextLevel();
        g.Host.Step(5);
        Assert.False(review.IsOpen);
    }

    [Fact]
    public void Not_now_and_Esc_close_the_review_dialog()
    {
        using var g = new LocalServicesGame(March14At10);
        var review = g.Review;
        // Called on the dialog directly, past the game's rule of asking once, so it can open twice
        // here.
        review.RequestReview();
        g.Host.Step(20);
        var later = g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "NotNowButton");
        g.Host.Click(later.GameObject);
        Assert.False(review.IsOpen);

        review.RequestReview();
        g.Host.Step();
        Assert.True(review.AskPanel.ActiveSelf);
        // Reopened, the dialog starts at the question with no stars, and neither way of closing
        // counts as a rating.
        Assert.Equal(0, review.Rating);
        g.Host.PressKey(Key.Escape);
        Assert.False(review.IsOpen);
        Assert.Equal(0, review.Rated);
    }
}
