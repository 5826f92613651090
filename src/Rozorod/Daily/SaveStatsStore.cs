using Rozorod.Save;

namespace Rozorod.Daily;

/// <summary>The statistics kept in the one save string, beside the game's other keys.</summary>
public sealed class SaveStatsStore : IStatsStore
{
    // An empty default reads a missing key without creating it: older saves stay as they are until a number changes.
    public string Read(string key) => SaveData.Use.GetString(key);
    public void Write(string key, string value) => SaveData.Use.SetValue(key, value);
}
