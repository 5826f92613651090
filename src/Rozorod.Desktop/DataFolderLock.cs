using System.Runtime.InteropServices;

namespace Rozorod.Desktop;

/// <summary>
/// One game per data folder. The lock is a kernel lock on an open descriptor of the data folder itself (and on its
/// lock file, which older builds locked): the kernel drops it when the process ends in any way, so nothing stale
/// is left behind. Because the descriptor stays with the folder the game started on, a folder removed or
/// replaced during the run (or a lock file deleted) is seen by <see cref="Check"/>: the game then stops writing
/// rather than write to a new folder that no lock guards.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    readonly string m_folder;
    readonly string m_lockPath;
    readonly int m_folderFd;
    readonly int m_lockFd;
    readonly (ulong Inode, uint Major, uint Minor) m_folderId, m_lockId;
    bool m_disposed;

    DataFolderLock(string folder, string lockPath, int folderFd, int lockFd)
    {
        m_folder = folder;
        m_lockPath = lockPath;
        m_folderFd = folderFd;
        m_lockFd = lockFd;
        m_folderId = IdOf(folderFd, "", AT_EMPTY_PATH) ?? default;
        m_lockId = IdOf(lockFd, "", AT_EMPTY_PATH) ?? default;
    }

    public enum Outcome { Taken, AlreadyRunning, Unusable }

    /// <summary>Takes the lock of an existing folder; <paramref name="why"/> says what went wrong otherwise.</summary>
    public static Outcome Take(string folder, out DataFolderLock? taken, out string why)
    {
        taken = null;
        why = "";
        int dir = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (dir < 0) { why = Describe(Marshal.GetLastPInvokeError(), folder); return Outcome.Unusable; }
        if (flock(dir, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            _ = close(dir);
            if (errno == EWOULDBLOCK) return Outcome.AlreadyRunning;
            why = Describe(errno, folder);
            return Outcome.Unusable;
        }
        var lockPath = Path.Combine(folder, Startup.LockFileName);
        // Never through a link: a dangling one would create its target wherever it points.
        int file = open(lockPath, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0x180 /* 0600 */);
        if (file < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            _ = close(dir);
            why = errno switch
            {
                ELOOP => $"its lock file '{lockPath}' is a symbolic link; remove it and start again",
                EISDIR => $"its lock file '{lockPath}' is a directory; remove it and start again",
                _ => Describe(errno, lockPath),
            };
            return Outcome.Unusable;
        }
        if (flock(file, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            _ = close(file);
            _ = close(dir);
            if (errno == EWOULDBLOCK) return Outcome.AlreadyRunning;
            why = Describe(errno, lockPath);
            return Outcome.Unusable;
        }
        taken = new DataFolderLock(folder, lockPath, dir, file);
        return Outcome.Taken;
    }

    /// <summary>
    /// Null while the folder at the data folder's path is still the one this run locked and its lock file is still
    /// there; otherwise what happened, as the notice's problem and a sentence for the log.
    /// </summary>
    public (PreferenceProblem Problem, string Why)? Check()
    {
        if (m_disposed) return null;
        var now = IdOf(AT_FDCWD, m_folder, 0);
        if (now == null) return (PreferenceProblem.DataFolderLost, $"the data folder '{m_folder}' was removed");
        if (now != m_folderId) return (PreferenceProblem.DataFolderLost, $"the data folder '{m_folder}' was replaced by another folder");
        var lockNow = IdOf(AT_FDCWD, m_lockPath, AT_SYMLINK_NOFOLLOW);
        if (lockNow != m_lockId) return (PreferenceProblem.LockLost, $"the lock file '{m_lockPath}' was removed or replaced");
        return null;
    }

    static (ulong, uint, uint)? IdOf(int dirFd, string path, int flags)
    {
        var st = new Statx();
        if (statx(dirFd, path, flags, STATX_INO, ref st) != 0) return null;
        return (st.Inode, st.DevMajor, st.DevMinor);
    }

    static string Describe(int errno, string path) => errno switch
    {
        EACCES or EPERM => "no permission to use it",
        ENOENT or ENOTDIR => "it does not exist",
        EROFS => "it is on a read-only file system",
        _ => $"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}",
    };

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        _ = close(m_lockFd);
        _ = close(m_folderFd);
    }

    const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_DIRECTORY = 0x10000, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    const int LOCK_EX = 2, LOCK_NB = 4;
    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, EISDIR = 21, EROFS = 30, ELOOP = 40, EWOULDBLOCK = 11;
    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_INO = 0x100;

    /// <summary>The fields of the kernel's <c>struct statx</c> that identify a file (one layout on every architecture).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Statx
    {
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref Statx buffer);
    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
