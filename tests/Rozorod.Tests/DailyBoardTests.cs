/*
 * Checks the board that DailyGenerator builds from a date and a LinkPool, the pool of links and
 * look-alikes in the levels. Most tests use the pool of the shipped levels, which ShippedPool
 * reads through ShippedAssets; the fairness test makes a small pool by hand with Two. Show turns a
 * board into one line of text, so that boards can be pinned and compared. DailyFairness.Problems
 * gives the list of faults, and an empty list means that a board is fair.
 */
using Rozorod.Daily;
using Rozorod.Levels;
using Rozorod.Solver;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The daily board: the same for a date everywhere, fair by construction, winnable, shaped by weekday.</summary>
public class DailyBoardTests
{
    /// <summary>
    /// Filled at the first call of ShippedPool and then shared, so the level files are not parsed
    /// again for each test.
    /// </summary>
    static LinkPool? s_pool;

    /// <summary>The links of the shipped levels, read from the repository's files as the game reads them.</summary>
    internal static LinkPool ShippedPool()
    {
        if (s_pool != null) return s_pool;
        return s_pool = new LinkPool(ShippedAssets());
    }

    /// <summary>
    /// The arm with the guard must come first, or a three-column board would be written as pairs
    /// without its middle pieces. For a combination the container and its answer are paired by
    /// index, as in "ear+top_hat+carrot&gt;rabbit".
    /// </summary>
    static string Show(DailyBoard b) => b.Asset switch
    {
        ConnectionLevel c when c.IsThreeColumn => string.Join(" | ", c.Data.Select(r => $"{r.Left}>{r.Additional}>{r.Right}")),
        ConnectionLevel c => string.Join(" | ", c.Data.Select(r => $"{r.Left}>{r.Right}")),
        CombinationLevel m => string.Join(" | ", m.ContainersData.Zip(m.BottomData, (d, a) => string.Join("+", d.Data) + ">" + a)),
        _ => "?",
    };

    /// <summary>
    /// The content the pinned boards were drawn from; a change of the links or look-alikes changes it. Re-pinned after
    /// the re-authored levels of the fresh-links round (three of the five boards changed with their links).
    /// </summary>
    const string PinnedFingerprint = "b23d860f1846b277";

    /// <summary>
    /// The dates cover the different shapes: a Monday with 3 pairs, a Thursday with 6, a Friday
    /// with three columns, and two Sundays, one with three columns and one with combinations.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28", "milk>butter | x_ray>bone | moneybag>bank")]
    [InlineData("2026-12-31", "cloud>droplet | cat>mouse | ring_buoy>ship | satellite_antenna>satellite | new_moon>full_moon | bug>butterfly")]
    [InlineData("2027-01-01", "dolphin>ocean>coral | crescent_moon>mage>crystal_ball | snowflake>keycap_6>ant")]
    [InlineData("2027-01-03", "black_cat>crescent_moon>wolf | rabbit>hole>golf_flag | index_pointing_up>keycap_1>first_place_medal | seedling>tulip>bouquet | fork_and_knife>spaghetti>tomato")]
    [InlineData("2027-01-10", "ear+top_hat+carrot>rabbit | sun+eye+surfer>sunglasses | coin+dollar_banknote+credit_card>bank | cyclone+carousel_horse+repeat>dizzy_face | leaves+wood+apple>deciduous_tree")]
    public void A_dates_board_is_pinned(string day, string board)
    {
        // A board that is out never changes. When the shipped links change, this fails first: then raise the content
        // version in DailyGenerator and re-pin as docs/daily.md describes.
        var pool = ShippedPool();
        // Compared before the board itself, so a change of content is reported as that and not as
        // a puzzling difference between two boards.
        Assert.True(pool.Fingerprint == PinnedFingerprint,
            $"the shipped links changed (fingerprint {pool.Fingerprint}, pinned {PinnedFingerprint}); see docs/daily.md before re-pinning");
        Assert.Equal(1, DailyGenerator.Version);
        Assert.True(DailyCalendar.TryParseIso(day, out var date));
        Assert.Equal(board, Show(DailyGenerator.Build(date, pool)!));
    }

