using Rozorod.Levels;

namespace Rozorod.Editor;

/// <summary>
/// What the checks compare a board with: every link of the shipped levels and of the player's other levels (with a
/// level that makes it), and every board and combination stage there is.
/// </summary>
public sealed class KnownContent
{
    readonly Dictionary<(string, string), string> m_links = new();
    readonly Dictionary<string, string> m_boards = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_stages = new(StringComparer.Ordinal);
    readonly HashSet<string> m_pictures = new(StringComparer.Ordinal);

    public int LinkCount => m_links.Count;

    /// <summary>Adds a level under the name the player knows it by.</summary>
    public void Add(LevelAsset asset, string shownName)
    {
        foreach (var link in LevelRules.Links(asset))
            if (link.a.Length > 0 && link.b.Length > 0) m_links.TryAdd(link, shownName);
        if (asset is ConnectionLevel or CombinationLevel) m_boards.TryAdd(BoardKey(asset), shownName);
        if (asset is CombinationLevel m)
            for (int i = 0; i < Math.Min(m.BottomData.Count, m.ContainersData.Count); i++)
                m_stages.TryAdd(StageKey(m.BottomData[i], m.ContainersData[i]?.Data ?? new List<string>()), shownName);
    }

    /// <summary>The pictures that exist; a board may name only these.</summary>
    public void AddPictures(IEnumerable<string> ids) { foreach (var id in ids) m_pictures.Add(id); }

    public bool HasPicture(string id) => m_pictures.Count == 0 || m_pictures.Contains(id);

    /// <summary>A level that links the two pictures, or null.</summary>
    public string? LinkedIn(string a, string b) => m_links.TryGetValue(LevelRules.Pair(a, b), out var n) ? n : null;

    public string? BoardIn(LevelAsset asset) => m_boards.TryGetValue(BoardKey(asset), out var n) ? n : null;

    public string? StageIn(string answer, IEnumerable<string> clues) => m_stages.TryGetValue(StageKey(answer, clues), out var n) ? n : null;

    /// <summary>A board is the set of its links, whatever the order of rows or the sides of a pair.</summary>
    static string BoardKey(LevelAsset asset) =>
        (asset is CombinationLevel ? "C:" : "L:") + string.Join(";", LevelRules.Links(asset).Select(l => l.a + "+" + l.b).Distinct().Order(StringComparer.Ordinal));

    static string StageKey(string answer, IEnumerable<string> clues) => answer + "<" + string.Join("+", clues.Order(StringComparer.Ordinal));
}
