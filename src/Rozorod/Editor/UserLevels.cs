using System.Text;
using System.Text.Json;
using Rozorod.Engine.Platform;
using Rozorod.Levels;

namespace Rozorod.Editor;

/// <summary>
/// The player's levels: level files of the shipped format in the folder "levels" of the data folder (drafts in its
/// folder "drafts"), each named after its level. Writes are atomic (temporary file, flush, rename). A name is cleaned
/// by <see cref="LevelName"/> before it becomes a file name, and every path is checked to stay inside the folder.
/// Deleted levels are kept in memory, so a delete can be undone while the game runs.
/// </summary>
public sealed class UserLevels
{
    public const string FolderName = "levels";
    public const string DraftsFolderName = "drafts";
    const string WonFile = "won.txt";
    /// <summary>No level file of ours comes near this; a bigger file in the folder is not read.</summary>
    const long MaxFileBytes = 256 * 1024;
    readonly string m_dataFolder;
    readonly string m_folder, m_drafts;
    readonly List<UserLevel> m_levels = new();
    readonly Stack<UserLevel> m_deleted = new();
    readonly HashSet<string> m_won = new(StringComparer.Ordinal);

    public string Folder => m_folder;
    public IReadOnlyList<UserLevel> Levels => m_levels;
    public bool CanUndoDelete => m_deleted.Count > 0;
    /// <summary>The last write failed (a full disk, a read-only folder): the text of the fault, or null.</summary>
    public string? LastError { get; private set; }
    public event Action? Changed;

    /// <param name="dataFolder">The data folder; empty: none (a run that writes nothing), the list stays empty and saves fail.</param>
    public UserLevels(string dataFolder)
    {
        m_dataFolder = dataFolder.Length == 0 ? "" : Path.GetFullPath(dataFolder);
        m_folder = dataFolder.Length == 0 ? "" : Path.GetFullPath(Path.Combine(dataFolder, FolderName));
        m_drafts = m_folder.Length == 0 ? "" : Path.Combine(m_folder, DraftsFolderName);
        Reload();
    }

    /// <summary>Whether there is a folder to keep levels in.</summary>
    public bool HasFolder => m_folder.Length > 0;

    public void Reload()
    {
        m_levels.Clear();
        m_won.Clear();
        if (!HasFolder) { Changed?.Invoke(); return; }
        try
        {
            var won = Path.Combine(m_folder, WonFile);
            if (RegularFile.Exists(won))
                foreach (var line in RegularFile.ReadText(won, MaxFileBytes, followLink: false).Split('\n'))
                    if (line.Trim().Length > 0) m_won.Add(line.Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"My levels: the won marks could not be read: {e.Message}"); }
        ReadFolder(m_folder, draft: false);
        ReadFolder(m_drafts, draft: true);
        m_levels.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        Changed?.Invoke();
    }

