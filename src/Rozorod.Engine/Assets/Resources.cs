namespace Rozorod.Engine.Assets;

/// <summary>The running host's resource folder (<see cref="ResourceFolder"/>), reached by path.</summary>
public static class Resources
{
    static ResourceFolder Folder => EngineHost.Current?.Resources ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>The running host's resource folder on disk.</summary>
    public static string Root => Folder.Root;
    public static string? Resolve(string relative) => Folder.Resolve(relative);
    public static T? Load<T>(string path) where T : class => Folder.Load<T>(path);
    public static object? Load(Type type, string path) => Folder.Load(type, path);
    public static List<T> LoadAll<T>(string folder) where T : class => Folder.LoadAll<T>(folder);
    public static ResourceRequest LoadAsync<T>(string path) where T : class => Folder.LoadAsync<T>(path);
}
