/*
 * Checks what the level generator puts on the board for connection, combination, special and
 * secret levels: which pieces stand where, how they are shuffled and how they lie on screen. Tests
 * start a game on a chosen level, or call GenerateLevel again on a running one, and then read the
 * generator's parent objects, the hub's lists and the pieces. Shuffle tests add a level of their
 * own, written by Rows, and reseed the host's random source just before building. Layout tests use
 * the shipped resources and run a frame before they measure rectangles.
 */
using Rozorod.Board;
using Rozorod.Levels;
using Xunit;

namespace Rozorod.Tests;

public sealed class BoardBuildingTests
{
    /// <summary>
    /// Searches the whole subtree under the column; LooksSolved relies on the result running from
    /// top to bottom.
    /// </summary>
    static List<Emoji> In(GameObject column) => column.GetComponentsInChildren<Emoji>();

    [Theory]
    [InlineData("Level 1", 6, 0, 6)]
    [InlineData("Level 2", 9, 3, 15)]
    public void A_connection_level_of_three_rows_fills_its_columns(string level, int pieces, int middle, int generated)
    {
        using var g = Game.Start(s => s.LevelName = level);
        var gen = g.Levels;
        // Three rows give 3 * 2 = 6 pieces in two columns and 3 * 3 = 9 in three. The hub's list
        // is counted separately and may be longer than the pieces on the board, 15 against 9 for
        // Level 2.
        Assert.Equal(pieces, g.Pieces.Count);
        Assert.Equal(3, In(gen.m_leftParent).Count);
        Assert.Equal(3, In(gen.m_rightParent).Count);
        Assert.Equal(middle, In(gen.m_centralParent).Count);
        Assert.Equal(generated, g.Hub.GeneratedEmoji.Count);
        Assert.Equal(middle > 0, g.Hub.isThreeColumn);
        Assert.True(gen.m_connectionLevel.ActiveSelf);
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    public void Both_flips_put_each_side_where_the_columns_say(string level)
    {
        using var g = Game.Start(s => s.LevelName = level);
        var gen = g.Levels;
        // The level's own rows serve as the expected values, so the test follows the fixture if
        // its emoji change.
        var rows = ((ConnectionLevel)gen.ConnectionLevels.Single(l => l.Name == level)).Data;
        bool three = level == "Level 2";
        var flips = new HashSet<bool>();
        // With an even draw, 16 builds would all flip the same way only once in 32768 times, so
        // both cases are practically sure to be met. No frame runs between builds, so the columns
        // must hold just the new pieces as soon as GenerateLevel returns.
        for (int build = 0; build < 16; build++)
        {
            gen.GenerateLevel(level);
            bool flipped = gen.LastFlipped;
            flips.Add(flipped);
            var left = In(gen.m_leftParent);
            var right = In(gen.m_rightParent);
            if (!three)
            {
                // Two columns: the Left pieces are column 0 and stand in the right column when flipped.
                var zeros = flipped ? right : left;
                Assert.All(zeros, e => Assert.Equal(0, e.ColumnID));
                // Both sides are sorted because the shuffle makes the order within a column
                // unpredictable; only the set of emoji is fixed.
                Assert.Equal(rows.Select(r => r.Left).Order(), zeros.Select(e => e.ID).Order());
                Assert.All(flipped ? left : right, e => Assert.Equal(1, e.ColumnID));
            }
            else
            {
                // Three columns: column 1 is always the left one, and it holds the Right pieces when flipped.
                Assert.All(left, e => Assert.Equal(1, e.ColumnID));
                Assert.All(right, e => Assert.Equal(0, e.ColumnID));
                Assert.Equal(rows.Select(r => flipped ? r.Right : r.Left).Order(), left.Select(e => e.ID).Order());
                foreach (var m in In(gen.m_centralParent))
                {
                    var row = rows.Single(r => r.Additional == m.ID);
                    Assert.Equal(2, m.ColumnID);
                    // The left and right requirements follow the place on screen, not the names in
                    // the data. For a flipped row of cow, milk and cheese, milk needs cheese on
                    // its left and cow on its right.
                    Assert.Equal(flipped ? row.Right : row.Left, m.LeftRequiredID);
                    Assert.Equal(flipped ? row.Left : row.Right, m.RightRequiredID);
                    // The link has to hold in both directions: the side piece must name the middle
                    // piece as well.
                    Assert.Contains(left, e => e.ID == m.LeftRequiredID && e.RequiredID == m.ID);
                    Assert.Contains(right, e => e.ID == m.RightRequiredID && e.RequiredID == m.ID);
                }
            }
        }
        // Fails if only one orientation ever came up, since the other branch would then have gone
        // unchecked.
        Assert.Equal(2, flips.Count);
    }

    /// <summary>
    /// The last number is 2 draws * (rows - 1) moves * columns: three rows in two columns give 2 *
    /// 2 * 2 = 8, and two rows in three columns give 2 * 1 * 3 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]  // one child per column: no move, only the flip is drawn
    [InlineData(2, false, 4)]  // one move (two draws) in each side column
    [InlineData(3, false, 8)]  // two moves in each side column
    [InlineData(2, true, 6)]   // one move in each of the three columns
    public void Each_column_is_shuffled_with_one_move_less_than_its_children(int rows, bool three, int drawsPerPass)
    {
        var levels = FixtureLevels.All();
        levels["Level 60"] = Rows(rows, three);
        using var g = Game.Start(s => s.Levels = levels);

        foreach (var seed in new[] { 4242, 7, 99 })
        {
            // Seeding must come directly before the build, because any draw in between would shift
            // the sequence that is compared below.
            g.Host.Random.InitState(seed);
            g.Levels.GenerateLevel("Level 60");
            // System.Random takes one step of its sequence per draw, whatever the range: the flip, then each pass.
            int draws = 1 + g.Levels.LastShufflePasses * drawsPerPass;
            var reference = new System.Random(seed);
            for (int i = 0; i < draws; i++) reference.Next(0, 2);
            // Draws are counted indirectly: two generators with the same seed give the same next
            // number only if both have moved equally far. Three rows in two columns shuffled in
            // one pass use 1 + 8 = 9 draws, so the tenth is compared here.
            Assert.Equal(reference.Next(0, 1_000_000), g.Host.Random.Range(0, 1_000_000));
            Assert.Equal(rows * (three ? 3 : 2), g.Pieces.Count);
        }
    }

    static string Rows(int rows, bool three)
    {
        var row = three ? "{ \"Left\": \"cow{0}\", \"Additional\": \"milk{0}\", \"Right\": \"cheese{0}\" }"
                        : "{ \"Left\": \"cow{0}\", \"Right\": \"cheese{0}\" }";
        // Replace is used because string.Format would trip over the braces of the JSON. The row
        // number makes each ID unique, so a piece has exactly one partner.
        var data = string.Join(", ", Enumerable.Range(0, rows).Select(i => row.Replace("{0}", i.ToString())));
        return "{ \"Kind\": \"ConnectionLevel\", \"Data\": [ " + data + " ] }";
    }

    /// <summary>Whether every row of the columns, top to bottom, holds pieces that belong together.</summary>
    static bool LooksSolved(LevelGenerator gen, bool three)
    {
        var left = In(gen.m_leftParent);
        var right = In(gen.m_rightParent);
        var middle = In(gen.m_centralParent);
        // The columns are compared by index, so they must be equally long. A single unmatched row
        // is enough for the board to count as unsolved.
        for (int i = 0; i < left.Count; i++)
        {
            bool matched = three
                ? middle[i].LeftRequiredID == left[i].ID && middle[i].RightRequiredID == right[i].ID
                : left[i].RequiredID == right[i].ID;
            if (!matched) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_shuffled_board_never_starts_with_every_row_matched(int rows, bool three)
    {
        var levels = FixtureLevels.All();
        levels["Level 60"] = Rows(rows, three);
        using var g = Game.Start(s => s.Levels = levels);
        int reshuffled = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            g.Host.Random.InitState(seed);
            g.Levels.GenerateLevel("Level 60");
            Assert.False(LooksSolved(g.Levels, three), $"seed {seed} built a board that looks solved");
            // More than one pass means that the first shuffle was rejected, so this counts how
            // often the guard had to act.
            if (g.Levels.LastShufflePasses > 1) reshuffled++;
        }
        // The written draw does leave boards matched now and then (1 in 2 for two rows, 1 in 6 or 36 for three): those were shuffled again.
        Assert.InRange(reshuffled, 1, 299);
    }

    [Fact]
    public void A_combination_level_shows_its_bottom_row_and_the_first_stage()
    {
        using var g = Game.Start(s => s.LevelName = "Level 4");
        var gen = g.Levels;
        Assert.True(gen.m_combinationLevel.ActiveSelf);
        var bottom = g.BottomPieces;
        // The bottom row is compared sorted, so its order is left open, while the clues below must
        // appear in exactly the given order.
        Assert.Equal(new[] { "beach", "farmer", "hospital", "snowman" }, bottom.Select(p => p.ID).Order());
        Assert.All(bottom, p => Assert.True(p.Interactable));
        var clues = gen.m_emojiContainer.GameObject.GetComponentsInChildren<EmojiCombination>();
        Assert.Equal(new[] { "snowflake", "scarf", "gloves" }, clues.Select(p => p.ID));
        Assert.All(clues, p => Assert.False(p.Interactable));
        Assert.Equal("snowman", gen.m_emojiContainer.RequiredID);
        // One result per stage, four in all, and none is solved at the start.
        Assert.Equal(new[] { false, false, false, false }, g.Hub.CurrentCombinationLevelResults);
        Assert.Equal(1, gen.CurrentBuildNumberOfCombinationLevel);
    }

    [Theory]
    [InlineData("Level 1010", SpecialLevelType.TwoLines, 6)]
    [InlineData("Level 1011", SpecialLevelType.ThreeLines, 9)]
    [InlineData("Level 1012", SpecialLevelType.Combo, 12)]
    public void A_special_level_makes_a_group_of_cards_for_each_emoji(string level, SpecialLevelType type, int cards)
    {
        using var g = Game.Start(s => s.LevelName = level);
        var gen = g.Levels;
        Assert.True(gen.m_specialLevel.ActiveSelf);
        Assert.Equal(type, g.Hub.SpecialLevelType);
        Assert.Equal(cards, g.Cards.Count);
        Assert.Equal(cards, g.Hub.SpecialEmojies.Count);
        // Three different emoji are dealt, so 6, 9 and 12 cards make groups of 2, 3 and 4.
        int group = cards / 3;
        Assert.All(g.Cards.GroupBy(c => c.ID), grp => Assert.Equal(group, grp.Count()));
        if (type == SpecialLevelType.Combo)
        {
            // Combo cards are spread over several areas and one of them may stay empty, so only
            // the limit per area and the sum are fixed.
            Assert.All(gen.m_specialCombo, area => Assert.InRange(area.ChildCount, 0, 4));
            Assert.Equal(12, gen.m_specialCombo.Sum(a => a.ChildCount));
        }
        else Assert.Equal(cards, (type == SpecialLevelType.TwoLines ? gen.m_specialTwo : gen.m_specialThree).ChildCount);
    }

    /// <summary>
    /// Half a unit of overlap is allowed for rounding: a card that ends at 100 and one that starts
    /// at 99.7 count as apart, but one that starts at 99 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    // The shipped memory levels: phase 0 deals 12 cards, the last phase 24 of each group size.
    [Theory]
    [InlineData("Level 1010", 12, 0, 220)]
    [InlineData("Level 1011", 12, 0, 220)]
    [InlineData("Level 1012", 12, 4, 210)]
    [InlineData("Level 1052", 24, 0, 186)]
    [InlineData("Level 1053", 24, 0, 186)]
    [InlineData("Level 1050", 24, 6, 176)]
    public void Every_card_of_a_memory_board_lies_on_the_board_apart_from_the_others(string level, int cards, int areas, float width)
    {
        using var g = Game.Start(s => { s.RepoResources = true; s.LevelName = level; });
        // A frame runs before any rectangle is read, so the positions are those a player would
        // see.
        g.Host.Step();
        var gen = g.Levels;
        var board = g.Refs.Board.WorldRect;
        // The card's parent is measured, not the card object itself.
        var rects = g.Cards.Select(c => c.GameObject.Parent!.WorldRect).ToList();
        Assert.Equal(cards, rects.Count);
        Assert.All(rects, r => Assert.True(Inside(r, board), $"card {r} leaves the board {board}"));
        Assert.All(rects, r => Assert.Equal(width, r.Width, 0.5));
        // Starting j after i compares each pair once and never a card with itself; 24 cards make
        // 276 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"cards {rects[i]} and {rects[j]} overlap");
        // Levels with zero areas do not use the combo areas, so the checks below do not apply to
        // them.
        if (areas == 0) return;
        // Groups of four: only the areas in use show, each card lies in its own area and no area holds more than four.
        var used = gen.m_specialCombo.Where(a => a.ActiveSelf).ToList();
        // Four areas hold up to 16 cards, which leaves room to spare for 12. Six areas hold
        // exactly 24, so on Level 1050 each one must be full.
        Assert.Equal(areas, used.Count);
        Assert.All(gen.m_specialCombo.Where(a => !a.ActiveSelf), a => Assert.Equal(0, a.ChildCount));
        Assert.All(used, a => Assert.InRange(a.ChildCount, 0, 4));
        Assert.All(used, a => Assert.True(Inside(a.WorldRect, board)));
        for (int i = 0; i < used.Count; i++)
        {
            Assert.All(used[i].Children, c => Assert.True(Inside(c.WorldRect, used[i].WorldRect)));
            for (int j = i + 1; j < used.Count; j++) Assert.False(Overlap(used[i].WorldRect, used[j].WorldRect));
        }
    }

    [Fact]
    public void A_small_combo_level_after_a_large_one_deals_over_four_areas_again()
    {
        using var g = Game.Start(s => { s.RepoResources = true; s.LevelName = "Level 1050"; });
        g.Host.Step();
        // Level 1050 leaves six areas in use with cards 176 wide. The rebuild must go back to four
        // areas and a width of 210, so nothing of the larger layout may carry over.
        g.Levels.GenerateLevel("Level 1012");
        g.Host.Step();
        var combo = g.Levels.m_specialCombo;
        Assert.Equal(4, combo.Count(a => a.ActiveSelf));
        // The count above does not say which areas are active; this sum shows that the cards lie
        // in the first four.
        Assert.Equal(12, combo.Take(4).Sum(a => a.ChildCount));
        Assert.Equal(210, g.Cards[0].GameObject.Parent!.WorldRect.Width, 0.5);
    }

    [Fact]
    public void A_secret_level_fills_each_spot_and_the_shared_bottom_row()
    {
        using var g = Game.Start(s => s.LevelName = "Level 2001");
        var gen = g.Levels;
        Assert.True(gen.m_secretLevel.ActiveSelf);
        Assert.True(g.Hub.isWinSecret);
        var level = gen.SecretLevels.Single();
        // Spots and level data are matched by index, so spot i must show entry i and ask for that
        // entry's emoji in the same order.
        for (int i = 0; i < gen.m_secretParents.Length; i++)
        {
            var spot = gen.m_secretParents[i];
            var fixedPiece = Assert.Single(spot.GetComponentsInChildren<EmojiSecret>());
            Assert.Equal(level.Data[i].Started, fixedPiece.ID);
            Assert.False(fixedPiece.Interactable);
            Assert.Equal(level.Data[i].Bottom, spot.GetComponent<EmojiContainer>()!.RequiredIDs);
        }
        Assert.Equal(12, g.SecretRow.Count);
        Assert.All(g.SecretRow, p => Assert.True(p.Interactable));
        // The bottom emoji of all spots are pooled into one row, so only the combined set is
        // compared, not the order or the spot they belong to.
        Assert.Equal(level.Data.SelectMany(d => d.Bottom).Order(), g.SecretRow.Select(p => p.ID).Order());
    }

    [Theory]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    [InlineData("Level 1012")]
    [InlineData("Level 2001")]
    public void Clearing_the_field_leaves_no_area_and_no_piece(string level)
    {
        using var g = Game.Start(s => s.LevelName = level);
        var gen = g.Levels;
        gen.ClearField();
        // A frame passes before the searches below, which gives removals that wait for the frame
        // to finish time to take effect.
        g.Host.Step();
        Assert.False(gen.m_connectionLevel.ActiveSelf);
        Assert.False(gen.m_combinationLevel.ActiveSelf);
        Assert.False(gen.m_specialLevel.ActiveSelf);
        Assert.False(gen.m_secretLevel.ActiveSelf);
        Assert.False(g.Hub.isThreeColumn);
        Assert.Empty(g.Hub.SpecialEmojies);
        Assert.Empty(g.Hub.GeneratedEmoji);
        Assert.Empty(g.Hub.CurrentCombinationLevelResults);
        // The areas have just been switched off, so a search of active objects alone could miss a
        // piece left inside one of them.
        Assert.Empty(SceneManager.FindObjectsOfType<Emoji>(includeInactive: true));
        Assert.Empty(SceneManager.FindObjectsOfType<EmojieSpecial>(includeInactive: true));
        Assert.Equal(0, gen.SecretBottomParent.ChildCount);
        Assert.All(gen.m_secretParents, s => Assert.Equal(0, s.ChildCount));
        Assert.Equal(0, gen.m_connectionBottomData.ChildCount);
    }
}
