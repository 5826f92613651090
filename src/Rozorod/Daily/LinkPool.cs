using System.Globalization;
using System.Text;
using Rozorod.Levels;

namespace Rozorod.Daily;

/// <summary>
/// What a daily board is made of, read from the shipped levels: every link the content makes (the fairness rules
/// look at all of them), the units a board is built from (a two-column row's pair, a three-column row, a
/// combination stage, a secret spot's link), the shipped boards it must not repeat, and the look-alike groups.
/// </summary>
public sealed class LinkPool
{
    /// <summary>A piece of a board: a two-column pair, a three-column row (left, middle, right) or a stage (three clues, the answer).</summary>
    public sealed record Unit(string[] Ids, string Key);

    readonly HashSet<(string, string)> m_links = new();
    readonly Dictionary<string, int> m_lookAlike = new(StringComparer.Ordinal);
    readonly HashSet<string> m_shipped = new(StringComparer.Ordinal);

    public List<Unit> Pairs { get; } = new();
    public List<Unit> Rows { get; } = new();
    public List<Unit> Stages { get; } = new();
    public int LinkCount => m_links.Count;

    /// <summary>A hash of every input the generator reads, in a stable order: a board changes only when this does.</summary>
    public string Fingerprint { get; }

    public LinkPool(IEnumerable<LevelAsset> levels, IReadOnlyList<string[]>? lookAlikes = null)
    {
        lookAlikes ??= LevelLinks.LookAlikes;
        for (int g = 0; g < lookAlikes.Count; g++)
            foreach (var id in lookAlikes[g]) m_lookAlike.TryAdd(id, g);
        var pairs = new SortedSet<string>(StringComparer.Ordinal);
        var rows = new SortedSet<string>(StringComparer.Ordinal);
        var stages = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            foreach (var (a, b) in LevelLinks.Of(level))
                if (a.Length > 0 && b.Length > 0 && a != b) m_links.Add((a, b));
            var shipped = BoardKey(level);
            if (shipped != null) m_shipped.Add(shipped);
            switch (level)
            {
                case ConnectionLevel c when c.IsThreeColumn:
                    foreach (var r in c.Data) AddUnit(rows, r.Left, r.Additional, r.Right);
                    break;
                case ConnectionLevel c:
                    foreach (var r in c.Data) AddUnit(pairs, r.Left, r.Right);
                    break;
                case CombinationLevel m:
                    for (int i = 0; i < Math.Min(m.BottomData.Count, m.ContainersData.Count); i++)
                    {
                        var clues = m.ContainersData[i]?.Data ?? new List<string>();
                        if (clues.Count >= 3) AddUnit(stages, clues[0], clues[1], clues[2], m.BottomData[i]);
                    }
                    break;
                case SecretLevel s:
                    foreach (var spot in s.Data)
                        foreach (var b in spot.Bottom.Take(3)) AddUnit(pairs, spot.Started, b);
                    break;
            }
        }
        Pairs.AddRange(pairs.Select(ToUnit));
        Rows.AddRange(rows.Select(ToUnit));
        Stages.AddRange(stages.Select(ToUnit));

        var all = new StringBuilder();
        foreach (var (a, b) in m_links.OrderBy(l => l.Item1, StringComparer.Ordinal).ThenBy(l => l.Item2, StringComparer.Ordinal))
            all.Append(a).Append('+').Append(b).Append(';');
        foreach (var set in new[] { pairs, rows, stages }) { foreach (var k in set) all.Append(k).Append(';'); all.Append('|'); }
        foreach (var k in m_shipped.Order(StringComparer.Ordinal)) all.Append(k).Append(';');
        foreach (var g in lookAlikes) all.Append(string.Join(",", g)).Append(';');
        Fingerprint = StableRandom.Of(all.ToString()).ToString("x16", CultureInfo.InvariantCulture);
    }

    static void AddUnit(SortedSet<string> set, params string[] ids)
    {
        if (ids.Any(string.IsNullOrEmpty) || ids.Distinct(StringComparer.Ordinal).Count() != ids.Length) return;
        set.Add(string.Join(">", ids));
    }

    static Unit ToUnit(string key) => new(key.Split('>'), key);

    /// <summary>The content links the two pictures (in either order).</summary>
    public bool Linked(string x, string y) => m_links.Contains(LevelLinks.Pair(x, y));

    /// <summary>The look-alike group of a picture, or -1.</summary>
    public int LookAlikeGroup(string id) => m_lookAlike.TryGetValue(id, out var g) ? g : -1;

    /// <summary>A board with these units is one the game already ships.</summary>
    public bool IsShipped(string boardKey) => m_shipped.Contains(boardKey);

    /// <summary>
    /// The order-free identity of a connection or combination board: its rows or stages, each as its pictures, sorted.
    /// Null for kinds a daily board never takes.
    /// </summary>
    public static string? BoardKey(LevelAsset level) => level switch
    {
        ConnectionLevel c when c.IsThreeColumn => "3:" + Join(c.Data.Select(r =>
        {
            var (a, b) = LevelLinks.Pair(r.Left, r.Right);
            return $"{a}>{r.Additional}>{b}";
        })),
        ConnectionLevel c => "2:" + Join(c.Data.Select(r => string.Join(">", new[] { r.Left, r.Right }.Order(StringComparer.Ordinal)))),
        CombinationLevel m => "c:" + Join(Enumerable.Range(0, Math.Min(m.BottomData.Count, m.ContainersData.Count))
            .Select(i => string.Join(">", (m.ContainersData[i]?.Data ?? new List<string>()).Take(3).Order(StringComparer.Ordinal)) + ">" + m.BottomData[i])),
        _ => null,
    };

    static string Join(IEnumerable<string> parts) => string.Join("|", parts.Order(StringComparer.Ordinal));
}
