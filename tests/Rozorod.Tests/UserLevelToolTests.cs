/*
 * Runs the level checker and the solver on levels a player made, both from a folder and from share
 * codes. Each test saves drafts through UserLevels into a temporary folder of its own, then hands
 * that folder to the tool under test along with the repository's resources. The drafts in the
 * static fields serve both tests, so they must not be changed by one. The folder is created in the
 * constructor and deleted in Dispose.
 */
using LevelChecker;
using Rozorod.Editor;
using Rozorod.Solver;
using Rozorod.Levels;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The level checker and the solver on a player's levels folder and on share codes.</summary>
public sealed class UserLevelToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid keeps parallel or repeated runs
    /// from seeing each other's levels.
    /// </summary>
    readonly string m_data = Path.Combine(Path.GetTempPath(), "rozorod-user-tools-" + Guid.NewGuid().ToString("N"));
    public UserLevelToolTests() { Directory.CreateDirectory(m_data); }

    static string Res => Path.Combine(Game.RepoRoot, "resources");

    public void Dispose()
    {
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    /// <summary>
    /// Each array is one row, its cells in column order.
    /// </summary>
    static LevelDraft Draft(EditorKind kind, string name, params string[][] rows)
    {
        var d = new LevelDraft { Kind = kind, Name = name };
        foreach (var r in rows) d.Rows.Add(r);
        return d;
    }

    /// <summary>
    /// Three rows of unlike pictures, so the checker has nothing to report; the checker test relies
    /// on that.
    /// </summary>
    static readonly LevelDraft Clean = Draft(EditorKind.TwoColumns, "Quiet things", new[] { "snail", "turtle" }, new[] { "rocket", "telescope" }, new[] { "violin", "trumpet" });
    static readonly LevelDraft Chains = Draft(EditorKind.ThreeColumns, "Chains", new[] { "cow", "milk", "cheese" }, new[] { "bee", "honey_pot", "bread" }, new[] { "sheep", "yarn", "socks" });
    static readonly LevelDraft Stages = Draft(EditorKind.Combination, "Seasons",
        new[] { "snowman", "snowflake", "scarf", "gloves" }, new[] { "beach", "sunglasses", "sandal", "shell" }, new[] { "farmer", "cow", "pig", "sheep" });

    [Fact]
    public void The_checker_reports_a_players_level_with_its_cells_and_passes_a_clean_one()
    {
        var store = new UserLevels(m_data);
        store.Save(Clean, finished: true);
        // Built to trip two rules at once: the cells of row 1 look alike, and two rows are too
        // few. Saved as unfinished, it is reported under drafts/.
        store.Save(Draft(EditorKind.TwoColumns, "Tea time", new[] { "tea", "hot_beverage" }, new[] { "rocket", "ringed_planet" }), finished: false);
        var findings = UserLevelCheck.Check(Res, store.Folder, null);
        Assert.Contains(findings, f => f.File == "drafts/Tea time.json" && f.Field == "row 1 cell 1, row 1 cell 2" && f.Message.Contains("look alike"));
        Assert.Contains(findings, f => f.File == "drafts/Tea time.json" && f.Message.Contains("too few rows"));
        Assert.DoesNotContain(findings, f => f.File == "Quiet things.json");

        var table = new PictureTable(File.ReadAllLines(Path.Combine(Res, "_Share", "pictures.txt")));
        var code = ShareCode.Encode(Clean, table)!;
        // The folder and the code are alternative inputs; here the folder is null and the code
        // alone is checked.
        Assert.Empty(UserLevelCheck.Check(Res, null, code));
        // Dropping the last two characters must give exactly one finding, with the text the player
        // reads.
        Assert.Equal("This code is damaged or incomplete. Copy it again, all of it.", Assert.Single(UserLevelCheck.Check(Res, null, code[..^2])).Message);
    }

    [Fact]
    public void The_solver_plays_a_players_levels_and_codes_through_the_real_pieces()
    {
        var store = new UserLevels(m_data);
        store.Save(Chains, finished: true);
        store.Save(Stages, finished: true);
        store.Save(Draft(EditorKind.TwoColumns, "Unfinished", new[] { "cow", "" }), finished: false);
        var table = new PictureTable(File.ReadAllLines(Path.Combine(Res, "_Share", "pictures.txt")));
        // The staged levels are disposed at the end of the method, after the solver has played
        // from their root.
        using var staged = UserLevelsPlay.Stage(Res, store.Folder, new[] { ShareCode.Encode(Clean, table)!, "not a code" });
        // Five inputs give three levels, saved ones first and the code's last. Neither the
        // unfinished draft nor the bad code becomes a level; one note and one problem are expected
        // beside them.
        Assert.Equal(new[] { "Chains", "Seasons", "code Quiet things" }, staged.Levels.Select(l => l.shown));
        Assert.Single(staged.Notes);
        Assert.Single(staged.Problems);
        // The solver is given the staged names, which are kept apart from the names shown to the
        // player.
        var report = HeadlessPlay.Play(staged.Root, staged.Levels.Select(l => l.name).ToList(), staged.Levels.Count);
        Assert.Null(report.Failure);
        Assert.Equal(new[] { "three-column", "combination", "two-column" }, report.Levels.Select(l => l.Kind));
        // Requiring moves rules out a level that counts as won without being played.
        Assert.All(report.Levels, l => Assert.True(l.Won && l.Moves > 0, l.Name));
    }
}
