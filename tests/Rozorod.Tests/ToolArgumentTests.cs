/*
 * Runs the command-line tools as child processes and judges them from outside, by exit code and
 * printed text. Each case packs its arguments into one string, which is split at '|' and passed
 * item by item, so no shell quoting is involved.
 */
using System.Diagnostics;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The solver and the level checker answer bad arguments with one clear line and exit code 2, never a stack trace.</summary>
public sealed class ToolArgumentTests
{
    [Theory]
    [InlineData("Solver.dll", "--soak|abc", "--soak wants a positive number")]
    [InlineData("Solver.dll", "--soak|-3", "--soak wants a positive number")]
    [InlineData("Solver.dll", "--resources", "--resources needs a value")]
    [InlineData("Solver.dll", "--resources|/nonexistent-rozorod", "is not a resources folder")]
    [InlineData("Solver.dll", "--bogus", "unknown option '--bogus'")]
    [InlineData("LevelChecker.dll", "/nonexistent-rozorod", "does not exist")]
    [InlineData("LevelChecker.dll", "--order", "--order needs a value")]
    public async Task A_bad_argument_is_one_clear_line_and_exit_code_two(string tool, string args, string expected)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, tool);
        Assert.True(File.Exists(dll), tool + " is not next to the tests");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args.Split('|')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read to its end.
        // Reading one after the other could hang: the child blocks once the unread pipe is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(2, p.ExitCode);
        var first = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.Contains(expected, first);
        // Stack trace frames start with this indented "at", so neither stream may contain it.
        Assert.DoesNotContain("   at ", stderr + await stdout);
        Assert.DoesNotContain("Exception", stderr);
    }
}
