using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rozorod.Services;

/// <summary>
/// The desktop's local-notification service: channels and scheduled reminders kept in a JSON file in the data
/// folder. Reminders that fall due while the game runs are taken by <see cref="ReminderToast"/>.
/// </summary>
public sealed partial class LocalReminderScheduler : INotificationService
{
    public const string FileName = "reminders.json";
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public sealed class ChannelRecord
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public int Importance { get; set; }
        public string Description { get; set; } = "";
    }

    /// <summary>One scheduled reminder; the fire time is the device's local wall-clock time.</summary>
    public sealed class ReminderRecord
    {
        public string Channel { get; set; } = "";
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public string FireTime { get; set; } = "";
        public double RepeatSeconds { get; set; }

        [JsonIgnore]
        public DateTime Fire => DateTime.TryParseExact(FireTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MaxValue;
        [JsonIgnore]
        public TimeSpan Repeat => TimeSpan.FromSeconds(RepeatSeconds);
    }

    sealed class FileData
    {
        public List<ChannelRecord> Channels { get; set; } = new();
        public List<ReminderRecord> Reminders { get; set; } = new();
    }

    // Generated at build time, so the published native build needs no reflection. Written compact: the file is
    // held to the same cap when it is written as when it is read.
    [JsonSourceGenerationOptions(WriteIndented = false)]
    [JsonSerializable(typeof(FileData))]
    sealed partial class ReminderJson : JsonSerializerContext { }
    readonly string m_path;
    readonly PlatformServices? m_platform;
    FileData m_data = new();
    bool m_tooLargeTold;

    /// <summary>Keeps its file in <paramref name="folder"/>; with <paramref name="platform"/>, writes stop once the
    /// data folder is lost.</summary>
    public LocalReminderScheduler(string folder, PlatformServices? platform = null)
    {
        m_path = Path.Combine(folder, FileName);
        m_platform = platform;
        Load();
    }

    public string FilePath => m_path;
    public IReadOnlyList<ChannelRecord> Channels => m_data.Channels;
    public IReadOnlyList<ReminderRecord> Reminders => m_data.Reminders;

    public void RegisterChannel(NotificationChannel channel)
    {
        m_data.Channels.RemoveAll(c => c.Id == channel.Id);
        m_data.Channels.Add(new ChannelRecord { Id = channel.Id, Name = channel.Name, Importance = channel.Importance, Description = channel.Description });
        Save();
    }

    public void SendNotification(Notification notification, string channelId)
    {
        if (TextFault(notification.Title, notification.Text) is string fault)
        {
            Log.Warning($"Reminder '{Short(notification.Title)}' not scheduled: {fault}.");
            return;
        }
        // The same reminder sent again (after the save data was deleted) replaces the old one instead of doubling it.
        m_data.Reminders.RemoveAll(r => r.Channel == channelId && r.Title == notification.Title);
        m_data.Reminders.Add(new ReminderRecord
        {
            Channel = channelId,
            Title = notification.Title,
            Text = notification.Text,
            FireTime = notification.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
            RepeatSeconds = notification.RepeatInterval.TotalSeconds,
        });
        Save();
    }

    /// <summary>
    /// The earliest reminder due at <paramref name="now"/>, or null. A repeating one moves on by whole repeat
    /// intervals until it lies ahead (days missed while the game was closed show once); a one-off is removed.
    /// </summary>
    public ReminderRecord? TakeDue(DateTime now)
    {
        ReminderRecord? due = null;
        foreach (var r in m_data.Reminders)
            if (r.Fire <= now && (due == null || r.Fire < due.Fire)) due = r;
        if (due == null) return null;
        var taken = Advance(due, now);
        Save();
        return taken;
    }

    /// <summary>
    /// Every reminder due at <paramref name="now"/>, earliest first, taken in one pass with one write of the file
    /// (however many fell due while the game was closed).
    /// </summary>
    public IReadOnlyList<ReminderRecord> TakeAllDue(DateTime now)
    {
        // Checked every second: when nothing is due, nothing is allocated.
        bool any = false;
        foreach (var r in m_data.Reminders) if (r.Fire <= now) { any = true; break; }
        if (!any) return Array.Empty<ReminderRecord>();
        var due = new List<ReminderRecord>();
        foreach (var r in m_data.Reminders.ToArray())
            if (r.Fire <= now) due.Add(Advance(r, now));
        if (due.Count == 0) return due;
        due.Sort((a, b) => a.Fire.CompareTo(b.Fire));
        Save();
        return due;
    }

    /// <summary>Moves a due reminder on past <paramref name="now"/> (or removes a one-off) and returns it as it was.</summary>
    ReminderRecord Advance(ReminderRecord due, DateTime now)
    {
        var taken = new ReminderRecord { Channel = due.Channel, Title = due.Title, Text = due.Text, FireTime = due.FireTime, RepeatSeconds = due.RepeatSeconds };
        if (due.RepeatSeconds > 0)
        {
            long ticks = due.Repeat.Ticks;
            long steps = (now - due.Fire).Ticks / ticks + 1;
            if (DateTime.MaxValue.Ticks - due.Fire.Ticks < ticks * (double)steps)
            {
                Log.Warning($"Reminder '{due.Title}' would next fall due after the end of the calendar; it is removed.");
                m_data.Reminders.Remove(due);
                return taken;
            }
            due.FireTime = due.Fire.AddTicks(ticks * steps).ToString(TimeFormat, CultureInfo.InvariantCulture);
        }
        else m_data.Reminders.Remove(due);
        return taken;
    }

    /// <summary>Shortest and longest repeat a reminder may have: a minute, a year.</summary>
    public const double MinRepeatSeconds = 60, MaxRepeatSeconds = 366 * 86400.0;
    /// <summary>A reminders file larger than this is neither read nor written.</summary>
    public const long MaxFileBytes = 4 << 20;
    /// <summary>The longest title and text a reminder may have, in characters: a toast shows a line or two.</summary>
    public const int MaxTitleChars = 200, MaxTextChars = 1000;

    static string? TextFault(string? title, string? text)
    {
        if ((title?.Length ?? 0) > MaxTitleChars) return $"its title is longer than {MaxTitleChars} characters";
        if ((text?.Length ?? 0) > MaxTextChars) return $"its text is longer than {MaxTextChars} characters";
        return null;
    }

    /// <summary>The start of a title, for a log line about it.</summary>
    static string Short(string? title) => title == null ? "" : title.Length <= 60 ? title : title[..60] + "…";

    /// <summary>Why a reminder read from the file is refused, or null when it is sound.</summary>
    static string? Fault(ReminderRecord? r)
    {
        if (r == null) return "an empty entry";
        if (TextFault(r.Title, r.Text) is string tooLong) return tooLong;
        if (!DateTime.TryParseExact(r.FireTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return $"its time '{r.FireTime}' is not a date and time of the calendar";
        if (double.IsNaN(r.RepeatSeconds) || double.IsInfinity(r.RepeatSeconds)) return "its repeat period is not a number";
        if (r.RepeatSeconds < 0) return $"its repeat period {r.RepeatSeconds} s is negative";
        if (r.RepeatSeconds > 0 && r.RepeatSeconds < MinRepeatSeconds) return $"its repeat period {r.RepeatSeconds} s is shorter than a minute";
        if (r.RepeatSeconds > MaxRepeatSeconds) return $"its repeat period {r.RepeatSeconds} s is longer than a year";
        return null;
    }

    void Load()
    {
        try
        {
            byte[] bytes;
            try { bytes = RegularFile.ReadAll(m_path, MaxFileBytes, followLink: false); }
            catch (FileNotFoundException) { return; }
            m_data = JsonSerializer.Deserialize(RegularFile.WithoutBom(bytes), ReminderJson.Default.FileData) ?? new FileData();
            m_data.Channels ??= new();
            m_data.Reminders ??= new();
            m_data.Channels.RemoveAll(c => c == null);
            int refused = m_data.Reminders.RemoveAll(r =>
            {
                var fault = Fault(r);
                if (fault != null) Log.Warning($"Reminder '{Short(r?.Title)}' refused: {fault}.");
                return fault != null;
            });
            if (refused > 0) Save();
        }
        catch (Exception e)
        {
            Log.Warning($"Reminders file could not be read ({e.Message}); starting with no reminders.");
            m_data = new FileData();
        }
    }

    void Save()
    {
        m_platform?.BeforeDataWrite?.Invoke();
        if (m_platform?.DataFolderLost == true) return;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(m_data, ReminderJson.Default.FileData);
            // A file the next start would not read is not written: the one on disk stays as it was.
            if (bytes.Length > MaxFileBytes)
            {
                if (!m_tooLargeTold) Log.Warning($"Reminders file not written: it would be {bytes.Length} bytes, over the {MaxFileBytes >> 20} MB it may have; the file on disk is kept as it is.");
                m_tooLargeTold = true;
                return;
            }
            m_tooLargeTold = false;
            SafeFile.WriteAtomic(m_path, bytes);
        }
        catch (Exception e) { Log.Warning($"Reminders file could not be written: {e.Message}"); }
    }

    /// <summary>
    /// A reminder's text as the interface font can draw it: emoji and their joiners and variation selectors are
    /// left out. The result is also the text's translation key.
    /// </summary>
    public static string DisplayText(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            int v = rune.Value;
            if (v >= 0x10000 || (v >= 0x2190 && v <= 0x2BFF) || (v >= 0xFE00 && v <= 0xFE0F) || v == 0x200D) continue;
            sb.Append(rune.ToString());
        }
        return string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