    [Fact]
    public void Every_board_of_a_year_is_fair_and_shaped_by_its_weekday()
    {
        var pool = ShippedPool();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var start = new DateOnly(2026, 12, 31);
        var sundays = new HashSet<DailyShape>();
        // Counting the first day, 366 days run from 2026-12-31 to 2027-12-31.
        for (int i = 0; i < 366; i++)
        {
            var date = start.AddDays(i);
            var board = DailyGenerator.Build(date, pool);
            Assert.True(board != null, $"{DailyCalendar.Iso(date)} has no board");
            // Each problem gets its date in front, so a failure tells which day is unfair.
            Assert.Empty(DailyFairness.Problems(board, pool).Select(p => DailyCalendar.Iso(date) + ": " + p));
            // From Monday to Thursday the pairs grow from 3 to 6. Sunday has no fixed shape, so
            // its arm repeats the board's own shape and only the size of 5 is really tested; the
            // shapes are collected for the check after the loop.
            var (shape, size) = board.Date.DayOfWeek switch
            {
                DayOfWeek.Monday => (DailyShape.TwoColumns, 3),
                DayOfWeek.Tuesday => (DailyShape.TwoColumns, 4),
                DayOfWeek.Wednesday => (DailyShape.TwoColumns, 5),
                DayOfWeek.Thursday => (DailyShape.TwoColumns, 6),
                DayOfWeek.Friday => (DailyShape.ThreeColumns, 3),
                DayOfWeek.Saturday => (DailyShape.ThreeColumns, 4),
                _ => (board.Shape, 5),
            };
            Assert.Equal((shape, size), (board.Shape, board.Size));
            if (date.DayOfWeek == DayOfWeek.Sunday) sundays.Add(board.Shape);
            // Add returns false for a key that is already in the set, which is how a repeated
            // board shows.
            Assert.True(seen.Add(LinkPool.BoardKey(board.Asset)!), $"{DailyCalendar.Iso(date)} repeats an earlier day's board");
        }
        // The sets must match exactly: both shapes have to turn up on some Sunday, and a
        // two-column Sunday would fail.
        Assert.Equal(new[] { DailyShape.ThreeColumns, DailyShape.Combination }.ToHashSet(), sundays);
    }

    [Fact]
    public void Every_board_of_a_year_is_won_through_the_games_rules()
    {
        var start = new DateOnly(2026, 12, 31);
        var names = Enumerable.Range(0, 366).Select(i => DailyGenerator.NameOf(start.AddDays(i))).ToList();
        var report = HeadlessPlay.Play(Path.Combine(Game.RepoRoot, "resources"), names, names.Count);
        Assert.Null(report.Failure);
        // Comparing the whole list in order shows that no day was skipped or played twice.
        Assert.Equal(names, report.Levels.Select(l => l.Name));
        // A win with no moves is refused too, since it would mean that the board was never played.
        Assert.All(report.Levels, l => Assert.True(l.Won && l.Moves > 0, l.Name + " was not won"));
    }

    /// <summary>The unfair boards the check must refuse: a cross link, a look-alike pair, a repeat, a shipped board.</summary>
    [Fact]
    public void The_fairness_check_refuses_what_the_generator_must_never_make()
    {
        var levels = new List<LevelAsset>
        {
            Two("Level 1", ("bee", "honey_pot"), ("key", "lock"), ("cat", "mouse")),
            Two("Level 2", ("bee", "flower"), ("dog", "bone")),
        };
        var pool = new LinkPool(levels, new[] { new[] { "tea", "hot_beverage" } });
        // 2027-01-04 is a Monday, whose boards have two columns and three pairs, so the three rows
        // given below fit the day.
        DailyBoard Board(params (string, string)[] rows) =>
            new(new DateOnly(2027, 1, 4), DailyShape.TwoColumns, rows.Length, Two("Daily 2027-01-04", rows));
        // The bee and the flower stand in different pairs here, but Level 2 links them, so a
        // player could rightly join them and be judged wrong.
        Assert.Contains(DailyFairness.Problems(Board(("bee", "honey_pot"), ("flower", "dog"), ("cat", "mouse")), pool), p => p.Contains("linked in the content"));
        Assert.Contains(DailyFairness.Problems(Board(("bee", "honey_pot"), ("tea", "hot_beverage"), ("cat", "mouse")), pool), p => p.Contains("look alike"));
        // These are exactly the three pairs of Level 1.
        Assert.Contains(DailyFairness.Problems(Board(("bee", "honey_pot"), ("key", "lock"), ("cat", "mouse")), pool), p => p.Contains("shipped level"));
        Assert.Contains(DailyFairness.Problems(Board(("bee", "honey_pot"), ("key", "bee"), ("cat", "mouse")), pool), p => p.Contains("twice"));
        // The counter-example: its pairs come from both levels, share no piece and together match
        // neither level, so no problem may be reported.
        Assert.Empty(DailyFairness.Problems(Board(("key", "lock"), ("cat", "mouse"), ("dog", "bone")), pool));
    }

