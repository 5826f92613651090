namespace Rozorod.Engine.Platform;

/// <summary>In-memory preference store for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public readonly Dictionary<string, string> Entries = new();
    public int Writes { get; private set; }
    /// <summary>Set by tests to make every write fail with this problem.</summary>
    public PreferenceProblem FailWrites { get; set; }
    public PreferenceProblem Problem { get; private set; }
    /// <summary>Set by tests: where a damaged file was kept aside at start.</summary>
    public string? DamagedCopy { get; set; }
    public string GetString(string key, string fallback) => Entries.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => Entries.ContainsKey(key);
    public void SetString(string key, string value)
    {
        Problem = FailWrites;
        if (FailWrites != PreferenceProblem.None) return;
        Entries[key] = value;
        Writes++;
    }
    public void DeleteKey(string key) { Entries.Remove(key); Writes++; }
    public void Save() { }
}
