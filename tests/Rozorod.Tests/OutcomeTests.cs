/*
 * Checks how each kind of board is judged and when its result shows: linked columns, combination
 * stages, memory cards and secret spots. A test picks its board with a dash-separated order and a
 * saved index, so "1-3" with index 1 plays level 3; secret boards are chosen by LevelName instead.
 * It then links, drops or clicks pieces, moves time on, and reads the result screens together with
 * the hub's lists of results and open cards. Columns and cards are judged or shown after a wait,
 * while the last combination or secret drop shows its result at once.
 */
using System.Numerics;
using Rozorod.Board;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Many Advance times here sit just before or just after one of the game's waits, so changing such
/// a wait means adjusting the steps around it.
/// </summary>
public sealed class OutcomeTests
{
    /// <summary>
    /// Position 1 of "5-1" is level 1, whose right pairs are bee and honey_pot, key and lock,
    /// rain_cloud and umbrella.
    /// </summary>
    static Game TwoColumns() => Game.Start(s => { s.Order = "5-1"; s.SavedIndex = 1; });

    /// <summary>
    /// Pairs are linked in the order given, which matters because the link that leaves no piece
    /// free is the one that has the board judged.
    /// </summary>
    static void LinkAll(Game g, params (string, string)[] pairs)
    {
        foreach (var (a, b) in pairs) g.Link(g.Piece(a), g.Piece(b));
    }

