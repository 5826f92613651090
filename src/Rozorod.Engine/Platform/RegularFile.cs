using System.Runtime.InteropServices;
using System.Text;

namespace Rozorod.Engine.Platform;

/// <summary>
/// Every file the game reads comes in through here: it is opened only when it is a regular file (a FIFO would block
/// for ever, a device such as /dev/zero never ends, a directory is not a file), and never read past a size cap, so
/// a planted file can neither hang the start nor fill the memory. Files of the data folder are opened without
/// following a link; shipped resources may be links (a packager's choice), but what they point at must be a
/// regular file too.
/// </summary>
public static class RegularFile
{
    /// <summary>The file's bytes; throws <see cref="FileNotFoundException"/> when there is nothing at the path, and an
    /// <see cref="IOException"/> (<see cref="RefusedFileException"/> for a file of the wrong kind or size) otherwise.</summary>
    public static byte[] ReadAll(string path, long maxBytes, bool followLink)
    {
        using var stream = Open(path, maxBytes, followLink, out long length);
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        // A file that grew while it was read is still held to the cap: one more byte than it said is too many.
        if (read == bytes.Length && stream.ReadByte() >= 0)
            throw new RefusedFileException(path, $"it grew while it was read");
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>The file as UTF-8 text; a byte-order mark at its start is not part of the text.</summary>
    public static string ReadText(string path, long maxBytes, bool followLink) => Decode(ReadAll(path, maxBytes, followLink));

    /// <summary>UTF-8 bytes as text, without a leading byte-order mark.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(WithoutBom(bytes));

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them when there is none.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    /// <summary>Whether something exists at the path (a dangling link included), without following it.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || SafeFile.IsLink(path);

    /// <summary>Opens the file for reading after the checks above; <paramref name="length"/> is its size.</summary>
    public static FileStream Open(string path, long maxBytes, bool followLink, out long length)
    {
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, maxBytes, followLink, out length);
        // Non-blocking, so that opening a FIFO returns at once instead of waiting for a writer.
        int flags = O_RDONLY | O_CLOEXEC | O_NONBLOCK | (followLink ? 0 : O_NOFOLLOW);
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT or ENOTDIR => new FileNotFoundException($"'{path}' does not exist", path),
                ELOOP when !followLink => new RefusedFileException(path, "it is a symbolic link, and links are not followed here"),
                ELOOP => new RefusedFileException(path, "its links go round in a loop"),
                EACCES or EPERM => new UnauthorizedAccessException($"no permission to read '{path}'"),
                _ => new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
            };
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var st = new StatxBuffer();
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, ref st) != 0)
                throw new IOException($"'{path}' cannot be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            int type = st.Mode & S_IFMT;
            if (type != S_IFREG) throw new RefusedFileException(path, $"it is {KindOf(type)}, not a regular file");
            if ((long)st.Size > maxBytes) throw new RefusedFileException(path, $"it is larger than {Size(maxBytes)}");
            length = (long)st.Size;
            // Reads of a regular file never block; the non-blocking flag only mattered for the open.
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static FileStream OpenPortable(string path, long maxBytes, bool followLink, out long length)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null && !followLink) throw new RefusedFileException(path, "it is a symbolic link, and links are not followed here");
        if (Directory.Exists(path)) throw new RefusedFileException(path, "it is a directory, not a regular file");
        if (!info.Exists) throw new FileNotFoundException($"'{path}' does not exist", path);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        length = stream.Length;
        if (length > maxBytes) { stream.Dispose(); throw new RefusedFileException(path, $"it is larger than {Size(maxBytes)}"); }
        return stream;
    }

    /// <summary>A size in the units a person reads it in.</summary>
    public static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    static string KindOf(int type) => type switch
    {
        S_IFDIR => "a directory",
        S_IFIFO => "a FIFO",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        S_IFLNK => "a symbolic link",
        _ => "of an unknown kind",
    };

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, EACCES = 13, EPERM = 1, ENOTDIR = 20, ELOOP = 40;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000,
        S_IFSOCK = 0xC000, S_IFLNK = 0xA000;

    /// <summary>The kernel's <c>struct statx</c>: one layout on every architecture, unlike <c>struct stat</c>.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct StatxBuffer
    {
        [FieldOffset(0)] public uint Mask;
        [FieldOffset(28)] public ushort ModeBits;
        [FieldOffset(40)] public ulong Size;
        public readonly int Mode => ModeBits;
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref StatxBuffer buffer);
}

/// <summary>A file that is refused before it is read: of the wrong kind (a link, a FIFO, a device) or too large.</summary>
public sealed class RefusedFileException(string path, string why) : IOException($"'{path}' is not read: {why}")
{
    public string Why { get; } = why;
}
