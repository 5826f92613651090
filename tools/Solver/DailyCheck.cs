/*
 * Builds a board for today and each following day from a pool of the level files, counts fairness
 * problems, then plays the built boards in one headless run and returns the outcome as an exit
 * code.
 */
using Rozorod.Daily;
using Rozorod.Levels;
using Rozorod.Services;

namespace Rozorod.Solver;

/// <summary>The daily boards of the coming days: each one built, checked fair against the content, and won headless.</summary>
public static class DailyCheck
{
    public static int Run(string resources, int days)
    {
        // GetFiles guarantees no order, so the ordinal sort keeps the pool's input order stable;
        // OfType drops null parse results.
        var levels = Directory.GetFiles(Path.Combine(resources, "_Levels"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => LevelFiles.TryParse(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f), out _)).OfType<LevelAsset>().ToList();
        var pool = new LinkPool(levels);
        var today = DailyCalendar.LocalDate(GameServices.SystemClock());
        var names = new List<string>();
        int unfair = 0;
        for (int i = 0; i < days; i++)
        {
            var date = today.AddDays(i);
            var board = DailyGenerator.Build(date, pool);
            if (board == null) { Console.WriteLine($"{DailyCalendar.Iso(date)}: NO BOARD"); unfair++; continue; }
            // Counts problems, not boards: three problems on one board add 3, and that board is
            // still played.
            foreach (var problem in DailyFairness.Problems(board, pool)) { Console.WriteLine($"{DailyCalendar.Iso(date)}: {problem}"); unfair++; }
            names.Add(board.Name);
        }
        var report = HeadlessPlay.Play(resources, names, names.Count);
        int won = report.Levels.Count(l => l.Won);
        Console.WriteLine($"daily boards from {DailyCalendar.Iso(today)}: {names.Count} of {days} built, {unfair} problem(s), {won} won; content fingerprint {pool.Fingerprint}, generator version {DailyGenerator.Version}");
        if (report.Failure != null) Console.WriteLine("FAILED: " + report.Failure);
        // Compares with the days asked for, so 6 wins out of 7 days returns 1.
        return unfair == 0 && report.Failure == null && won == days ? 0 : 1;
    }
}