    [Fact]
    public void An_unfinished_board_colours_nothing_and_shows_nothing()
    {
        using var g = TwoColumns();
        // Both links are wrong, but rain_cloud and umbrella are still free, so nothing may be
        // judged, even after two seconds, twice the wait for a verdict.
        LinkAll(g, ("bee", "lock"), ("key", "honey_pot"));
        g.Host.Advance(2f);
        Assert.False(g.TryAgainShown || g.YouWinShown);
        Assert.All(g.Pieces, e => Assert.Equal(g.Hub.DefaultColor, e.LineColor));
        Assert.All(g.Pieces, e => Assert.False(e.m_verdict!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_complete_board_with_a_wrong_link_is_coloured_at_once_and_lost_a_second_later()
    {
        using var g = TwoColumns();
        LinkAll(g, ("bee", "honey_pot"), ("key", "umbrella"));
        g.Link(g.Piece("rain_cloud"), g.Piece("lock"));
        var right = new[] { "bee", "honey_pot" };
        // Read before any Advance call: colours and marks appear with the completing link, and
        // only the result screen waits. Right pieces keep the default colour, wrong ones take the
        // mistake colour.
        foreach (var e in g.Pieces)
        {
            bool ok = right.Contains(e.ID);
            Assert.Equal(ok ? g.Hub.DefaultColor : g.Hub.MistakeColor, e.LineColor);
            Assert.Equal(ok ? g.Hub.DefaultColor : g.Hub.MistakeColor, e.m_line.Color);
            Assert.True(e.m_verdict!.GameObject.ActiveSelf);
            Assert.Same(ok ? e.m_rightMark : e.m_wrongMark, e.m_verdict.Sprite);
        }
        // Assert.Same also passes for two nulls, so this makes sure that the wrong mark compared
        // above is a real picture.
        Assert.NotNull(g.Piece("key").m_wrongMark);
        // 0.9 s falls short of the one-second wait, and 0.9 + 0.15 = 1.05 s is past it.
        g.Host.Advance(0.9f);
        Assert.False(g.TryAgainShown);
        g.Host.Advance(0.15f);
        Assert.True(g.TryAgainShown);
        Assert.False(g.YouWinShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_remade_within_the_second_shows_the_outcome_of_its_last_check(bool firstRight)
    {
        using var g = TwoColumns();
        var rightPairs = new[] { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") };
        var wrongPairs = new[] { ("bee", "lock"), ("key", "honey_pot"), ("rain_cloud", "umbrella") };
        LinkAll(g, firstRight ? rightPairs : wrongPairs);
        // Within the second: two quick drags that complete the board the other way.
        foreach (var (a, b) in (firstRight ? wrongPairs : rightPairs).Take(2)) g.QuickLink(g.Piece(a), g.Piece(b));
        // Two drags are enough, since both lists share the rain_cloud pair: relinking bee and key
        // frees their old partners and then joins them again, so the board ends complete.
        Assert.All(g.Pieces, e => Assert.True(e.IsEnd));
        g.Host.Advance(0.85f);
        // The result is the opposite of the first check: a right board remade wrong shows the
        // try-again screen, and a wrong one remade right shows the win.
        Assert.Equal(firstRight, g.TryAgainShown);
        Assert.Equal(!firstRight, g.YouWinShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_left_unfinished_within_the_second_shows_no_verdict(bool byNewLink)
    {
        using var g = TwoColumns();
        LinkAll(g, ("bee", "lock"), ("key", "honey_pot"), ("rain_cloud", "umbrella"));
        // The player starts to mend the wrong links before the verdict: the board is no longer complete.
        var bee = g.Piece("bee");
        // Linking bee to honey_pot takes both from their old partners and leaves key and lock
        // free. The other case drags bee sideways to an empty place, which removes its link
        // without making a new one.
        if (byNewLink) g.QuickLink(bee, g.Piece("honey_pot"));
        else g.DragAlong(bee.GameObject.WorldRect.Center, new Vector2(540, bee.GameObject.WorldRect.Center.Y));
        // Longer than the one-second wait, so a verdict still pending from the first check would
        // have shown by now.
        g.Host.Advance(1.5f);
        Assert.False(g.TryAgainShown || g.YouWinShown);
        // After the bare drag bee is still free and must be linked here; in the other case only
        // key and lock are missing. Either way the next link completes a right board.
        if (!byNewLink) g.Link(bee, g.Piece("honey_pot"));
        g.Link(g.Piece("key"), g.Piece("lock"));
        g.Host.Advance(Waits.ResultScreen);
        Assert.True(g.YouWinShown);
        Assert.False(g.TryAgainShown);
    }

    // ---- combination ----

    GameObject Container(Game g) => g.Levels.m_emojiContainer.GameObject;

    /// <summary>
    /// Drops the bottom piece with this id into the container, then waits 0.2 s for the next stage
    /// to be laid out. The last drop of a level is made without it where the result must show at
    /// once.
    /// </summary>
    void Answer(Game g, string id)
    {
        g.DropOn(g.BottomPieces.First(p => p.ID == id), Container(g));
        g.Host.Advance(0.2f);
    }

    [Fact]
    public void A_wrong_first_stage_still_plays_every_stage_and_loses_after_the_last()
    {
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; });
        var gen = g.Levels;
        // Level 3 asks for snowman, beach and farmer in turn, so beach is wrong here. The stage
        // still moves on, and the piece is used up.
        Answer(g, "beach");
        Assert.Equal(new[] { "sunglasses", "sandal", "shell" }, Container(g).GetComponentsInChildren<EmojiCombination>().Select(p => p.ID));
        Assert.Equal("beach", gen.m_emojiContainer.RequiredID);
        Assert.False(g.TryAgainShown);
        Answer(g, "snowman");
        Assert.Equal("farmer", gen.m_emojiContainer.RequiredID);
        Assert.False(g.TryAgainShown);
        // Two of the three bottom pieces are gone, so farmer is the only one left and happens to
        // be right. One right stage cannot make up for two wrong ones.
        g.DropOn(g.BottomPieces.Single(), Container(g));
        Assert.True(g.TryAgainShown);
        Assert.False(g.YouWinShown);
        Assert.Equal(new[] { false, false, true }, g.Hub.CurrentCombinationLevelResults);
    }

    [Fact]
    public void Three_right_stages_win_at_the_third_drop_and_ask_for_no_further_stage()
    {
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; });
        Answer(g, "snowman");
        Answer(g, "beach");
        g.DropOn(g.BottomPieces.Single(p => p.ID == "farmer"), Container(g));
        Assert.True(g.YouWinShown);
        Assert.False(g.Hub.IsNextBuildIndexExists());
        g.Host.Advance(0.5f);
        // Half a second is more than a stage change needs, yet the build number stays at 3 and the
        // container keeps the last stage with farmer added.
        Assert.Equal(3, g.Levels.CurrentBuildNumberOfCombinationLevel);
        Assert.Equal(new[] { "cow", "pig", "sheep", "farmer" }, Container(g).GetComponentsInChildren<EmojiCombination>().Select(p => p.ID));
    }

    [Fact]
    public void A_dropped_piece_dragged_again_before_the_next_stage_counts_no_second_result()
    {
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; });
        g.DropOn(g.BottomPieces.Single(p => p.ID == "snowman"), Container(g));
        // The piece already lies in the container while the next stage is pending. Dropping it
        // there again must not use up another stage.
        var dropped = Container(g).GetComponentsInChildren<EmojiCombination>().Single(p => p.ID == "snowman");
        g.QuickDrop(dropped, Container(g));
        Assert.Equal(1, g.Hub.CurrentIterationOfCombinationSession);
        g.Host.Advance(0.2f);
        // Only the first entry has been judged; the two false ones belong to stages not yet
        // played.
        Assert.Equal(new[] { true, false, false }, g.Hub.CurrentCombinationLevelResults);
        Assert.Equal("beach", g.Levels.m_emojiContainer.RequiredID);
        Assert.Equal(2, g.BottomPieces.Count);
    }

    [Fact]
    public void A_drop_outside_the_container_counts_nothing_and_the_piece_returns()
    {
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; });
        var piece = g.BottomPieces.First();
        // The point lies outside the container, so no stage is counted and the piece goes back to
        // the bottom row, which still holds all three.
        g.Host.Drag(piece.GameObject.WorldRect.Center, new Vector2(540, 1000));
        Assert.Equal(0, g.Hub.CurrentIterationOfCombinationSession);
        Assert.Same(g.Levels.m_connectionBottomData, piece.GameObject.Parent);
        Assert.Equal(3, g.BottomPieces.Count);
    }