    [Fact]
    public void A_new_link_between_two_pieces_of_a_board_changes_only_that_board_and_keeps_it_fair()
    {
        // The generator reads whatever content ships: a later level that links two pieces of a day's board makes
        // that board unfair, so that day draws again; a day the new level does not touch keeps its board.
        var pool = ShippedPool();
        var day = new DateOnly(2026, 12, 31);
        var before = DailyGenerator.Build(day, pool)!;
        var rows = ((ConnectionLevel)before.Asset).Data;
        // The new level links the left piece of the first pair to the right piece of the second.
        // With the board pinned for this day that is cloud with mouse, a cross link between two
        // pairs.
        var levels = ShippedAssets().Append(Two("Level 999", (rows[0].Left, rows[1].Right))).ToList();
        var changed = new LinkPool(levels);
        var after = DailyGenerator.Build(day, changed)!;
        Assert.NotEqual(Show(before), Show(after));
        // Fairness is judged with the changed pool, because the old one does not know the new
        // link.
        Assert.Empty(DailyFairness.Problems(after, changed));
        var untouched = Enumerable.Range(1, 60).Select(i => day.AddDays(i))
            .Count(d => Show(DailyGenerator.Build(d, pool)!) == Show(DailyGenerator.Build(d, changed)!));
        // Up to 10 of the 60 days may change, as the added link can affect other boards as well.
        Assert.True(untouched >= 50, $"only {untouched} of 60 later days kept their board");
    }

    [Theory]
    [InlineData("2025-12-31")]
    [InlineData("2127-01-01")]
    public void A_date_outside_the_calendar_has_no_board(string day)
    {
        // The text is a real date and must be read; it is Build that turns the day down, by
        // returning null.
        Assert.True(DailyCalendar.TryParseIso(day, out var date));
        Assert.Null(DailyGenerator.Build(date, ShippedPool()));
    }

    /// <summary>
    /// The cases are a day that does not exist, a month without its leading zero, a year of two
    /// digits, a trailing character and an empty text.
    /// </summary>
    [Theory]
    [InlineData("2026-02-30")]
    [InlineData("2026-1-05")]
    [InlineData("26-01-05")]
    [InlineData("2026-01-05x")]
    [InlineData("")]
    public void Only_a_real_date_in_the_iso_form_is_read(string text) => Assert.False(DailyCalendar.TryParseIso(text, out _));

    static ConnectionLevel Two(string name, params (string l, string r)[] rows) =>
        new() { Name = name, Data = rows.Select(r => new ConnectionData { Left = r.l, Right = r.r }).ToList() };

    /// <summary>
    /// Directory.GetFiles promises no order, so the paths are sorted by ordinal comparison to give
    /// the same list on each machine. OfType leaves out null results, so a file that yields no
    /// level is passed over without an error.
    /// </summary>
    static List<LevelAsset> ShippedAssets() =>
        Directory.GetFiles(Path.Combine(Game.RepoRoot, "resources", "_Levels"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => LevelFiles.TryParse(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f), out _))
            .OfType<LevelAsset>().ToList();
}
