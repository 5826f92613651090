using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Rozorod.Engine.Assets;

/// <summary>
/// The resource folder: assets loaded by path. "\" and "/" both separate folders; a path without extension finds
/// the file of a known extension; a path that would leave the folder is refused with a log line.
/// </summary>
public static class Resources
{
    static readonly string[] s_spriteExt = { ".png" };
    static readonly string[] s_textExt = { ".txt", ".json", "" };
    static readonly string[] s_audioExt = { ".wav", ".ogg", ".mp3" };
    static readonly ConcurrentDictionary<string, object> s_cache = new();
    static readonly Dictionary<Type, (string ext, Func<string, string, object?> parse)> s_customTypes = new();

    /// <summary>Caps on the size of a shipped file, by kind: nothing the game ships comes near them.</summary>
    public const long MaxTextBytes = 4 << 20, MaxPictureBytes = 16 << 20, MaxSoundBytes = 64 << 20, MaxFontBytes = 32 << 20;

    /// <summary>A shipped file's bytes: a regular file (links are followed, resources may be links) within its cap.</summary>
    public static byte[] ReadBytes(string file, long maxBytes) => RegularFile.ReadAll(file, maxBytes, followLink: true);

    /// <summary>A shipped text file, without a byte-order mark.</summary>
    public static string ReadText(string file) => RegularFile.ReadText(file, MaxTextBytes, followLink: true);

