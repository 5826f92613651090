using System.Buffers;
using System.Text.Json;

namespace Rozorod.Engine.Platform;

/// <summary>
/// The preference store as one small JSON file. Every change is written at once and atomically (temporary file,
/// flush to disk, rename, folder flushed), so a crash at any moment leaves either the old or the new content.
/// A file that exists but cannot be read is never written over: saving stays off for the run. A file that was
/// read and found damaged is first copied aside under a new numbered name, and only then replaced.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>A file larger than this is not read into memory at all; it counts as damaged.</summary>
    public const long MaxFileBytes = 8 << 20;
    /// <summary>An entry longer than this is damage, not a save.</summary>
    public const int MaxEntryChars = 1 << 20;

    readonly Dictionary<string, string> m_entries = new(StringComparer.Ordinal);
    /// <summary>Entries of another type than text: kept as they were and written back unchanged.</summary>
    readonly Dictionary<string, JsonElement> m_other = new(StringComparer.Ordinal);
    readonly object m_lock = new();
    readonly Func<string, byte[]> m_read;
    readonly IAtomicWriteSteps m_steps;
    volatile PreferenceProblem m_problem;
    bool m_savingOff;

    public string FilePath { get; }
    public int Writes { get; private set; }
    public PreferenceProblem Problem => m_problem;
    /// <summary>The copy the damaged file was kept under, if it was damaged.</summary>
    public string? DamagedCopy { get; private set; }

    public FilePreferenceStore(string filePath) : this(filePath, File.ReadAllBytes) { }

    /// <summary>With <paramref name="read"/> standing in for reading the file (fault injection in tests).</summary>
    /// <param name="steps">The writer's file-system steps (a test double records them or stops between two).</param>
    public FilePreferenceStore(string filePath, Func<string, byte[]> read, IAtomicWriteSteps? steps = null)
    {
        FilePath = filePath;
        m_read = read;
        m_steps = steps ?? AtomicWriteSteps.Disk;
        Load();
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) && !SafeFile.IsLink(FilePath)) return;
            if (Directory.Exists(FilePath)) return; // nothing to lose; writes report the directory in the way
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > MaxFileBytes)
            {
                Damaged($"larger than {MaxFileBytes >> 20} MB");
                return;
            }
            bytes = m_read(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_savingOff = true;
            m_problem = e is UnauthorizedAccessException ? PreferenceProblem.ReadPermission : PreferenceProblem.ReadFailed;
            Log.Error($"Preference file '{FilePath}' could not be read ({e.Message}); it is left as it is and progress is not saved in this run.");
            return;
        }
        if (bytes.Length == 0 || bytes.All(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { Damaged(e.Message); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Damaged($"a JSON {doc.RootElement.ValueKind}, not an object"); return; }
            string? fault = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"Preference file '{FilePath}': entry '{p.Name}' is not text; it is kept but not used.");
                    m_other[p.Name] = p.Value.Clone();
                    continue;
                }
                var value = p.Value.GetString()!;
                if (value.Length > MaxEntryChars) { fault = $"entry '{p.Name}' is longer than 1 MB"; continue; }
                m_entries[p.Name] = value;
            }
            if (fault != null) Damaged(fault, keepEntries: true);
        }
    }

    /// <summary>Keeps a copy of the damaged file under the next free numbered name; without a copy, saving is off.</summary>
    void Damaged(string why, bool keepEntries = false)
    {
        if (!keepEntries) { m_entries.Clear(); m_other.Clear(); }
        for (int n = 1; n < 1000; n++)
        {
            var copy = $"{FilePath}.damaged.{n}";
            if (File.Exists(copy) || SafeFile.IsLink(copy)) continue;
            try
            {
                File.Copy(FilePath, copy, overwrite: false);
                DamagedCopy = copy;
                Log.Error($"Preference file '{FilePath}' is damaged ({why}); a copy is kept as '{Path.GetFileName(copy)}' and the damaged part is not used.");
                return;
            }
            catch (IOException) when (File.Exists(copy)) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_savingOff = true;
                m_problem = PreferenceProblem.ReadFailed;
                Log.Error($"Preference file '{FilePath}' is damaged ({why}) and no copy could be kept ({e.Message}); it is left as it is and progress is not saved in this run.");
                return;
            }
        }
        m_savingOff = true;
        m_problem = PreferenceProblem.ReadFailed;
        Log.Error($"Preference file '{FilePath}' is damaged ({why}) and there is no free name for a copy; progress is not saved in this run.");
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
        if (m_savingOff) return;
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var kv in m_entries) w.WriteString(kv.Key, kv.Value);
                foreach (var kv in m_other) { w.WritePropertyName(kv.Key); kv.Value.WriteTo(w); }
                w.WriteEndObject();
            }
            SafeFile.WriteAtomic(FilePath, buffer.WrittenSpan, m_steps);
            Writes++;
            if (m_problem != PreferenceProblem.None)
            {
                m_problem = PreferenceProblem.None;
                Log.Info($"Preference file '{FilePath}' written again.");
            }
        }
        catch (Exception e)
        {
            var problem = IsDiskFull(e) ? PreferenceProblem.DiskFull : PreferenceProblem.WriteFailed;
            // One line per change of state, not one per write.
            if (m_problem != problem) Log.Error($"Could not write the preference file '{FilePath}': {e.Message}");
            m_problem = problem;
            try { File.Delete(FilePath + ".tmp"); } catch { }
        }
    }

    static bool IsDiskFull(Exception e) =>
        e is IOException && (e.HResult == 28 /* ENOSPC */ || e.HResult == unchecked((int)0x80070070) || e.HResult == unchecked((int)0x80070027));
}
