namespace Rozorod.Engine.Platform;

/// <summary>A persistent store of text entries by key.</summary>
public interface IPreferenceStore
{
    string GetString(string key, string fallback);
    bool HasKey(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Makes sure everything written so far is on disk.</summary>
    void Save();
    /// <summary>Why progress is not being saved at the moment; <see cref="PreferenceProblem.None"/> while it is.</summary>
    PreferenceProblem Problem => PreferenceProblem.None;
    /// <summary>Where the damaged file found at start was kept aside, if it was damaged.</summary>
    string? DamagedCopy => null;
}