    // ---- special ----

    static void Turn(Game g, EmojieSpecial card) => g.Host.Click(card.m_button.GameObject);

    [Fact]
    public void Two_lines_complete_a_pair_and_turn_back_a_mismatch_one_second_after_its_judgement()
    {
        using var g = Game.Start(s => { s.Order = "1-1010"; s.SavedIndex = 1; });
        var apples = g.Cards.Where(c => c.ID == "apple").ToList();
        var banana = g.Cards.First(c => c.ID == "banana");
        Turn(g, apples[0]);
        // 0.6 s is past the 0.55 s a card needs to be judged, so the first apple is now open and
        // waiting for its partner.
        g.Host.Advance(0.6f);
        Assert.Same(apples[0], Assert.Single(g.Hub.SelectedSpecialEmojies));
        Turn(g, banana);
        Assert.False(banana.m_button.Interactable);
        // The banana is judged 0.55 s after its press.
        g.Host.Advance(0.5f);
        Assert.Same(apples[0], Assert.Single(g.Hub.SelectedSpecialEmojies));
        // 0.6 s after its press the banana has been judged: the mismatch empties the open list,
        // but the cards cannot be pressed yet.
        g.Host.Advance(0.1f);
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
        Assert.False(banana.m_button.Interactable);
        // This is 1.1 s after the press and so 0.55 s after the judgement, just past the half
        // second at which both cards let go of their selection.
        g.Host.Advance(0.5f);
        // Half a second after the judgement both cards start to turn back; a second after it they can be pressed.
        Assert.False(apples[0].IsSelected || banana.IsSelected);
        // Now 0.95 s after the judgement, still short of the full second; the next 0.15 s brings
        // it to 1.1 s.
        g.Host.Advance(0.4f);
        Assert.False(banana.m_button.Interactable);
        g.Host.Advance(0.15f);
        Assert.True(banana.m_button.Interactable && apples[0].m_button.Interactable);
        Assert.Equal(Vector3.Zero, banana.m_plug.GameObject.LocalEulerAngles);

        Turn(g, apples[0]);
        // Pressed without waiting for the first apple to be judged: both count once their turns
        // are over.
        Turn(g, apples[1]);
        g.Host.Advance(0.7f);
        Assert.True(apples[0].IsRight && apples[1].IsRight);
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
        Assert.False(g.YouWinShown);
    }

    [Fact]
    public void A_combo_group_stays_open_for_three_picks_and_completes_with_the_fourth()
    {
        // Level 1012 needs four equal cards, so three stay open without being completed or turned
        // back.
        using var g = Game.Start(s => { s.Order = "1-1012"; s.SavedIndex = 1; });
        var apples = g.Cards.Where(c => c.ID == "apple").ToList();
        foreach (var c in apples.Take(3)) Turn(g, c);
        g.Host.Advance(0.7f);
        Assert.Equal(3, g.Hub.SelectedSpecialEmojies.Count);
        Assert.DoesNotContain(apples, c => c.IsRight);
        Turn(g, apples[3]);
        g.Host.Advance(0.7f);
        Assert.All(apples, c => Assert.True(c.IsRight));
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
    }

