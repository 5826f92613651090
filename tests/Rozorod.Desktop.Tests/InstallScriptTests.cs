/*
 * Runs the repository's desktop install script through bash, once to install and once to
 * uninstall, and checks the files it writes and removes. Run points XDG_DATA_HOME at a throwaway
 * folder, so the install lands there and not in the user's own data. Both calls must get the same
 * folder, since the second has to find what the first one wrote. The folder is deleted at the end
 * even when a check fails.
 */
using System.Diagnostics;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>scripts/install-desktop.sh against a private XDG data folder.</summary>
public sealed class InstallScriptTests
{
    /// <summary>
    /// Climbs five levels from the test output folder: framework, configuration, bin, project,
    /// tests. A different output depth would make this miss the repository root.
    /// </summary>
    static string Repository => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    static (int Code, string Output) Run(string data, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(Repository, "scripts", "install-desktop.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60000), "the script did not finish");
        return (p.ExitCode, output);
    }

    [SkippableFact]
    public void Installs_the_entry_and_icon_for_the_user_and_uninstall_removes_them()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are an XDG (Linux) matter");
        var data = Path.Combine(Path.GetTempPath(), "rozorod-xdg-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run(data, "--no-build");
            Assert.True(code == 0, output);
            var entry = Path.Combine(data, "applications", "rozorod-uvodo.desktop");
            var icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", "rozorod-uvodo.png");
            var lines = File.ReadAllLines(entry);
            Assert.Equal("[Desktop Entry]", lines[0]);
            Assert.Contains("Icon=rozorod-uvodo", lines);
            Assert.Contains("StartupWMClass=rozorod-uvodo", lines);
            // The entry starts the game of this checkout.
            var exec = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
            // Splitting at the quotes isolates the quoted path: Exec=env A=1 dotnet
            // "/x/RozorodUvodo.dll" gives two pieces, and the second is the path.
            var dll = exec.Split('"', StringSplitOptions.RemoveEmptyEntries).Single(p => p.EndsWith("RozorodUvodo.dll", StringComparison.Ordinal));
            Assert.True(File.Exists(dll), exec);
            Assert.StartsWith("Exec=env DOTNET_EnableDiagnostics=0 ", exec);
            // A 256 px PNG, not an empty file.
            var png = File.ReadAllBytes(icon);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The width follows the 8-byte signature and the header chunk's 4-byte length and
            // 4-byte type, so it starts at byte 16, high byte first.
            Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.True(png.Length > 5000, "the icon is nearly empty");

            (code, output) = Run(data, "--uninstall");
            Assert.True(code == 0, output);
            Assert.False(File.Exists(entry));
            Assert.False(File.Exists(icon));
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}