    void ReadFolder(string folder, bool draft)
    {
        if (!Directory.Exists(folder)) return;
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"My levels: '{folder}' could not be listed: {e.Message}"); return; }
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            var name = LevelName.Clean(stem);
            // A file whose name is not a clean level name was not written by the game: it is left alone.
            if (name.Length == 0 || name != stem || SafeFile.IsLink(file)) { Log.Warning($"My levels: '{Path.GetFileName(file)}' is skipped (not a level name)"); continue; }
            if (m_levels.Exists(l => l.Name == name)) continue;
            string text;
            try { text = RegularFile.ReadText(file, MaxFileBytes, followLink: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"My levels: '{name}' could not be read: {e.Message}"); continue; }
            var asset = LevelFiles.TryParse(name, text, out var fault);
            string problem = "";
            if (asset == null)
            {
                asset = ReadLeniently(text);
                if (asset == null) { Log.Warning($"My levels: '{name}' is not a level file: {fault}"); continue; }
                if (!draft) problem = fault ?? "";
            }
            var d = LevelDraft.FromAsset(asset);
            if (d == null) { Log.Warning($"My levels: '{name}' is a kind the editor does not make"); continue; }
            d.Name = name;
            m_levels.Add(new UserLevel { Name = name, Draft = d, IsDraft = draft || problem.Length > 0, Won = m_won.Contains(name), Problem = problem });
        }
    }

    /// <summary>A draft file may break the board's rules (an empty cell): read without them.</summary>
    static LevelAsset? ReadLeniently(string text)
    {
        try { return JsonSerializer.Deserialize(text, LevelJson.Default.LevelAsset); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException) { return null; }
    }

    public UserLevel? Find(string name) => m_levels.Find(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    /// <summary>The name, or the name with the lowest free number after it ("My level 2"), among the levels but <paramref name="except"/>.</summary>
    public string UniqueName(string wanted, string? except = null)
    {
        var name = LevelName.Clean(wanted);
        if (name.Length == 0) name = "Level";
        bool Taken(string n) => m_levels.Exists(l => string.Equals(l.Name, n, StringComparison.OrdinalIgnoreCase) && !string.Equals(l.Name, except, StringComparison.Ordinal));
        if (!Taken(name)) return name;
        for (int i = 2; ; i++)
        {
            var suffix = " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var n = name.Length + suffix.Length > LevelName.MaxLength ? name[..(LevelName.MaxLength - suffix.Length)].TrimEnd() + suffix : name + suffix;
            if (!Taken(n)) return n;
        }
    }

    /// <summary>
    /// Saves a draft under its (cleaned) name, as a draft or as a finished level, replacing the level it was opened
    /// as (<paramref name="previousName"/>). Returns the saved entry, or null when the write failed (see <see cref="LastError"/>).
    /// </summary>
    public UserLevel? Save(LevelDraft draft, bool finished, string? previousName = null)
    {
        var name = LevelName.Clean(draft.Name);
        if (name.Length == 0) name = UniqueName("Level", previousName);
        var copy = draft.Clone();
        copy.Name = name;
        try
        {
            var target = PathOf(name, !finished);
            EnsureFolder(!finished);
            SafeFile.WriteAtomic(target, Encoding.UTF8.GetBytes(ToJson(copy)));
            DeleteFile(PathOf(name, finished));
            if (previousName != null && previousName != name)
            {
                DeleteFile(PathOf(previousName, true));
                DeleteFile(PathOf(previousName, false));
            }
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            Log.Error($"My levels: '{name}' could not be saved: {e.Message}");
            return null;
        }
        m_levels.RemoveAll(l => l.Name == name || (previousName != null && l.Name == previousName));
        // Changed content has not been won yet.
        SetWon(name, false, write: false);
        if (previousName != null) SetWon(previousName, false, write: false);
        WriteWon();
        var entry = new UserLevel { Name = name, Draft = copy, IsDraft = !finished };
        m_levels.Add(entry);
        m_levels.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        Changed?.Invoke();
        return entry;
    }

    /// <summary>Removes a level; <see cref="UndoDelete"/> brings it back while the game runs.</summary>
    public bool Delete(string name)
    {
        var entry = Find(name);
        if (entry == null) return false;
        try
        {
            DeleteFile(PathOf(name, entry.IsDraft));
            DeleteFile(PathOf(name, !entry.IsDraft));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            Log.Error($"My levels: '{name}' could not be deleted: {e.Message}");
            return false;
        }
        m_levels.Remove(entry);
        m_deleted.Push(entry);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Writes the level deleted last back; its name gets a number when another level took it meanwhile.</summary>
    public UserLevel? UndoDelete()
    {
        if (m_deleted.Count == 0) return null;
        var entry = m_deleted.Pop();
        var d = entry.Draft.Clone();
        d.Name = UniqueName(entry.Name);
        var saved = Save(d, finished: !entry.IsDraft);
        if (saved == null) { m_deleted.Push(entry); return null; }
        if (entry.Won && d.Name == entry.Name) MarkWon(d.Name);
        return saved;
    }

    /// <summary>A copy under a new name, kept as a draft (it repeats the original board until it is changed).</summary>
    public UserLevel? Duplicate(string name)
    {
        var entry = Find(name);
        if (entry == null) return null;
        var d = entry.Draft.Clone();
        d.Name = UniqueName(name);
        return Save(d, finished: false);
    }

    public void MarkWon(string name)
    {
        var entry = Find(name);
        if (entry == null || entry.IsDraft) return;
        entry.Won = true;
        SetWon(name, true, write: true);
        Changed?.Invoke();
    }

    void SetWon(string name, bool won, bool write)
    {
        bool changed = won ? m_won.Add(name) : m_won.Remove(name);
        if (changed && write) WriteWon();
    }

    void WriteWon()
    {
        if (!HasFolder) return;
        try
        {
            var path = Path.Combine(m_folder, WonFile);
            if (m_won.Count == 0 && !File.Exists(path)) return;
            EnsureFolder(drafts: false);
            SafeFile.WriteAtomic(path, Encoding.UTF8.GetBytes(string.Join("\n", m_won.Order(StringComparer.Ordinal)) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"My levels: the won marks could not be saved: {e.Message}"); }
    }

    /// <summary>The file of a level; the cleaned name can hold no separator, and the result is checked to be inside the folder.</summary>
    string PathOf(string name, bool draft)
    {
        if (!HasFolder) throw new IOException("this run has no data folder");
        var clean = LevelName.Clean(name);
        if (clean.Length == 0 || clean != name) throw new IOException($"'{name}' is not a level name");
        var folder = draft ? m_drafts : m_folder;
        var full = Path.GetFullPath(Path.Combine(folder, clean + ".json"));
        if (!string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal)) throw new IOException($"'{name}' would leave the levels folder");
        return full;
    }

    /// <summary>
    /// Makes the levels folder (and its drafts folder) inside the data folder when they are missing; never the data
    /// folder itself (one that was taken away is not made again behind its lock's back), and never through a link.
    /// </summary>
    void EnsureFolder(bool drafts)
    {
        if (!Directory.Exists(m_dataFolder)) throw new IOException("the data folder is gone");
        foreach (var folder in drafts ? new[] { m_folder, m_drafts } : new[] { m_folder })
        {
            if (SafeFile.IsLink(folder)) throw new IOException($"'{folder}' is a link; levels are not written through it");
            Directory.CreateDirectory(folder);
        }
    }

    static void DeleteFile(string path)
    {
        if (File.Exists(path) || SafeFile.IsLink(path)) File.Delete(path);
    }

    /// <summary>The level file of a draft, in the shipped format (see docs/dev/level-format.md).</summary>
    public static string ToJson(LevelDraft draft)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (draft.Kind == EditorKind.Combination)
            {
                w.WriteString("Kind", "CombinationLevel");
                w.WriteStartArray("BottomData");
                foreach (var r in draft.Rows) w.WriteStringValue(r[0]);
                w.WriteEndArray();
                w.WriteStartArray("ContainersData");
                foreach (var r in draft.Rows)
                {
                    w.WriteStartObject();
                    w.WriteStartArray("Data");
                    for (int i = 1; i < r.Length; i++) w.WriteStringValue(r[i]);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            else
            {
                bool three = draft.Kind == EditorKind.ThreeColumns;
                w.WriteString("Kind", "ConnectionLevel");
                w.WriteStartArray("Data");
                // The first row's middle picture makes a level three-column: a draft whose first row has none yet
                // leads with a row that has one (the board shuffles its rows anyway).
                var rows = draft.Rows.ToList();
                int lead = three ? rows.FindIndex(r => r[1].Length > 0) : 0;
                if (lead > 0) (rows[0], rows[lead]) = (rows[lead], rows[0]);
                foreach (var r in rows)
                {
                    w.WriteStartObject();
                    w.WriteString("Left", r[0]);
                    w.WriteString("Right", three ? r[2] : r[1]);
                    w.WriteString("Additional", three ? r[1] : "");
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
