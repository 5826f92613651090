/*
 * Starts the game in its own process with an X11 display that cannot be reached, then checks the
 * exit code and looks for the same message on standard error and in the log. The log is read from
 * a private data folder, which is removed afterwards whatever the outcome.
 */
using System.Diagnostics;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>A start with no display to reach ends with one clear line and its own exit code, never a native crash.</summary>
public sealed class NoDisplayTests
{
    [SkippableFact]
    public void A_start_with_no_display_says_so_and_exits_4()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variable is an X11 matter");
        var data = Path.Combine(Path.GetTempPath(), "rozorod-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RozorodUvodo.dll"), "--data-dir", data, "--mute-all", "--frames", "5" })
                psi.ArgumentList.Add(a);
            // A display number no server has.
            psi.Environment["DISPLAY"] = ":59999";
            // The child inherits the tests' environment, so a Wayland session there would still
            // offer it a display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while this thread reads standard output,
            // so neither pipe can fill up and stall the game.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game did not end without a display");
            Assert.Equal(4, p.ExitCode);
            Assert.Contains("No window could be opened", err.Result, StringComparison.Ordinal);
            Assert.Contains("No window could be opened", File.ReadAllText(Path.Combine(data, "rozorod.log")), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
