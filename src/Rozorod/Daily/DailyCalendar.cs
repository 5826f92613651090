using System.Globalization;

namespace Rozorod.Daily;

/// <summary>
/// The calendar of daily boards: which dates have one, their numbers (day 1 is the first date), the ISO text of a
/// date, and the player's local date from the clock.
/// </summary>
public static class DailyCalendar
{
    /// <summary>The first date with a board: day number 1.</summary>
    public static readonly DateOnly First = new(2026, 1, 1);
    /// <summary>The last date the generator builds.</summary>
    public static readonly DateOnly Last = new(2126, 12, 31);
    /// <summary>The archive: today and the days before it that can be played from the calendar and count in the statistics.</summary>
    public const int ArchiveDays = 30;

    public static bool HasBoard(DateOnly date) => date >= First && date <= Last;

    /// <summary>The board's number: 1 on <see cref="First"/>, one more each day.</summary>
    public static int DayNumber(DateOnly date) => date.DayNumber - First.DayNumber + 1;

    /// <summary>"2026-12-31": the form of dates in names, the command line and the shared result.</summary>
    public static string Iso(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads exactly "YYYY-MM-DD" (a real calendar date); anything else is false.</summary>
    public static bool TryParseIso(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The player's local date at the clock's reading (the clock gives local time).</summary>
    public static DateOnly LocalDate(DateTime localNow) => DateOnly.FromDateTime(localNow);

    /// <summary>The date counts in the statistics when played on <paramref name="today"/>: it is one of the archive's days.</summary>
    public static bool InArchive(DateOnly date, DateOnly today) => date <= today && date > today.AddDays(-ArchiveDays);

    /// <summary>The compact save form "20261231" (no separator of the save string in it).</summary>
    public static string Compact(DateOnly date) => date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static bool TryParseCompact(string text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
