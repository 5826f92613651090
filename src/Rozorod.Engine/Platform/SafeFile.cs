using System.Runtime.InteropServices;

namespace Rozorod.Engine.Platform;

/// <summary>
/// Writes of the data folder's files: a new temporary file that never follows a link, flushed to disk, renamed
/// over the target, and the folder flushed after the rename so that the rename itself survives a power cut.
/// </summary>
public static class SafeFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws on any failure. The folder must
    /// exist: a data folder that was removed is not made again behind its lock's back.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var tmp = full + ".tmp";
        // A leftover temporary file (or a link planted in its place) is removed, not written through:
        // CreateNew fails rather than follow a link that appears in between.
        if (File.Exists(tmp) || IsLink(tmp)) File.Delete(tmp);
        using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // The rename replaces a link at the target itself, never the file it points to.
        File.Move(tmp, full, overwrite: true);
        SyncFolder(dir);
    }

    /// <summary>Writes a new file that must not exist yet (nor a link in its place, dangling or not); flushed to disk.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Whether <paramref name="path"/> is a symbolic link (dangling ones included).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch { return false; }
    }

    /// <summary>Opens a file of the data folder to append to; a link in its place is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (IsLink(path)) throw new IOException($"'{path}' is a symbolic link; it is not written through");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>Flushes a folder's entries (a rename into it) to disk; quietly does nothing where it cannot.</summary>
    public static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            // Best effort: a folder that cannot be synced or closed leaves nothing to recover.
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
