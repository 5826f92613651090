namespace Rozorod.Engine.Platform;

/// <summary>What keeps the preference store from saving, if anything.</summary>
public enum PreferenceProblem
{
    None,
    /// <summary>The saved file exists but could not be read for lack of permission; saving is off for the run.</summary>
    ReadPermission,
    /// <summary>The saved file exists but reading it failed; saving is off for the run.</summary>
    ReadFailed,
    /// <summary>The last write failed because the disk is full; the next write tries again.</summary>
    DiskFull,
    /// <summary>The last write failed for another reason (read-only folder, a directory in the way).</summary>
    WriteFailed,
    /// <summary>The data folder was removed or replaced during the run; saving is off for the rest of it.</summary>
    DataFolderLost,
    /// <summary>The data folder's lock file was removed during the run; saving is off for the rest of it.</summary>
    LockLost,
}
