using Rozorod.Solver;
using Xunit;
using Xunit.Abstractions;

namespace Rozorod.Tests;

/// <summary>A few hundred levels of every kind played back to back on one game: no fault, and memory that stays flat.</summary>
public sealed class SoakTests
{
    readonly ITestOutputHelper m_out;
    public SoakTests(ITestOutputHelper output) { m_out = output; }

    static string Resources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void Four_hundred_levels_in_a_row_play_through_with_flat_managed_memory()
    {
        const int levels = 400;
        var res = Resources();
        var names = HeadlessPlay.AllLevelNames(res);
        var report = HeadlessPlay.Play(res, names, levels);
        m_out.WriteLine($"{report.Levels.Count} levels in {report.Seconds:F1} s; managed memory after a full collection " +
                        $"{report.MemoryStart / 1048576.0:F2} MiB at the start, {report.MemoryEnd / 1048576.0:F2} MiB at the end");

        Assert.Null(report.Failure);
        Assert.Equal(levels, report.Levels.Count);
        Assert.All(report.Levels, l => Assert.True(l.Won, l.Name + " was not won"));
        // Every kind of level had its turn, several times over.
        Assert.Equal(5, report.Levels.Select(l => l.Kind).Distinct().Count());
        // Boards come and go 400 times: what they leave behind must not pile up (a byte count, not a timing).
        Assert.True(report.MemoryEnd < report.MemoryStart + 16L * 1024 * 1024,
            $"managed memory grew from {report.MemoryStart} to {report.MemoryEnd} bytes over {levels} levels");
    }
}
