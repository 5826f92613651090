using System.Globalization;

namespace Rozorod.Daily;

/// <summary>How a date stands in the player's record: not played, played, won on its own day, or won later.</summary>
public enum DailyStatus
{
    None,
    Played,
    Won,
    WonLate,
}

/// <summary>
/// The daily puzzle's record: boards played and won, the mistakes of each win, and the streak.
/// <para>
/// The streak is worked out from the set of dates whose board was won on its own day (by the player's local date
/// when the board was opened, or when it was won), never counted up step by step: a date is in the set once, so a
/// clock set back or forward, a time-zone change or a board finished just after midnight can neither add a day
/// twice nor take one away. A day played later from the archive counts as played and won, not in the streak.
/// Only dates of the archive (today and the days before it, by the clock) count at all.
/// </para>
/// </summary>
public sealed class DailyRecord(IStatsStore store)
{
    /// <summary>Days kept in the list of recent days (the calendar shows the archive's 30).</summary>
    public const int KeptDays = 60;
    /// <summary>Runs of the streak kept; the best streak is kept as its own number.</summary>
    public const int KeptRuns = 100;

    readonly record struct Day(DateOnly Date, DailyStatus Status, int Mistakes);

    public int Played => store.GetCount(StatsKeys.DailyPlayed);
    public int WonCount => store.GetCount(StatsKeys.DailyWon);
    public int BestStreak => Math.Max(store.GetCount(StatsKeys.DailyBestStreak), Runs().Select(r => Length(r)).DefaultIfEmpty(0).Max());

    /// <summary>Won boards by mistakes: 0, 1, … and the last entry for that many or more.</summary>
    public int[] Distribution() => Enumerable.Range(0, StatsKeys.MistakeBuckets).Select(b => store.GetCount(StatsKeys.DailyMistakes(b))).ToArray();

    public DailyStatus StatusOf(DateOnly date) => Days().TryGetValue(date, out var d) ? d.Status : DailyStatus.None;

    /// <summary>A board of <paramref name="date"/> opened on <paramref name="today"/>: counted as played once, if it is an archive day.</summary>
    public bool Started(DateOnly date, DateOnly today)
    {
        if (!DailyCalendar.InArchive(date, today)) return false;
        var days = Days();
        if (days.ContainsKey(date)) return false;
        days[date] = new Day(date, DailyStatus.Played, 0);
        WriteDays(days, today);
        store.AddCount(StatsKeys.DailyPlayed, 1);
        return true;
    }

    /// <summary>Mistakes made on the board of a date before it is won (a won date keeps the mistakes of its win).</summary>
    public void AddMistakes(DateOnly date, DateOnly openedOn, int mistakes)
    {
        if (mistakes <= 0 || !DailyCalendar.InArchive(date, openedOn)) return;
        var days = Days();
        if (!days.TryGetValue(date, out var d)) d = new Day(date, DailyStatus.Played, 0);
        if (d.Status is DailyStatus.Won or DailyStatus.WonLate) return;
        days[date] = d with { Mistakes = (int)Math.Min((long)d.Mistakes + mistakes, int.MaxValue) };
        WriteDays(days, openedOn);
    }

    /// <summary>
    /// The board of <paramref name="date"/>, opened on <paramref name="openedOn"/>, is won on <paramref name="today"/>.
    /// Returns the status it now has (None when it does not count: not an archive day, or won before).
    /// </summary>
    public DailyStatus Won(DateOnly date, DateOnly openedOn, DateOnly today)
    {
        if (!DailyCalendar.InArchive(date, openedOn)) return DailyStatus.None;
        var days = Days();
        if (!days.TryGetValue(date, out var d))
        {
            d = new Day(date, DailyStatus.Played, 0);
            store.AddCount(StatsKeys.DailyPlayed, 1);
        }
        if (d.Status is DailyStatus.Won or DailyStatus.WonLate) return DailyStatus.None;
        bool onItsDay = date == openedOn || date == today;
        d = d with { Status = onItsDay ? DailyStatus.Won : DailyStatus.WonLate };
        days[date] = d;
        WriteDays(days, openedOn);
        store.AddCount(StatsKeys.DailyWon, 1);
        store.AddCount(StatsKeys.DailyMistakes(Math.Min(d.Mistakes, StatsKeys.MistakeBuckets - 1)), 1);
        if (onItsDay)
        {
            var runs = AddToRuns(Runs(), date);
            WriteRuns(runs);
            int best = runs.Select(r => Length(r)).Max();
            if (best > store.GetCount(StatsKeys.DailyBestStreak)) store.SetCount(StatsKeys.DailyBestStreak, best);
        }
        return d.Status;
    }

