using System.Globalization;

namespace Rozorod.Daily;

/// <summary>
/// The save keys of the statistics, beside the game's other keys in the one save string. Per phase
/// "stats-{phase}-won" and so on; the daily puzzle's under "daily-". Older saves have none of them and read zeros.
/// </summary>
public static class StatsKeys
{
    public const string Prefix = "stats-";
    public const string Won = "won";
    public const string FirstTry = "first-try";
    public const string Mistakes = "mistakes";
    public const string Hints = "hints";
    public const string Seconds = "seconds";

    public const string DailyPlayed = "daily-played";
    public const string DailyWon = "daily-won";
    public const string DailyBestStreak = "daily-best-streak";
    /// <summary>"daily-mistakes-{n}": daily boards won with n mistakes; the last bucket counts that many or more.</summary>
    public const string DailyMistakesPrefix = "daily-mistakes-";
    public const int MistakeBuckets = 6;
    /// <summary>The runs of days won on their own day: "20261229-20261231,20270102-20270102".</summary>
    public const string DailyStreakDays = "daily-streak-days";
    /// <summary>The recent days played: "20261231.w.2" (date, p played / w won on its day / l won late, mistakes), joined by ",".</summary>
    public const string DailyDays = "daily-days";

    public static string Phase(int phase, string what) => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{phase}-{what}");
    public static string DailyMistakes(int bucket) => DailyMistakesPrefix + bucket.ToString(CultureInfo.InvariantCulture);

    /// <summary>A counter of the statistics: a whole number from 0 up, clamped on load like the game's other numbers.</summary>
    public static bool IsCounter(string key) =>
        key is DailyPlayed or DailyWon or DailyBestStreak
        || (key.StartsWith(DailyMistakesPrefix, StringComparison.Ordinal) && key.Length > DailyMistakesPrefix.Length)
        || (key.StartsWith(Prefix, StringComparison.Ordinal) && (key.EndsWith("-" + Won, StringComparison.Ordinal)
            || key.EndsWith("-" + FirstTry, StringComparison.Ordinal) || key.EndsWith("-" + Mistakes, StringComparison.Ordinal)
            || key.EndsWith("-" + Hints, StringComparison.Ordinal) || key.EndsWith("-" + Seconds, StringComparison.Ordinal)));
}

/// <summary>Where the statistics are kept: the save store in the game, a dictionary in tests.</summary>
public interface IStatsStore
{
    /// <summary>The stored text, or "" when there is none.</summary>
    string Read(string key);
    void Write(string key, string value);
}

/// <summary>Reading and adding to counters of a store: a missing, unreadable or negative value counts as 0.</summary>
public static class StatsStoreExtensions
{
    public static int GetCount(this IStatsStore store, string key) =>
        int.TryParse(store.Read(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 0;

    public static void SetCount(this IStatsStore store, string key, int value) =>
        store.Write(key, Math.Max(0, value).ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds without overflowing: a counter stops at the largest 32-bit number.</summary>
    public static void AddCount(this IStatsStore store, string key, int amount) =>
        store.SetCount(key, (int)Math.Clamp((long)store.GetCount(key) + amount, 0, int.MaxValue));
}
