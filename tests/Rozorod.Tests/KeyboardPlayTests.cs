using Rozorod.Solver;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Play without a pointer: the autoplayer moves the focus with Tab / Shift+Tab and acts with Enter only.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void The_first_twelve_levels_and_every_other_kind_are_won_by_keyboard()
    {
        var res = Path.Combine(Game.RepoRoot, "resources");
        var names = Enumerable.Range(1, 12).Select(i => "Level " + i).ToList();
        var all = HeadlessPlay.AllLevelNames(res);
        // A memory level of each group size and a secret level come after the ordinary ones.
        names.AddRange(all.Where(n => n is "Level 1010" or "Level 1011" or "Level 1012" or "Level 2001"));
        var report = HeadlessPlay.Play(res, names, names.Count, keys: true);
        Assert.Null(report.Failure);
        Assert.Equal(names, report.Levels.Select(l => l.Name));
        Assert.All(report.Levels, l => Assert.True(l.Won, l.Name + " was not won"));
        Assert.Contains(report.Levels, l => l.Kind == "three-column");
        Assert.Contains(report.Levels, l => l.Kind == "combination");
        Assert.Contains(report.Levels, l => l.Kind == "special");
        Assert.Contains(report.Levels, l => l.Kind == "secret");
    }

    [Fact]
    public void The_result_screens_are_used_by_keyboard_to_follow_the_order()
    {
        // No playlist: after each win the focus goes to Next, and Enter moves on (a bonus offer is declined by keyboard).
        var res = Path.Combine(Game.RepoRoot, "resources");
        var report = HeadlessPlay.Play(res, Array.Empty<string>(), 6, keys: true);
        Assert.Null(report.Failure);
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "Level " + i), report.Levels.Select(l => l.Name));
    }
}
