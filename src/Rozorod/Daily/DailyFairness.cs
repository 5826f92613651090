using Rozorod.Levels;

namespace Rozorod.Daily;

/// <summary>
/// Checks a finished daily board against the content, independently of how it was drawn: its size and layout, no
/// picture twice, no look-alike pair, no content link between pictures that are not partners, no partners that the
/// content does not link, and no board equal to a shipped level. An empty list means fair.
/// </summary>
public static class DailyFairness
{
    public static List<string> Problems(DailyBoard board, LinkPool pool)
    {
        var problems = new List<string>();
        var groups = Groups(board, problems);
        if (groups.Count != board.Size) problems.Add($"{groups.Count} rows or stages, the {board.Date.DayOfWeek} layout has {board.Size}");
        var all = groups.SelectMany((g, gi) => g.Select((id, i) => (id, gi, i))).ToList();
        foreach (var dup in all.GroupBy(p => p.id, StringComparer.Ordinal).Where(g => g.Count() > 1))
            problems.Add($"'{dup.Key}' is on the board twice");
        foreach (var alike in all.Where(p => pool.LookAlikeGroup(p.id) >= 0).GroupBy(p => pool.LookAlikeGroup(p.id)).Where(g => g.Count() > 1))
            problems.Add($"'{string.Join("' and '", alike.Select(p => p.id))}' look alike");
        for (int x = 0; x < all.Count; x++)
            for (int y = x + 1; y < all.Count; y++)
            {
                var (a, ga, ia) = all[x];
                var (b, gb, ib) = all[y];
                bool partners = ga == gb && DailyGenerator.Partners(board.Shape, ia, ib);
                bool linked = pool.Linked(a, b);
                if (linked && !partners) problems.Add($"'{a}' and '{b}' are linked in the content but are no partners here");
                if (partners && !linked) problems.Add($"'{a}' and '{b}' are partners here but no level links them");
            }
        if (LinkPool.BoardKey(board.Asset) is { } key && pool.IsShipped(key)) problems.Add("the board is a shipped level");
        return problems;
    }

    static List<string[]> Groups(DailyBoard board, List<string> problems)
    {
        switch (board.Asset)
        {
            case ConnectionLevel c when board.Shape == DailyShape.ThreeColumns && c.IsThreeColumn:
                return c.Data.Select(r => new[] { r.Left, r.Additional, r.Right }).ToList();
            case ConnectionLevel c when board.Shape == DailyShape.TwoColumns && !c.IsThreeColumn:
                return c.Data.Select(r => new[] { r.Left, r.Right }).ToList();
            case CombinationLevel m when board.Shape == DailyShape.Combination:
                if (m.ContainersData.Count != m.BottomData.Count || m.ContainersData.Any(d => d.Data.Count != 3))
                    problems.Add("every stage shows three clues");
                return m.ContainersData.Zip(m.BottomData, (d, answer) => d.Data.Append(answer).ToArray()).ToList();
            default:
                problems.Add($"a {board.Asset.GetType().Name} does not have the layout {board.Shape}");
                return new List<string[]>();
        }
    }
}
