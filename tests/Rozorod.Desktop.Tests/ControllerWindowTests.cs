/*
 * Plays levels 1 to 12 in a real window through the controller autoplayer, then judges the run by
 * its exit code, its output lines and its log.
 */
using Xunit;

namespace Rozorod.Desktop.Tests;

public sealed partial class WindowTests
{
    [SkippableFact]
    public void TheControllerAloneWinsLevels1To12InTheWindow()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        var run = Start("--autoplay-pad", "12");
        Assert.True(run.Process.WaitForExit(240000), "the controller autoplayer did not finish twelve levels within four minutes");
        // The wait with a timeout can return before redirected output is fully read; this one
        // waits for the rest.
        run.Process.WaitForExit();
        Assert.Equal(0, run.Process.ExitCode);
        for (int n = 1; n <= 12; n++)
        {
            // The space after the number keeps "Level 1" from matching "Level 10".
            var line = run.Line($"autoplay Level {n} ");
            Assert.True(line != null, $"Level {n} was not played");
            Assert.EndsWith(" won", line, StringComparison.Ordinal);
        }
        // The shipped controller mappings were added at start.
        var log = File.ReadAllText(Path.Combine(m_dataDir, "rozorod.log"));
        Assert.Matches(@"Controller mappings: \d{3,} added from the shipped database", log);
    }
}
