using Rozorod.Engine.Assets;

namespace Rozorod.Editor;

/// <summary>
/// The pictures' names in one language (resources/_EmojiNames/&lt;language&gt;.txt, from the Unicode CLDR annotations)
/// and the picker's search over them. English names and the IDs themselves match too, in every language.
/// </summary>
public sealed class EmojiNames
{
    public const string Folder = "_EmojiNames/";
    readonly Dictionary<string, (string name, string[] keywords, string folded, string[] foldedKeywords)> m_names = new(StringComparer.Ordinal);
    readonly EmojiNames? m_fallback;
    public string Language { get; }
    /// <summary>Every named picture, in the file's order (sorted by ID).</summary>
    public IReadOnlyList<string> Ids { get; }

    EmojiNames(string language, string text, EmojiNames? fallback)
    {
        Language = language;
        m_fallback = fallback;
        var ids = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split('\t');
            if (parts.Length < 2 || parts[0].Length == 0) continue;
            var keywords = parts.Length > 2 && parts[2].Length > 0 ? parts[2].Split('|') : Array.Empty<string>();
            if (m_names.TryAdd(parts[0], (parts[1], keywords, Fold(parts[1]), keywords.Select(Fold).ToArray()))) ids.Add(parts[0]);
        }
        Ids = ids;
    }

    /// <summary>The names of the running game's resource folder.</summary>
    public static EmojiNames Load(string language) => Load(language, path => Resources.Load<TextAsset>(path)?.Text);

    /// <summary>The names of a given resource folder (tools and tests that run no game).</summary>
    public static EmojiNames Load(string language, ResourceFolder folder) => Load(language, path => folder.Load<TextAsset>(path)?.Text);

    static EmojiNames Load(string language, Func<string, string?> read)
    {
        var english = Read("en-US", null, read);
        return language == "en-US" ? english : Read(language, english, read);
    }

    static EmojiNames Read(string language, EmojiNames? fallback, Func<string, string?> read)
    {
        var text = read(Folder + language + ".txt");
        if (text == null && fallback != null) return new EmojiNames(language, "", fallback);
        if (text == null) Log.Warning($"No emoji names for '{language}'; the picker shows picture IDs.");
        return new EmojiNames(language, text ?? "", fallback);
    }

    /// <summary>The picture's name for people: its name in this language, else in English, else its ID in words.</summary>
    public string NameOf(string id)
    {
        if (m_names.TryGetValue(id, out var e) && e.name.Length > 0) return e.name;
        if (m_fallback != null) return m_fallback.NameOf(id);
        return id.Replace('_', ' ');
    }

    /// <summary>
    /// Pictures whose name or keywords hold every word of the query, best first: a name that starts with the query,
    /// then a word of the name, then a keyword, then English and the ID. An empty query lists every picture.
    /// </summary>
    public List<string> Search(string query, IReadOnlyList<string> pictures)
    {
        var words = Fold(query.Trim()).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return pictures.ToList();
        var scored = new List<(int score, int order, string id)>();
        for (int i = 0; i < pictures.Count; i++)
        {
            int s = Score(pictures[i], words);
            if (s < int.MaxValue) scored.Add((s, i, pictures[i]));
        }
        scored.Sort((a, b) => a.score != b.score ? a.score.CompareTo(b.score) : a.order.CompareTo(b.order));
        return scored.Select(x => x.id).ToList();
    }

    /// <summary>Lower case without accents, ё as е: what a player types finds what the names write.</summary>
    public static string Fold(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text.ToLowerInvariant())
        {
            switch (ch)
            {
                case 'à' or 'á' or 'â' or 'ã' or 'ä' or 'å' or 'ā': sb.Append('a'); break;
                case 'ç': sb.Append('c'); break;
                case 'è' or 'é' or 'ê' or 'ë' or 'ē': sb.Append('e'); break;
                case 'ì' or 'í' or 'î' or 'ï': sb.Append('i'); break;
                case 'ñ': sb.Append('n'); break;
                case 'ò' or 'ó' or 'ô' or 'õ' or 'ö' or 'ō': sb.Append('o'); break;
                case 'ù' or 'ú' or 'û' or 'ü' or 'ū': sb.Append('u'); break;
                case 'ý' or 'ÿ': sb.Append('y'); break;
                case 'ß': sb.Append("ss"); break;
                case 'œ': sb.Append("oe"); break;
                case 'æ': sb.Append("ae"); break;
                case 'ё': sb.Append('е'); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    int Score(string id, string[] words)
    {
        int worst = 0;
        foreach (var w in words)
        {
            int s = WordScore(id, w);
            if (s == int.MaxValue) return int.MaxValue;
            worst = Math.Max(worst, s);
        }
        return worst;
    }

    int WordScore(string id, string word)
    {
        int best = int.MaxValue;
        if (m_names.TryGetValue(id, out var e))
        {
            var name = e.folded;
            if (name == word) best = 0;
            else if (e.foldedKeywords.Any(k => k == word)) best = 1;
            else if (name.StartsWith(word, StringComparison.Ordinal)) best = 2;
            else if (name.Contains(" " + word, StringComparison.Ordinal) || name.Contains("-" + word, StringComparison.Ordinal)) best = 3;
            else if (e.foldedKeywords.Any(k => k.StartsWith(word, StringComparison.Ordinal))) best = 4;
            else if (name.Contains(word, StringComparison.Ordinal) || e.foldedKeywords.Any(k => k.Contains(word, StringComparison.Ordinal))) best = 5;
        }
        if (id == word || id.Replace('_', ' ') == word) best = Math.Min(best, 0);
        if (best == int.MaxValue && m_fallback != null && m_fallback.WordScore(id, word) is var f and < int.MaxValue) best = 6 + f;
        if (best == int.MaxValue && id.Contains(word, StringComparison.Ordinal)) best = 12;
        return best;
    }
}
