using System.Globalization;
using Rozorod.Levels;

namespace Rozorod.Daily;

/// <summary>The layout of a daily board, chosen by its weekday.</summary>
public enum DailyShape
{
    TwoColumns,
    ThreeColumns,
    Combination,
}

/// <summary>One day's board: its date and number, its layout and size, and the level asset the board builder lays out.</summary>
public sealed record DailyBoard(DateOnly Date, DailyShape Shape, int Size, LevelAsset Asset)
{
    public int DayNumber => DailyCalendar.DayNumber(Date);
    /// <summary>The lines judged when the board is complete (two per three-column row), or the stages of a combination board.</summary>
    public int Links => Shape == DailyShape.ThreeColumns ? Size * 2 : Size;
    public string Name => DailyGenerator.NameOf(Date);
}

/// <summary>
/// Builds the board of a calendar date from the shipped links, seeded by the date alone.
/// <para>
/// Every candidate unit (a pair, a three-column row, a combination stage) gets a score: the stable hash of the
/// generator version, the date and the unit. The units are taken in score order, each one only if the board stays
/// fair with it: no picture twice, no two pictures of a look-alike group, and no link in the whole content between
/// pictures that are not partners on this board. So a board is fair by construction, and a change of content
/// touches only the boards whose units it adds with a lower score, removes or newly links.
/// </para>
/// <para>
/// A date's board must not change once it is out: <see cref="Version"/> goes up for any change of this code's
/// choices, and the tests pin the boards of a few dates together with the content's <see cref="LinkPool.Fingerprint"/>.
/// </para>
/// </summary>
public static class DailyGenerator
{
    /// <summary>The generator's version: part of every score, so a new version draws new boards.</summary>
    public const int Version = 1;
    public const string NamePrefix = "Daily ";

    /// <summary>The level name of a date's board: "Daily 2026-12-31".</summary>
    public static string NameOf(DateOnly date) => NamePrefix + DailyCalendar.Iso(date);

    /// <summary>The date a daily level name stands for.</summary>
    public static bool TryParseName(string name, out DateOnly date)
    {
        date = default;
        return name.StartsWith(NamePrefix, StringComparison.Ordinal) && DailyCalendar.TryParseIso(name[NamePrefix.Length..], out date);
    }

    /// <summary>
    /// The layout by weekday: Monday to Thursday two columns of 3, 4, 5 and 6 pairs; Friday and Saturday three
    /// columns of 3 and 4 rows; Sunday, in turn, three columns of 5 rows or a combination board of 5 stages.
    /// </summary>
    public static (DailyShape shape, int size) ShapeOf(DateOnly date) => date.DayOfWeek switch
    {
        DayOfWeek.Monday => (DailyShape.TwoColumns, 3),
        DayOfWeek.Tuesday => (DailyShape.TwoColumns, 4),
        DayOfWeek.Wednesday => (DailyShape.TwoColumns, 5),
        DayOfWeek.Thursday => (DailyShape.TwoColumns, 6),
        DayOfWeek.Friday => (DailyShape.ThreeColumns, 3),
        DayOfWeek.Saturday => (DailyShape.ThreeColumns, 4),
        _ => (DailyCalendar.DayNumber(date) / 7 % 2 == 0 ? DailyShape.ThreeColumns : DailyShape.Combination, 5),
    };

    /// <summary>The board of <paramref name="date"/>, or null when the date has none or the content cannot fill it fairly.</summary>
    public static DailyBoard? Build(DateOnly date, LinkPool pool)
    {
        if (!DailyCalendar.HasBoard(date)) return null;
        var (shape, size) = ShapeOf(date);
        var candidates = shape switch
        {
            DailyShape.TwoColumns => pool.Pairs,
            DailyShape.ThreeColumns => pool.Rows,
            _ => pool.Stages,
        };
        string day = DailyCalendar.Iso(date);
        string salt = string.Create(CultureInfo.InvariantCulture, $"{Version}|{day}|{shape}|");
        var ordered = candidates
            .Select(u => (unit: u, score: StableRandom.Of(salt + u.Key)))
            .OrderBy(x => x.score).ThenBy(x => x.unit.Key, StringComparer.Ordinal)
            .Select(x => x.unit).ToList();

        var chosen = new List<LinkPool.Unit>();
        var pieces = new List<string>();
        var groups = new HashSet<int>();
        foreach (var unit in ordered)
        {
            if (!Fits(unit, pieces, groups, pool, shape)) continue;
            chosen.Add(unit);
            pieces.AddRange(unit.Ids);
            foreach (var id in unit.Ids) if (pool.LookAlikeGroup(id) is var g and >= 0) groups.Add(g);
            if (chosen.Count < size) continue;
            var asset = ToAsset(date, shape, chosen);
            if (!pool.IsShipped(LinkPool.BoardKey(asset)!)) return new DailyBoard(date, shape, size, asset);
            // The same board as a shipped level: leave out the last unit and go on down the list.
            var last = chosen[^1];
            chosen.RemoveAt(chosen.Count - 1);
            pieces.RemoveRange(pieces.Count - last.Ids.Length, last.Ids.Length);
            groups.Clear();
            foreach (var id in pieces) if (pool.LookAlikeGroup(id) is var g2 and >= 0) groups.Add(g2);
        }
        return null;
    }

    /// <summary>Partners on a board: a pair's two, a row's sides with its middle, a stage's clues with its answer.</summary>
    public static bool Partners(DailyShape shape, int i, int j) => shape switch
    {
        DailyShape.TwoColumns => true,
        DailyShape.ThreeColumns => i == 1 || j == 1,
        _ => i == 3 || j == 3,
    };

    static bool Fits(LinkPool.Unit unit, List<string> pieces, HashSet<int> groups, LinkPool pool, DailyShape shape)
    {
        var ids = unit.Ids;
        var own = new HashSet<int>();
        for (int i = 0; i < ids.Length; i++)
        {
            if (pieces.Contains(ids[i], StringComparer.Ordinal)) return false;
            int g = pool.LookAlikeGroup(ids[i]);
            if (g >= 0 && (groups.Contains(g) || !own.Add(g))) return false;
            for (int j = i + 1; j < ids.Length; j++)
                if (!Partners(shape, i, j) && pool.Linked(ids[i], ids[j])) return false;
            foreach (var other in pieces)
                if (pool.Linked(ids[i], other)) return false;
        }
        return true;
    }

    static LevelAsset ToAsset(DateOnly date, DailyShape shape, List<LinkPool.Unit> units)
    {
        string name = NameOf(date);
        if (shape == DailyShape.Combination)
            return new CombinationLevel
            {
                Name = name,
                BottomData = units.Select(u => u.Ids[3]).ToList(),
                ContainersData = units.Select(u => new CombinationData { Data = u.Ids.Take(3).ToList() }).ToList(),
            };
        return new ConnectionLevel
        {
            Name = name,
            Data = units.Select(u => shape == DailyShape.ThreeColumns
                ? new ConnectionData { Left = u.Ids[0], Additional = u.Ids[1], Right = u.Ids[2] }
                : new ConnectionData { Left = u.Ids[0], Right = u.Ids[1] }).ToList(),
        };
    }
}
