namespace Rozorod.Desktop;

/// <summary>The operating systems whose folder conventions the game follows.</summary>
public enum SystemKind { Linux, Windows, MacOS }

/// <summary>
/// Where each system keeps a game's data and logs by default: the XDG data home on Linux (Flatpak points it into the
/// app's own folder), the roaming application-data folder on Windows, Application Support and Logs under the
/// Library folder on macOS. Written as pure functions of the system, the environment and the home folder, so every
/// system's answer can be checked on any of them.
/// </summary>
internal static class SystemFolders
{
    public const string FolderName = "RozorodUvodo";

    public static SystemKind Current =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>The default data folder (saves, reminders, analytics, window place).</summary>
    public static string DataFolder(SystemKind system, Func<string, string?> variable, string home)
    {
        switch (system)
        {
            case SystemKind.Windows:
            {
                var appData = variable("APPDATA");
                return Path.Join(string.IsNullOrEmpty(appData) ? Path.Join(home, "AppData", "Roaming") : appData, FolderName);
            }
            case SystemKind.MacOS:
                return Path.Join(home, "Library", "Application Support", FolderName);
            default:
            {
                // A relative XDG value is to be ignored, as the base-directory rules say.
                var xdg = variable("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".local", "share");
                return Path.Join(baseDir, FolderName);
            }
        }
    }

    /// <summary>
    /// The folder of the log files: macOS keeps logs apart under Library/Logs; elsewhere they stay in the data
    /// folder. A data folder given on the command line keeps its logs with it everywhere.
    /// </summary>
    public static string LogFolder(SystemKind system, string dataDir, bool dataDirGiven, string home) =>
        system == SystemKind.MacOS && !dataDirGiven ? Path.Join(home, "Library", "Logs", FolderName) : dataDir;

    public static string CurrentDataFolder() =>
        DataFolder(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string CurrentLogFolder(string dataDir, bool dataDirGiven) =>
        LogFolder(Current, dataDir, dataDirGiven, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