    // Pressed through the pointer at their places on the full grid: every card of a 24-card board turns and completes.
    [Theory]
    [InlineData("Level 1050")]
    [InlineData("Level 1052")]
    [InlineData("Level 1053")]
    public void A_full_memory_board_of_each_group_size_is_won_card_by_card(string level)
    {
        // level[6..] cuts "Level " off and leaves the number, so "Level 1050" becomes the order
        // "1-1050".
        using var g = Game.Start(s => { s.RepoResources = true; s.Order = "1-" + level[6..]; s.SavedIndex = 1; });
        g.Host.Step();
        Assert.Equal(24, g.Cards.Count);
        var groups = g.Cards.GroupBy(c => c.ID).ToList();
        // A mismatch first: both cards turn back and stay in play.
        Turn(g, groups[0].First());
        Turn(g, groups[1].First());
        // A mismatch needs 0.55 s to be judged and one second more before its cards can be
        // pressed, 1.55 s in all.
        g.Host.Advance(1.7f);
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
        Assert.All(g.Cards, c => Assert.True(c.m_button.Interactable && !c.IsRight));
        foreach (var group in groups)
        {
            Assert.False(g.YouWinShown);
            // The whole group is pressed in a row, whatever its size, and must be complete 0.7 s
            // later.
            foreach (var c in group) Turn(g, c);
            g.Host.Advance(0.7f);
            Assert.All(group, c => Assert.True(c.IsRight, $"{c.ID} is completed"));
        }
        g.Host.Advance(1.5f);
        Assert.True(g.YouWinShown);
    }

    [Fact]
    public void A_special_level_is_won_when_its_last_group_is_completed()
    {
        using var g = Game.Start(s => { s.Order = "1-1011"; s.SavedIndex = 1; });
        var groups = g.Cards.GroupBy(c => c.ID).ToList();
        for (int i = 0; i < groups.Count; i++)
        {
            foreach (var c in groups[i]) Turn(g, c);
            g.Host.Advance(0.7f);
            // The win must show after the last group and not one group earlier.
            Assert.Equal(i == groups.Count - 1, g.YouWinShown);
        }
        Assert.False(g.TryAgainShown);
    }

    // ---- secret ----

    static GameObject SpotFor(Game g, string id) =>
        g.Levels.m_secretParents.First(s => s.GetComponent<EmojiContainer>()!.RequiredIDs.Contains(id));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_secret_level_ends_when_the_row_is_empty(bool oneWrong)
    {
        // LevelName puts a secret board in place of the level that the order would give.
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.LevelName = "Level 2001"; });
        var spots = g.Levels.m_secretParents;
        bool first = true;
        while (g.SecretRow.Count > 0)
        {
            Assert.False(g.TryAgainShown || g.YouWinShown);
            var piece = g.SecretRow.First();
            var target = SpotFor(g, piece.ID);
            if (oneWrong && first)
            {
                // The misplaced piece goes to another spot that still has room, because a spot
                // with four children would refuse it and nothing would count as wrong.
                target = spots.First(s => s != target && s.ChildCount < 4);
                first = false;
            }
            else if (target.ChildCount >= 4) target = spots.First(s => s.ChildCount < 4);
            // A misplaced piece can fill a spot that another piece belongs to, so a later piece
            // may have to go elsewhere. That keeps the loop ending, as each accepted drop shortens
            // the row.
            g.DropOn(piece, target);
            Assert.False(piece.Interactable);
            Assert.Same(target, piece.GameObject.Parent);
        }
        Assert.Equal(!oneWrong, g.YouWinShown);
        Assert.Equal(oneWrong, g.TryAgainShown);
    }

    [Fact]
    public void A_full_spot_refuses_a_piece_which_returns_to_the_row_and_can_be_placed_again()
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.LevelName = "Level 2001"; });
        var spot = g.Levels.m_secretParents[0];
        foreach (var id in spot.GetComponent<EmojiContainer>()!.RequiredIDs)
            g.DropOn(g.SecretRow.Single(p => p.ID == id), spot);
        // The spot starts with one fixed piece, and its required pieces fill it up to the limit of
        // four.
        Assert.Equal(4, spot.ChildCount);

        var other = g.SecretRow.First();
        g.DropOn(other, spot);
        Assert.Equal(4, spot.ChildCount);
        Assert.Same(g.Levels.SecretBottomParent, other.GameObject.Parent);
        Assert.True(other.Interactable);
        // A refused drop is not a mistake: the level can still be won, and the piece stays movable
        // until a spot takes it.
        Assert.True(g.Hub.isWinSecret);

        var home = SpotFor(g, other.ID);
        g.DropOn(other, home);
        Assert.Same(home, other.GameObject.Parent);
        Assert.False(other.Interactable);
    }

    [Fact]
    public void A_fixed_piece_of_a_spot_cannot_be_dragged()
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.LevelName = "Level 2001"; });
        var spots = g.Levels.m_secretParents;
        var fixedPiece = spots[0].GetComponentsInChildren<EmojiSecret>().Single();
        g.DropOn(fixedPiece, spots[1]);
        Assert.Same(spots[0], fixedPiece.GameObject.Parent);
        // The second spot still holds only its own fixed piece, and the attempt leaves the win
        // flag as it was.
        Assert.Equal(1, spots[1].ChildCount);
        Assert.True(g.Hub.isWinSecret);
    }
}