    /// <summary>
    /// The streak on <paramref name="today"/>: the run of days won on their own day that reaches today or yesterday.
    /// A run that began by today and reaches past it (the clock went back, or the player flew west) still counts in full.
    /// </summary>
    public int CurrentStreak(DateOnly today)
    {
        foreach (var r in Runs().OrderByDescending(r => r.start))
            if (r.start <= today && r.end >= today.AddDays(-1)) return Length(r);
        return 0;
    }

    static int Length((DateOnly start, DateOnly end) r) => r.end.DayNumber - r.start.DayNumber + 1;

    // ---- stored forms ----

    Dictionary<DateOnly, Day> Days()
    {
        var days = new Dictionary<DateOnly, Day>();
        foreach (var piece in store.Read(StatsKeys.DailyDays).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('.');
            if (parts.Length != 3 || !DailyCalendar.TryParseCompact(parts[0], out var date)) continue;
            var status = parts[1] switch { "p" => DailyStatus.Played, "w" => DailyStatus.Won, "l" => DailyStatus.WonLate, _ => DailyStatus.None };
            if (status == DailyStatus.None) continue;
            int mistakes = int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? m : 0;
            days[date] = new Day(date, status, mistakes);
        }
        return days;
    }

    void WriteDays(Dictionary<DateOnly, Day> days, DateOnly today)
    {
        // Days long out of the archive can no longer count: only the recent ones are kept.
        var newest = days.Keys.Append(today).Max();
        var text = string.Join(",", days.Values.Where(d => d.Date > newest.AddDays(-KeptDays)).OrderBy(d => d.Date)
            .Select(d => string.Create(CultureInfo.InvariantCulture,
                $"{DailyCalendar.Compact(d.Date)}.{d.Status switch { DailyStatus.Won => "w", DailyStatus.WonLate => "l", _ => "p" }}.{d.Mistakes}")));
        store.Write(StatsKeys.DailyDays, text);
    }

    List<(DateOnly start, DateOnly end)> Runs()
    {
        var runs = new List<(DateOnly, DateOnly)>();
        foreach (var piece in store.Read(StatsKeys.DailyStreakDays).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('-');
            if (parts.Length == 2 && DailyCalendar.TryParseCompact(parts[0], out var a) && DailyCalendar.TryParseCompact(parts[1], out var b) && a <= b)
                runs.Add((a, b));
        }
        // A hand-edited list may overlap: merging gives each date once.
        var merged = new List<(DateOnly start, DateOnly end)>();
        foreach (var r in runs.OrderBy(r => r.Item1))
        {
            if (merged.Count > 0 && r.Item1.DayNumber <= merged[^1].end.DayNumber + 1)
                merged[^1] = (merged[^1].start, r.Item2 > merged[^1].end ? r.Item2 : merged[^1].end);
            else merged.Add(r);
        }
        return merged;
    }

    static List<(DateOnly start, DateOnly end)> AddToRuns(List<(DateOnly start, DateOnly end)> runs, DateOnly date)
    {
        runs.Add((date, date));
        var merged = new List<(DateOnly start, DateOnly end)>();
        foreach (var r in runs.OrderBy(r => r.start))
        {
            if (merged.Count > 0 && r.start.DayNumber <= merged[^1].end.DayNumber + 1)
                merged[^1] = (merged[^1].start, r.end > merged[^1].end ? r.end : merged[^1].end);
            else merged.Add(r);
        }
        return merged;
    }

    void WriteRuns(List<(DateOnly start, DateOnly end)> runs) =>
        store.Write(StatsKeys.DailyStreakDays, string.Join(",", runs.OrderBy(r => r.start).TakeLast(KeptRuns)
            .Select(r => DailyCalendar.Compact(r.start) + "-" + DailyCalendar.Compact(r.end))));
}
