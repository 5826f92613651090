using Rozorod.Solver;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Every level of the content is winnable through the real pieces and the simulated pointer.</summary>
public class SolverTests
{
    static string Resources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void Every_level_is_played_to_the_you_win_screen()
    {
        var res = Resources();
        var names = HeadlessPlay.AllLevelNames(res);
        Assert.NotEmpty(names);
        var report = HeadlessPlay.Play(res, names, names.Count);
        Assert.Null(report.Failure);
        Assert.Equal(names, report.Levels.Select(l => l.Name));
        Assert.All(report.Levels, l => Assert.True(l.Won, l.Name + " was not won"));
        // A solved level took at least one real move per link, stage, card or drop.
        Assert.All(report.Levels, l => Assert.True(l.Moves > 0, l.Name + " was won without a move"));
    }

    [Fact]
    public void Following_the_game_with_next_walks_the_level_order()
    {
        // No playlist: the player presses the real Next button (declining bonus offers) and the order moves on.
        var res = Resources();
        var report = HeadlessPlay.Play(res, Array.Empty<string>(), 8);
        Assert.Null(report.Failure);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "Level " + i), report.Levels.Select(l => l.Name));
    }
}
