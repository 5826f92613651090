using System.Diagnostics;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>
/// The Linux archive a player downloads: unpacked in a clean folder, with an empty home and no .NET on the path, it
/// starts and draws 60 frames. The test command builds the archive first (scripts/package.sh linux-x64, about a
/// minute) and sets ROZOROD_LINUX_PACKAGE; a plain test run without it skips this test and says how to run it.
/// </summary>
public sealed class PackageTests : IClassFixture<DisplayFixture>, IDisposable
{
    readonly DisplayFixture m_display;
    readonly string m_root = Path.Combine(Path.GetTempPath(), "rozorod-package-" + Guid.NewGuid().ToString("N"));

    public PackageTests(DisplayFixture display) => m_display = display;

    public void Dispose()
    {
        if (Directory.Exists(m_root)) Directory.Delete(m_root, true);
    }

    static string Run(string file, string workingDir, IDictionary<string, string>? environment, out int exit, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            psi.Environment.Clear();
            foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{file} did not end within two minutes"); }
        exit = p.ExitCode;
        return stdout + stderr.Result;
    }

    [SkippableFact]
    public void TheLinuxArchiveStartsInACleanFolderWithNoDotnet()
    {
        var archive = Environment.GetEnvironmentVariable("ROZOROD_LINUX_PACKAGE");
        Skip.If(string.IsNullOrEmpty(archive), "no Linux archive given: the test command builds one (bash scripts/package.sh linux-x64) and sets ROZOROD_LINUX_PACKAGE");
        Assert.True(File.Exists(archive), $"the archive {archive} does not exist");
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        var unpacked = Path.Combine(m_root, "unpacked");
        var home = Path.Combine(m_root, "home");
        var bin = Path.Combine(m_root, "bin");
        Directory.CreateDirectory(unpacked);
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(bin);
        var tarOut = Run("tar", unpacked, null, out var tarExit, "-xzf", archive!);
        Assert.True(tarExit == 0, "tar: " + tarOut);
        var folder = Assert.Single(Directory.GetDirectories(unpacked));
        var launcher = Path.Combine(folder, "rozorod-uvodo");
        Assert.True(File.Exists(launcher), "the archive has no rozorod-uvodo launcher");
        Assert.True((File.GetUnixFileMode(launcher) & UnixFileMode.UserExecute) != 0, "the launcher lost its execute bit");
        Assert.True((File.GetUnixFileMode(Path.Combine(folder, "RozorodUvodo")) & UnixFileMode.UserExecute) != 0, "the game lost its execute bit");

        // The path holds only what the launcher script itself calls: no dotnet, and no runtime variables.
        foreach (var tool in new[] { "sh", "dirname", "readlink" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Array.Find(new[] { "/bin/" + tool, "/usr/bin/" + tool }, File.Exists)!);
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = bin, ["DISPLAY"] = m_display.Display! };
        var output = Run(launcher, m_root, environment, out var exit, "--frames", "60", "--timing", "--mute-all");

        Assert.True(exit == 0, $"the packaged game exited {exit}: {output}");
        Assert.Contains("first-board-seconds", output, StringComparison.Ordinal);
        // Its data went where the XDG rules put it for this (empty) home.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "RozorodUvodo", "preferences.json")), "no save in the home's data folder");
    }
}
