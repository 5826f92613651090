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
    volatile PreferenceProblem m_problem;
    bool m_savingOff;

    public string FilePath { get; }
    public int Writes { get; private set; }
    public PreferenceProblem Problem => m_problem;
    /// <summary>The copy the damaged file was kept under, if it was damaged.</summary>
    public string? DamagedCopy { get; private set; }

    public FilePreferenceStore(string filePath) : this(filePath, path => RegularFile.ReadAll(path, MaxFileBytes, followLink: false)) { }

    /// <summary>With <paramref name="read"/> standing in for reading the file (fault injection in tests).</summary>
    public FilePreferenceStore(string filePath, Func<string, byte[]> read)
    {
        FilePath = filePath;
        m_read = read;
        Load();
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!RegularFile.Exists(FilePath)) return;
            // A directory in the way holds nothing to lose; writes report it.
            if (Directory.Exists(FilePath) && !SafeFile.IsLink(FilePath)) return;
            bytes = m_read(FilePath);
        }
        catch (RefusedFileException e)
        {
            // A link, a FIFO, a device or a file beyond the cap: never read (a link is not followed), so the copy
            // kept is the entry itself, moved aside by name.
            MovedAside(e.Why);
            return;
        }
        catch (FileNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_savingOff = true;
            m_problem = e is UnauthorizedAccessException ? PreferenceProblem.ReadPermission : PreferenceProblem.ReadFailed;
            Log.Error($"Preference file '{FilePath}' could not be read ({e.Message}); it is left as it is and progress is not saved in this run.");
            return;
        }
        // A byte-order mark, as some editors write it, is not damage (and is not written back).
        var json = RegularFile.WithoutBom(bytes);
        if (json.IsEmpty || json.IndexOfAnyExcept(" \t\r\n"u8) < 0) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.ToArray()); }
        catch (JsonException e) { Damaged(e.Message, bytes); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Damaged($"a JSON {doc.RootElement.ValueKind}, not an object", bytes); return; }
            string? fault = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A key written twice has two values and no way to tell which one is the save: the first one is
                // used, and the file is kept aside as damaged with both.
                if (!seen.Add(p.Name)) { fault ??= $"the key '{p.Name}' appears more than once"; continue; }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"Preference file '{FilePath}': entry '{p.Name}' is not text; it is kept but not used.");
                    m_other[p.Name] = p.Value.Clone();
                    continue;
                }
                var value = p.Value.GetString()!;
                if (value.Length > MaxEntryChars) { fault ??= $"entry '{p.Name}' is longer than 1 MB"; continue; }
                m_entries[p.Name] = value;
            }
            if (fault != null) Damaged(fault, bytes, keepEntries: true);
        }
    }

    /// <summary>
    /// Keeps a copy of the damaged file under the next free numbered name, written from the bytes already read
    /// (never copied again from the path, which may have changed); without a copy, saving is off.
    /// </summary>
    void Damaged(string why, byte[] bytes, bool keepEntries = false)
    {
        if (!keepEntries) { m_entries.Clear(); m_other.Clear(); }
        KeepAside(why, copy => SafeFile.WriteNew(copy, bytes));
    }

    /// <summary>The entry at the path is not a file that can be read: it is renamed aside as it is.</summary>
    void MovedAside(string why) => KeepAside(why, copy => File.Move(FilePath, copy, overwrite: false));

    void KeepAside(string why, Action<string> keep)
    {
        for (int n = 1; n < 1000; n++)
        {
            var copy = $"{FilePath}.damaged.{n}";
            if (RegularFile.Exists(copy)) continue;
            try
            {
                keep(copy);
                DamagedCopy = copy;
                Log.Error($"Preference file '{FilePath}' is damaged ({why}); a copy is kept as '{Path.GetFileName(copy)}' and the damaged part is not used.");
                return;
            }
            catch (IOException) when (RegularFile.Exists(copy)) { continue; }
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

    /// <summary>
    /// Stops every write for the rest of the run (the data folder was removed or replaced, so its lock no longer
    /// guards the file); the notice then says why.
    /// </summary>
    public void StopSaving(PreferenceProblem why, string reason)
    {
        lock (m_lock)
        {
            if (m_savingOff && m_problem == why) return;
            m_savingOff = true;
            m_problem = why;
            Log.Error($"Progress is no longer saved in this run: {reason}");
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

    /// <summary>Runs before every write: the desktop looks there whether the data folder is still the one it locked
    /// (and stops the saving if not), so that no write lands in a folder that replaced it.</summary>
    public Action? BeforeWrite { get; set; }

    void Write()
    {
        BeforeWrite?.Invoke();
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
            SafeFile.WriteAtomic(FilePath, buffer.WrittenSpan);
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
