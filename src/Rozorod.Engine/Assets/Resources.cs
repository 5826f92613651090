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

    /// <summary>Caps on the size of a shipped file, by kind: nothing the game ships comes near them.</summary>
    public const long MaxTextBytes = 4 << 20, MaxPictureBytes = 16 << 20, MaxSoundBytes = 64 << 20, MaxFontBytes = 32 << 20;

    /// <summary>A shipped file's bytes: a regular file (links are followed, resources may be links) within its cap.</summary>
    public static byte[] ReadBytes(string file, long maxBytes) => RegularFile.ReadAll(file, maxBytes, followLink: true);

    /// <summary>A shipped text file, without a byte-order mark.</summary>
    public static string ReadText(string file) => RegularFile.ReadText(file, MaxTextBytes, followLink: true);
}
