/*
 * Forwards each call to the store of the current engine host. The host is looked up on every call,
 * so a replaced host or store takes effect at once; with none running, the call throws
 * InvalidOperationException.
 */
namespace Rozorod.Engine.Platform;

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
