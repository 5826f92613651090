using Rozorod.Engine.Assets;

namespace Rozorod.Editor;

/// <summary>
/// The numbered list of pictures that share codes use (resources/_Share/pictures.txt): a code stores a picture as its
/// place in the list. The list only grows at its end, so a code made by an older game still names the same pictures.
/// </summary>
public sealed class PictureTable
{
    public const string ResourcePath = "_Share/pictures.txt";
    readonly List<string> m_ids = new();
    readonly Dictionary<string, int> m_index = new(StringComparer.Ordinal);

    public int Count => m_ids.Count;
    public IReadOnlyList<string> Ids => m_ids;

    public PictureTable(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (m_index.ContainsKey(line)) continue;
            m_index[line] = m_ids.Count;
            m_ids.Add(line);
        }
    }

    /// <summary>The table of the resource folder; empty (and logged) when the file is missing.</summary>
    public static PictureTable Load() => Load(Resources.Load<TextAsset>(ResourcePath)?.Text);

    /// <summary>The table of a given resource folder (tools and tests that run no game).</summary>
    public static PictureTable Load(ResourceFolder folder) => Load(folder.Load<TextAsset>(ResourcePath)?.Text);

    static PictureTable Load(string? text)
    {
        if (text == null) Log.Error($"The share-code picture table '{ResourcePath}' is missing; share codes cannot be made or read.");
        return new PictureTable((text ?? "").Split('\n'));
    }

    public int IndexOf(string id) => m_index.TryGetValue(id, out var i) ? i : -1;
    public string? IdAt(int index) => index >= 0 && index < m_ids.Count ? m_ids[index] : null;
}
