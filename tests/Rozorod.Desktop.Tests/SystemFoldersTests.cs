/*
 * Checks which data and log folders SystemFolders picks, passing in the system, the environment
 * lookup and the home folder so that the machine running the tests has no influence. Backslashes
 * are turned into slashes before comparing, because the path separator differs between systems.
 */
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Each system's own places for the data and the logs, checked on any system.</summary>
public sealed class SystemFoldersTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path. Windows without APPDATA
    /// falls back to the usual place under the home folder.
    /// </summary>
    [Theory]
    [InlineData(SystemKind.Linux, null, null, "/home/ana/.local/share/RozorodUvodo")]
    [InlineData(SystemKind.Linux, "/home/ana/.var/app/net.rozorod.Uvodo/data", null, "/home/ana/.var/app/net.rozorod.Uvodo/data/RozorodUvodo")]
    [InlineData(SystemKind.Linux, "relative/data", null, "/home/ana/.local/share/RozorodUvodo")]
    [InlineData(SystemKind.Windows, null, "C:/Users/ana/AppData/Roaming", "C:/Users/ana/AppData/Roaming/RozorodUvodo")]
    [InlineData(SystemKind.Windows, null, null, "/home/ana/AppData/Roaming/RozorodUvodo")]
    [InlineData(SystemKind.MacOS, "/ignored/on/macos", null, "/home/ana/Library/Application Support/RozorodUvodo")]
    public void TheDataFolderFollowsTheSystemsConvention(SystemKind system, string? xdgDataHome, string? appData, string expected)
    {
        string? Variable(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, SystemFolders.DataFolder(system, Variable, "/home/ana").Replace('\\', '/'));
    }

    /// <summary>
    /// Only macOS has a log folder of its own, and a data folder given explicitly overrides it.
    /// </summary>
    [Theory]
    [InlineData(SystemKind.Linux, false, "/data")]
    [InlineData(SystemKind.Windows, false, "/data")]
    [InlineData(SystemKind.MacOS, false, "/home/ana/Library/Logs/RozorodUvodo")]
    [InlineData(SystemKind.MacOS, true, "/data")]
    public void LogsGoWhereTheSystemKeepsThemUnlessTheDataFolderWasGiven(SystemKind system, bool given, string expected) =>
        Assert.Equal(expected, SystemFolders.LogFolder(system, "/data", given, "/home/ana").Replace('\\', '/'));
}