    /// <summary>The resource folder on disk.</summary>
    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Registers an asset kind stored as text files of one extension (the game's level assets).</summary>
    public static void RegisterTextAsset<T>(string extension, Func<string, string, T?> parse) where T : class
    {
        lock (s_customTypes) s_customTypes[typeof(T)] = (extension, (name, text) => parse(name, text));
    }

    public static void ClearCache() => s_cache.Clear();

    /// <summary>The full path inside the resource folder, or null when the path would leave it.</summary>
    public static string? Resolve(string relative)
    {
        if (relative.Contains('\0')) { Log.Error($"Refused resource path with a NUL character: {relative.Replace('\0', '?')}"); return null; }
        var normalized = relative.Replace('\\', '/').TrimStart('/');
        var root = System.IO.Path.GetFullPath(Root);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, normalized));
        var rootWithSep = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != root)
        {
            Log.Error($"Refused resource path outside the resource folder: {relative}");
            return null;
        }
        return full;
    }

    static string? FindFile(string relative, string[] extensions)
    {
        var full = Resolve(relative);
        if (full == null) return null;
        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        if (System.IO.Path.HasExtension(full) && File.Exists(full)) return full;
        return null;
    }

    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        string key = type.Name + "|" + path.Replace('\\', '/');
        if (s_cache.TryGetValue(key, out var cached)) return cached;
        object? asset = null;
        try
        {
            if (type == typeof(Sprite)) asset = LoadSprite(path);
            else if (type == typeof(TextAsset)) asset = LoadText(path);
            else if (type == typeof(AudioClip)) asset = LoadAudio(path);
            else
            {
                (string ext, Func<string, string, object?> parse) custom;
                lock (s_customTypes) if (!s_customTypes.TryGetValue(type, out custom)) return null;
                var file = FindFile(path, new[] { custom.ext });
                if (file != null) asset = custom.parse(System.IO.Path.GetFileNameWithoutExtension(file), ReadText(file));
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not load resource '{path}': {e.Message}");
            asset = null;
        }
        if (asset != null) s_cache[key] = asset;
        return asset;
    }

    /// <summary>Every asset of a kind in a folder (not its subfolders), in file-name order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var dir = Resolve(folder);
        if (dir == null || !Directory.Exists(dir)) return result;
        string ext;
        Func<string, string, object?>? parse = null;
        if (typeof(T) == typeof(TextAsset)) ext = ".txt";
        else if (typeof(T) == typeof(Sprite)) ext = ".png";
        else if (typeof(T) == typeof(AudioClip)) ext = ".wav";
        else
        {
            lock (s_customTypes)
            {
                if (!s_customTypes.TryGetValue(typeof(T), out var custom)) return result;
                ext = custom.ext; parse = custom.parse;
            }
        }
        var files = Directory.GetFiles(dir, "*" + ext);
        Array.Sort(files, NaturalCompare);
        foreach (var file in files)
        {
            object? asset;
            try
            {
                var name = System.IO.Path.GetFileNameWithoutExtension(file);
                asset = parse != null ? parse(name, ReadText(file))
                    : Load<T>(System.IO.Path.GetRelativePath(System.IO.Path.GetFullPath(Root), file));
            }
            catch (Exception e)
            {
                Log.Error($"Could not load '{System.IO.Path.GetFileName(file)}': {e.Message}");
                continue;
            }
            if (asset is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>Loads off the main thread; the request completes on a worker and is polled from a routine.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest();
        if (s_cache.TryGetValue(typeof(T).Name + "|" + path.Replace('\\', '/'), out var cached)) { request.Complete(cached); return request; }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            object? asset = null;
            try { asset = Load<T>(path); } catch { asset = null; }
            request.Complete(asset);
        });
        return request;
    }

    /// <summary>Orders "Level 2" before "Level 10".</summary>
    internal static int NaturalCompare(string? a, string? b)
    {
        if (a == null || b == null) return string.CompareOrdinal(a, b);
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsDigit(a[i]) && char.IsDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsDigit(a[i])) i++;
                while (j < b.Length && char.IsDigit(b[j])) j++;
                var na = a[si..i].TrimStart('0'); var nb = b[sj..j].TrimStart('0');
                if (na.Length != nb.Length) return na.Length.CompareTo(nb.Length);
                int c = string.CompareOrdinal(na, nb);
                if (c != 0) return c;
            }
            else
            {
                if (a[i] != b[j]) return a[i].CompareTo(b[j]);
                i++; j++;
            }
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }

    static Sprite? LoadSprite(string path)
    {
        var file = FindFile(path, s_spriteExt);
        if (file == null)
        {
            if (Resolve(path) != null && s_refused.TryAdd("missing|" + path, true)) Log.Warning($"Picture '{path.Replace('\\', '/')}' not found in the resource folder; it shows empty.");
            return null;
        }
        byte[] bytes;
        try { bytes = ReadBytes(file, MaxPictureBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Refuse("Picture", file, "cannot be read: " + e.Message); return null; }
        // The whole picture is checked here, so the native decoder only ever sees one that decodes fully.
        if (MediaChecks.CheckPng(bytes) is string fault) { Refuse("Picture", file, fault); return null; }
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        return new Sprite(file, w, h) { Checked = bytes };
    }

    static readonly ConcurrentDictionary<string, bool> s_refused = new();

    /// <summary>One log line per refused file, however often it is asked for.</summary>
    static void Refuse(string kind, string file, string fault)
    {
        if (s_refused.TryAdd(file, true)) Log.Error($"{kind} '{file}' refused: {fault}.");
    }

    static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, s_textExt);
        if (file == null || Directory.Exists(file)) return null;
        return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), ReadText(file));
    }

    static AudioClip? LoadAudio(string path)
    {
        var file = FindFile(path, s_audioExt);
        if (file == null) return null;
        float length = 0;
        if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            // A chunk size that lies would send the native reader (and the length below) past the file or
            // round in circles: such a file never reaches it.
            byte[] bytes;
            try { bytes = ReadBytes(file, MaxSoundBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Refuse("Sound", file, "cannot be read: " + e.Message); return null; }
            if (MediaChecks.CheckWav(bytes) is string fault) { Refuse("Sound", file, fault); return null; }
            length = MediaChecks.WavSeconds(bytes);
        }
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(file), file, length);
    }
}
