using Rozorod.Solver;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Play by game controller alone: the D-pad moves the focus by direction and the south button acts.</summary>
public class PadPlayTests
{
    [Fact]
    public void TheFirstTwelveLevelsAndEveryOtherKindAreWonByController()
    {
        var res = Path.Combine(Game.RepoRoot, "resources");
        var names = Enumerable.Range(1, 12).Select(i => "Level " + i).ToList();
        names.AddRange(new[] { "Level 1010", "Level 1011", "Level 1012", "Level 2001" });
        var report = HeadlessPlay.Play(res, names, names.Count, pad: true);
        Assert.Null(report.Failure);
        Assert.Equal(names, report.Levels.Select(l => l.Name));
        Assert.All(report.Levels, l => Assert.True(l.Won, l.Name + " was not won"));
        foreach (var kind in new[] { "two-column", "three-column", "combination", "special", "secret" })
            Assert.Contains(report.Levels, l => l.Kind == kind);
    }

    [Fact]
    public void TheResultScreensAreUsedByControllerToFollowTheOrder()
    {
        var res = Path.Combine(Game.RepoRoot, "resources");
        var report = HeadlessPlay.Play(res, Array.Empty<string>(), 6, pad: true);
        Assert.Null(report.Failure);
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "Level " + i), report.Levels.Select(l => l.Name));
    }
}
