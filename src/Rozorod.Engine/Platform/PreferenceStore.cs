using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rozorod.Engine;

/// <summary>A persistent store of text entries by key.</summary>
public interface IPreferenceStore
{
    string GetString(string key, string fallback);
    bool HasKey(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Makes sure everything written so far is on disk.</summary>
    void Save();
}

/// <summary>In-memory preference store for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public readonly Dictionary<string, string> Entries = new();
    public int Writes { get; private set; }
    public string GetString(string key, string fallback) => Entries.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => Entries.ContainsKey(key);
    public void SetString(string key, string value) { Entries[key] = value; Writes++; }
    public void DeleteKey(string key) { Entries.Remove(key); Writes++; }
    public void Save() { }
}

/// <summary>
/// The preference store as one small JSON file. Every change is written at once and atomically (temporary file,
/// flush to disk, rename), so a crash at any moment leaves either the old or the new content.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, string> m_entries = new(StringComparer.Ordinal);
    readonly object m_lock = new();
    public string FilePath { get; }
    public int Writes { get; private set; }

    public FilePreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    void Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return;
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            if (string.IsNullOrWhiteSpace(text)) return;
            var parsed = JsonSerializer.Deserialize(text, PreferenceJson.Default.DictionaryStringString);
            if (parsed != null) foreach (var kv in parsed) m_entries[kv.Key] = kv.Value;
        }
        catch (Exception e)
        {
            // A damaged file is kept aside for inspection, and the game starts from defaults.
            Log.Error($"Preference file '{FilePath}' could not be read ({e.Message}); starting from defaults.");
            try { File.Copy(FilePath, FilePath + ".damaged", overwrite: true); } catch { }
        }
    }

    public string GetString(string key, string fallback) { lock (m_lock) return m_entries.TryGetValue(key, out var v) ? v : fallback; }
    public bool HasKey(string key) { lock (m_lock) return m_entries.ContainsKey(key); }

    public void SetString(string key, string value)
    {
        lock (m_lock) { m_entries[key] = value; Write(); }
    }

    public void DeleteKey(string key)
    {
        lock (m_lock) { if (m_entries.Remove(key)) Write(); }
    }

    public void Save() { lock (m_lock) Write(); }

    void Write()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            var bytes = JsonSerializer.SerializeToUtf8Bytes(m_entries, PreferenceJson.Default.DictionaryStringString);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            Writes++;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write the preference file '{FilePath}': {e.Message}");
        }
    }
}

/// <summary>Static access to the running host's preference store.</summary>
public static class PlayerPrefs
{
    static IPreferenceStore Store => EngineHost.Current?.Platform.Preferences ?? throw new InvalidOperationException("No engine host is running.");
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}

/// <summary>The preference file's reader and writer, generated at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferenceJson : JsonSerializerContext { }
