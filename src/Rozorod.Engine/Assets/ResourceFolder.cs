using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Rozorod.Engine.Assets;

/// <summary>
/// A resource folder: assets loaded by path, each loaded once. "\" and "/" both separate folders; a path without
/// extension finds the file of a known extension; a path that would leave the folder is refused with a log line.
/// Each host has its own (<see cref="EngineHost.Resources"/>); <see cref="Resources"/> reaches the running host's.
/// </summary>
public sealed class ResourceFolder
{
    static readonly string[] s_spriteExt = { ".png" };
    static readonly string[] s_textExt = { ".txt", ".json", "" };
    static readonly string[] s_audioExt = { ".wav", ".ogg", ".mp3" };
    readonly ConcurrentDictionary<string, object> m_cache = new();
    readonly Dictionary<Type, (string ext, Func<string, string, object?> parse)> m_customTypes = new();
    readonly ConcurrentDictionary<string, bool> m_refused = new();

    /// <summary>The folder shipped beside the executable.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    public ResourceFolder(string? root = null) { Root = root ?? DefaultRoot; }

    /// <summary>The resource folder on disk.</summary>
    public string Root { get; set; }

    /// <summary>Registers an asset kind stored as text files of one extension (the game's level assets).</summary>
    public void RegisterTextAsset<T>(string extension, Func<string, string, T?> parse) where T : class
    {
        lock (m_customTypes) m_customTypes[typeof(T)] = (extension, (name, text) => parse(name, text));
    }

    public void ClearCache() => m_cache.Clear();

    /// <summary>Whether an asset kind of text files has been registered.</summary>
    public bool KnowsTextAsset<T>() where T : class { lock (m_customTypes) return m_customTypes.ContainsKey(typeof(T)); }

    /// <summary>The full path inside the resource folder, or null when the path would leave it.</summary>
    public string? Resolve(string relative)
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

    string? FindFile(string relative, string[] extensions)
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

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string path)
    {
        string key = type.Name + "|" + path.Replace('\\', '/');
        if (m_cache.TryGetValue(key, out var cached)) return cached;
        object? asset = null;
        try
        {
            if (type == typeof(Sprite)) asset = LoadSprite(path);
            else if (type == typeof(TextAsset)) asset = LoadText(path);
            else if (type == typeof(AudioClip)) asset = LoadAudio(path);
            else
            {
                (string ext, Func<string, string, object?> parse) custom;
                lock (m_customTypes) if (!m_customTypes.TryGetValue(type, out custom)) return null;
                var file = FindFile(path, new[] { custom.ext });
                if (file != null) asset = custom.parse(System.IO.Path.GetFileNameWithoutExtension(file), Resources.ReadText(file));
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not load resource '{path}': {e.Message}");
            asset = null;
        }
        if (asset != null) m_cache[key] = asset;
        return asset;
    }

    /// <summary>Every asset of a kind in a folder (not its subfolders), in file-name order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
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
            lock (m_customTypes)
            {
                if (!m_customTypes.TryGetValue(typeof(T), out var custom)) return result;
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
                asset = parse != null ? parse(name, Resources.ReadText(file))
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
    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest();
        if (m_cache.TryGetValue(typeof(T).Name + "|" + path.Replace('\\', '/'), out var cached)) { request.Complete(cached); return request; }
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

    Sprite? LoadSprite(string path)
    {
        var file = FindFile(path, s_spriteExt);
        if (file == null)
        {
            if (Resolve(path) != null && m_refused.TryAdd("missing|" + path, true)) Log.Warning($"Picture '{path.Replace('\\', '/')}' not found in the resource folder; it shows empty.");
            return null;
        }
        byte[] bytes;
        try { bytes = Resources.ReadBytes(file, Resources.MaxPictureBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Refuse("Picture", file, "cannot be read: " + e.Message); return null; }
        // The whole picture is checked here, so the native decoder only ever sees one that decodes fully.
        if (MediaChecks.CheckPng(bytes) is string fault) { Refuse("Picture", file, fault); return null; }
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        return new Sprite(file, w, h) { Checked = bytes };
    }

    /// <summary>One log line per refused file, however often it is asked for.</summary>
    void Refuse(string kind, string file, string fault)
    {
        if (m_refused.TryAdd(file, true)) Log.Error($"{kind} '{file}' refused: {fault}.");
    }

    TextAsset? LoadText(string path)
    {
        var file = FindFile(path, s_textExt);
        if (file == null || Directory.Exists(file)) return null;
        return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), Resources.ReadText(file));
    }

    AudioClip? LoadAudio(string path)
    {
        var file = FindFile(path, s_audioExt);
        if (file == null) return null;
        float length = 0;
        if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            // A chunk size that lies would send the native reader (and the length below) past the file or
            // round in circles: such a file never reaches it.
            byte[] bytes;
            try { bytes = Resources.ReadBytes(file, Resources.MaxSoundBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Refuse("Sound", file, "cannot be read: " + e.Message); return null; }
            if (MediaChecks.CheckWav(bytes) is string fault) { Refuse("Sound", file, fault); return null; }
            length = MediaChecks.WavSeconds(bytes);
        }
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(file), file, length);
    }
}
