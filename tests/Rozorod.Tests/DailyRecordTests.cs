using Rozorod.Daily;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The streak and the daily statistics against a fake clock: midnight, time zones, clocks set back and forward.</summary>
public class DailyRecordTests
{
    sealed class Store : IStatsStore
    {
        public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
        public string Read(string key) => Values.GetValueOrDefault(key, "");
        public void Write(string key, string value) => Values[key] = value;
    }

    static DateOnly D(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens and wins a date's board: opened at <paramref name="opened"/>, won at <paramref name="won"/> (local clock readings).</summary>
    static DailyStatus Play(DailyRecord r, string date, DateTime opened, DateTime won, int mistakes = 0)
    {
        r.Started(D(date), DailyCalendar.LocalDate(opened));
        r.AddMistakes(D(date), DailyCalendar.LocalDate(opened), mistakes);
        return r.Won(D(date), DailyCalendar.LocalDate(opened), DailyCalendar.LocalDate(won));
    }

    static DateTime At(string iso, int hour, int minute = 0) => D(iso).ToDateTime(new TimeOnly(hour, minute));

    [Fact]
    public void Days_in_a_row_make_the_streak_and_a_missed_day_ends_it()
    {
        var r = new DailyRecord(new Store());
        foreach (var day in new[] { "2026-12-28", "2026-12-29", "2026-12-30" }) Play(r, day, At(day, 9), At(day, 9, 5));
        Assert.Equal(3, r.CurrentStreak(D("2026-12-30")));
        Assert.Equal(3, r.CurrentStreak(D("2026-12-31"))); // today not played yet: the streak still stands
        Assert.Equal(0, r.CurrentStreak(D("2027-01-01"))); // a whole day missed
        Play(r, "2027-01-01", At("2027-01-01", 8), At("2027-01-01", 8, 3));
        Assert.Equal(1, r.CurrentStreak(D("2027-01-01")));
        Assert.Equal(3, r.BestStreak);
        Assert.Equal((4, 4), (r.Played, r.WonCount));
    }

    [Fact]
    public void A_board_opened_before_midnight_and_won_after_counts_for_its_own_day_and_the_next_day_goes_on()
    {
        var r = new DailyRecord(new Store());
        Play(r, "2026-12-30", At("2026-12-30", 9), At("2026-12-30", 9, 2));
        Assert.Equal(DailyStatus.Won, Play(r, "2026-12-31", At("2026-12-31", 23, 59), At("2027-01-01", 0, 1)));
        Play(r, "2027-01-01", At("2027-01-01", 0, 2), At("2027-01-01", 0, 4));
        Assert.Equal(3, r.CurrentStreak(D("2027-01-01")));
        // Winning the same day again (a replay after midnight) neither doubles the day nor the counts.
        Assert.Equal(DailyStatus.None, Play(r, "2027-01-01", At("2027-01-01", 0, 10), At("2027-01-01", 0, 12)));
        Assert.Equal(3, r.CurrentStreak(D("2027-01-01")));
        Assert.Equal((3, 3), (r.Played, r.WonCount));
    }

    [Fact]
    public void A_time_zone_change_or_a_clock_set_back_a_day_neither_breaks_nor_doubles_the_streak()
    {
        var r = new DailyRecord(new Store());
        Play(r, "2026-12-29", At("2026-12-29", 20), At("2026-12-29", 20, 5));
        Play(r, "2026-12-30", At("2026-12-30", 20), At("2026-12-30", 20, 5));
        // Early on the 31st far east, then a flight west: the local date is the 30th again for hours.
        Play(r, "2026-12-31", At("2026-12-31", 6), At("2026-12-31", 6, 5));
        Assert.Equal(3, r.CurrentStreak(D("2026-12-30")));
        Assert.Equal(DailyStatus.None, Play(r, "2026-12-30", At("2026-12-30", 15), At("2026-12-30", 15, 4)));
        Assert.Equal(3, r.CurrentStreak(D("2026-12-30")));
        // The clock set back a day and forward again: still three, and the next day makes four.
        Assert.Equal(3, r.CurrentStreak(D("2026-12-31")));
        Play(r, "2027-01-01", At("2027-01-01", 7), At("2027-01-01", 7, 5));
        Assert.Equal(4, r.CurrentStreak(D("2027-01-01")));
        Assert.Equal((4, 4, 4), (r.Played, r.WonCount, r.BestStreak));
    }

    [Fact]
    public void A_clock_set_forward_and_back_keeps_the_real_streak()
    {
        var r = new DailyRecord(new Store());
        Play(r, "2026-12-30", At("2026-12-30", 9), At("2026-12-30", 9, 5));
        Play(r, "2026-12-31", At("2026-12-31", 9), At("2026-12-31", 9, 5));
        Play(r, "2027-01-05", At("2027-01-05", 9), At("2027-01-05", 9, 5)); // the clock ran days ahead
        Assert.Equal(2, r.CurrentStreak(D("2026-12-31")));                   // and was put right again
        Assert.Equal(1, r.CurrentStreak(D("2027-01-05")));
    }

    [Fact]
    public void A_late_day_from_the_archive_counts_in_the_statistics_but_not_in_the_streak()
    {
        var r = new DailyRecord(new Store());
        Play(r, "2026-12-31", At("2026-12-31", 9), At("2026-12-31", 9, 5));
        Assert.Equal(DailyStatus.WonLate, Play(r, "2026-12-30", At("2026-12-31", 10), At("2026-12-31", 10, 5), mistakes: 2));
        Assert.Equal(1, r.CurrentStreak(D("2026-12-31")));
        Assert.Equal((2, 2), (r.Played, r.WonCount));
        Assert.Equal(new[] { 1, 0, 1, 0, 0, 0 }, r.Distribution());
        Assert.Equal(DailyStatus.WonLate, r.StatusOf(D("2026-12-30")));
        // Outside the archive (31 days back, or a future date by the command line) nothing counts.
        Assert.Equal(DailyStatus.None, Play(r, "2026-11-30", At("2026-12-31", 11), At("2026-12-31", 11, 5)));
        Assert.Equal(DailyStatus.None, Play(r, "2027-02-01", At("2026-12-31", 12), At("2026-12-31", 12, 5)));
        Assert.Equal((2, 2), (r.Played, r.WonCount));
    }

    [Fact]
    public void Mistakes_before_a_win_fall_into_the_buckets_and_seven_counts_as_five_or_more()
    {
        var r = new DailyRecord(new Store());
        Play(r, "2026-12-29", At("2026-12-29", 9), At("2026-12-29", 9, 5), mistakes: 1);
        Play(r, "2026-12-30", At("2026-12-30", 9), At("2026-12-30", 9, 5), mistakes: 7);
        Play(r, "2026-12-31", At("2026-12-31", 9), At("2026-12-31", 9, 5));
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 1 }, r.Distribution());
    }

    [Fact]
    public void Damaged_stored_lists_are_read_leniently_and_their_good_parts_kept()
    {
        var s = new Store();
        s.Write(StatsKeys.DailyStreakDays, "20261229-20261230,garbage,20261231-20261231,20261230-20261229");
        s.Write(StatsKeys.DailyDays, "20261231.w.0,x.y,20261230.q.1");
        s.Write(StatsKeys.DailyPlayed, "-5");
        var r = new DailyRecord(s);
        Assert.Equal(3, r.CurrentStreak(D("2026-12-31")));
        Assert.Equal(DailyStatus.Won, r.StatusOf(D("2026-12-31")));
        Assert.Equal(DailyStatus.None, r.StatusOf(D("2026-12-30")));
        Assert.Equal(0, r.Played);
    }
}
