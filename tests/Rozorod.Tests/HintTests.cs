/*
 * Checks the hint system on headless games: which pieces a hint picks, when it appears, how it
 * moves and what ends it. Games begun without a saved play index get the guiding hand by itself
 * after a short wait, while those begun at saved index 1 ask for a hint through UI.GetReward. Time
 * moves only when a test steps or advances the host, so the waits are exact game time, and links
 * and drops go through the simulated pointer. Pieces named by a hint must be read before the link
 * that completes them, because the hint then moves on.
 */
using System.Numerics;
using Rozorod.Board;
using Rozorod.Hints;
using Rozorod.Levels;
using Xunit;

namespace Rozorod.Tests;

public sealed class HintTests
{
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    /// <summary>
    /// The hand is not centred on a piece: it sits at the piece's position plus the hint's
    /// m_offset, so positions are compared with that offset added and Z dropped.
    /// </summary>
    static Vector2 HandPoint(Hint h, Emoji e) => Flat(e.Position) + h.m_offset;

    [Fact]
    public void On_the_first_level_the_hand_starts_after_a_second_chains_after_each_right_link_and_stops_when_all_are_right()
    {
        using var g = Game.Start();
        var hint = g.Refs.Hint;
        // The two waits bracket the one-second delay: still hidden after 0.7 s, running after 1.1
        // s.
        g.Host.Advance(0.7f);
        Assert.False(hint.IsHandShown);
        g.Host.Advance(0.4f);
        Assert.True(hint.IsHandShown && hint.IsHandRunning);
        Assert.False(g.Refs.HintButton.GameObject.ActiveSelf);

        var done = new HashSet<string>();
        // Level 1 of the fixtures has three pairs, so three right links finish the board.
        for (int pair = 0; pair < 3; pair++)
        {
            var start = hint.startEmoji!;
            var final = hint.finalEmoji!;
            Assert.Equal(start.ID, final.RequiredID);
            Assert.DoesNotContain(start.ID, done);
            g.Link(start, final);
            done.Add(start.ID);
            done.Add(final.ID);
            // The hint changes pair at the end of a pass, so one full duration plus a small margin
            // must go by before its next choice is checked.
            g.Host.Advance(hint.m_duration + 0.05f);
            // After the third link no pair is left to show, so a next pair is expected only after
            // the first two.
            if (pair < 2)
            {
                Assert.True(hint.IsHandShown && hint.IsHandRunning);
                Assert.DoesNotContain(hint.finalEmoji!.ID, done);
            }
        }
        Assert.False(hint.IsHandShown);
        Assert.False(hint.IsHandRunning);
    }

    [Fact]
    public void The_two_column_hand_travels_from_the_column_0_piece_to_the_column_1_piece()
    {
        using var g = Game.Start();
        var hint = g.Refs.Hint;
        g.StepUntil(() => hint.IsHandShown, "the hint hand");
        // Start and final may lie in either column, so the two pieces are sorted by ColumnID
        // before the direction of travel is checked.
        var pair = new[] { hint.startEmoji!, hint.finalEmoji! };
        var zero = pair.Single(e => e.ColumnID == 0);
        var one = pair.Single(e => e.ColumnID == 1);
        var hand = hint.m_hintHand;
        Assert.True(Vector2.Distance(HandPoint(hint, zero), Flat(hand.Position)) < 1);
        // Stops one frame before the pass ends, while the hand is still near its goal; hence the
        // tolerance of 10 where the starting point allowed 1.
        float almost = hint.m_duration - HeadlessHost.FrameTime;
        g.Host.Advance(almost);
        Assert.True(Vector2.Distance(HandPoint(hint, one), Flat(hand.Position)) < 10);
        // Nearly two passes have now run and the hand is back at column 0, so the second pass is
        // the return trip; a hand that restarted from column 0 would be near column 1 here.
        g.Host.Advance(hint.m_duration);
        Assert.True(Vector2.Distance(HandPoint(hint, zero), Flat(hand.Position)) < 10);
    }

    [Fact]
    public void A_wrong_link_does_not_end_the_hand_loop()
    {
        using var g = Game.Start();
        var hint = g.Refs.Hint;
        g.Host.Advance(Waits.FirstHint);
        var final = hint.finalEmoji!;
        // Takes a piece from the opposite column that is not the required partner. If the hint
        // ends on honey_pot, which requires bee, this picks key or rain_cloud.
        var wrong = g.Pieces.First(e => e.ColumnID != final.ColumnID && e.ID != final.RequiredID);
        g.Link(wrong, final);
        g.Host.Advance(2 * hint.m_duration);
        Assert.Same(final, hint.finalEmoji);
        Assert.True(hint.IsHandRunning);
    }

    [Fact]
    public void Three_columns_show_a_column_1_piece_its_middle_piece_and_the_middles_column_0_partner()
    {
        using var g = Game.Start(s => s.Order = "2");
        var hint = g.Refs.Hint;
        g.Host.Advance(Waits.FirstHint);
        var start = hint.startEmoji!;
        var center = hint.centerEmoji!;
        var final = hint.finalEmoji!;
        // The middle piece sits in column 2, not between 0 and 1, and holds the IDs of both
        // partners. For milk these are cow and cheese, one in column 1 and one in column 0.
        Assert.Equal(1, start.ColumnID);
        Assert.Equal(2, center.ColumnID);
        Assert.Equal(0, final.ColumnID);
        Assert.Equal(start.ID, center.LeftRequiredID);
        Assert.Equal(final.ID, center.RightRequiredID);
        Assert.True(g.Logged($"Case 1 Start {start.ID} Center {center.ID} Final {final.ID}"));
        Assert.True(g.Logged("Three Column Position hint "));

        // One of the two links is not enough: the hint has to stay on this middle piece for four
        // more passes, and moves to another row only after the second link.
        g.Link(start, center);
        g.Host.Advance(4 * hint.m_duration);
        Assert.Same(center, hint.centerEmoji);
        Assert.True(hint.IsHandRunning);
        g.Link(final, center);
        g.Host.Advance(hint.m_duration + 0.05f);
        Assert.NotSame(center, hint.centerEmoji);
        Assert.True(hint.IsHandRunning);
    }

    [Fact]
    public void A_cut_link_whose_middle_piece_keeps_its_old_verdict_is_hinted_again()
    {
        // Cutting a side piece's link by dragging from it leaves the middle piece's IsFinalEnd and
        // IsRightConnection as they were; the hint must still show that move instead of ending at once.
        using var g = Game.Start(s => s.Order = "2");
        var hint = g.Refs.Hint;
        g.Host.Advance(Waits.FirstHint);
        var rows = ((ConnectionLevel)g.Levels.ConnectionLevels.Single(l => l.Name == "Level 2")).Data;
        Emoji? cut = null, middle = null;
        foreach (var row in rows)
        {
            var m = g.Piece(row.Additional);
            // Side pieces are looked up by the middle piece's required IDs together with their
            // column, since Single throws unless exactly one piece matches.
            var l = g.Pieces.Single(e => e.ColumnID == 1 && e.ID == m.LeftRequiredID);
            var r = g.Pieces.Single(e => e.ColumnID == 0 && e.ID == m.RightRequiredID);
            g.Link(l, m);
            g.Link(r, m);
            // Only the first row is cut. The later rows stay fully linked, which leaves the cut
            // link as the one move the hint can show.
            if (cut != null) continue;
            // The player drags away from this right link and lets go: the link is cut.
            cut = r;
            middle = m;
            var at = r.GameObject.WorldRect.Center;
            g.DragAlong(at, at + new Vector2(0, 60));
            Assert.False(cut.IsEnd);
            Assert.True(middle.IsFinalEnd && middle.IsRightConnection);
        }
        Assert.NotNull(cut);
        Assert.NotNull(middle);
        g.Host.Advance(2f);
        Assert.False(g.YouWinShown);
        // The loop stops at the first frame where the hand is hidden or on another middle piece,
        // so a failure reports how many of the 240 frames held.
        int frames = 0;
        for (; frames < 240; frames++)
        {
            g.Host.Step();
            if (!hint.IsHandShown || hint.centerEmoji != middle) break;
        }
        Assert.Equal(240, frames);
        Assert.True(hint.IsHandRunning);

        // The other side's link was never cut, so this single link completes the board.
        g.Link(cut, middle);
        g.Host.Advance(Waits.FirstHint);
        Assert.True(g.YouWinShown);
    }

    [Fact]
    public void A_combination_hand_ends_with_any_drop_into_the_container()
    {
        // Index 1 is the second entry of the order, Level 3. Past the first play the hand does not
        // come by itself, so the hint has to be requested.
        using var g = Game.Start(s => { s.Order = "1-3"; s.SavedIndex = 1; });
        var hint = g.Refs.Hint;
        g.Host.Advance(1.2f);
        Assert.False(hint.IsHandShown);
        g.UI.GetReward();
        Assert.True(hint.IsHandShown);
        Assert.Equal("snowman", hint.startEmojiCombination!.ID);
        // The hint points at snowman, but beach is dropped. The hand still ends after its pass,
        // and isFinalCombination stays false because the drop was not the right one.
        g.DropOn(g.BottomPieces.First(p => p.ID == "beach"), g.Levels.m_emojiContainer.GameObject);
        g.Host.Advance(hint.m_duration + 0.05f);
        Assert.False(hint.IsHandShown);
        Assert.False(hint.IsHandRunning);
        Assert.Null(hint.startEmojiCombination);
        Assert.False(g.Hub.isFinalCombination);
    }

    [Theory]
    [InlineData("Level 1010", 2)]
    [InlineData("Level 1011", 3)]
    [InlineData("Level 1012", 4)]
    [InlineData("Level 1052", 2, true)]
    [InlineData("Level 1053", 3, true)]
    [InlineData("Level 1050", 4, true)]
    public void A_special_hint_turns_up_one_whole_group_for_three_seconds(string level, int shown, bool full = false)
    {
        // The shipped 24-card boards of the last phase as well as the small fixture boards.
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.RepoResources = full; });
        // Replaces the board the order started with; saved index 1 keeps the first-play hand out
        // of the way.
        g.Levels.GenerateLevel(level);
        g.Host.Step();
        g.UI.GetReward();
        // The list is fixed now because IsHinted turns false later, and the same cards must be
        // checked after they turn back.
        var hinted = g.Cards.Where(c => c.IsHinted).ToList();
        Assert.Equal(shown, hinted.Count);
        Assert.Single(hinted.Select(c => c.ID).Distinct());
        // By now the turn is complete: the plug stands edge-on at 90 degrees and the cards refuse
        // clicks while shown.
        g.Host.Advance(0.55f);
        Assert.All(hinted, c => Assert.Equal(90, c.m_plug.GameObject.LocalEulerAngles.Y, 0.01));
        Assert.All(hinted, c => Assert.False(c.m_button.Interactable));
        g.Host.Advance(3.1f);
        Assert.All(hinted, c => Assert.True(c.m_button.Interactable && !c.IsHinted));
        Assert.All(hinted, c => Assert.Equal(0, c.m_plug.GameObject.LocalEulerAngles.Y, 0.01));
    }

    [Fact]
    public void A_secret_hint_pulses_the_spot_of_the_first_bottom_piece()
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; });
        g.Levels.GenerateLevel("Level 2001");
        g.Host.Step();
        var first = g.Levels.SecretBottomParent.GetChild(0).GetComponent<EmojiSecret>()!;
        g.UI.GetReward();
        var spots = g.Levels.m_secretParents;
        // Keeps the largest scale per spot over 60 frames, since a pulse rises and falls and a
        // single sample could miss its peak.
        var largest = new float[spots.Length];
        for (int f = 0; f < 60; f++)
        {
            g.Host.Step();
            for (int i = 0; i < spots.Length; i++) largest[i] = Math.Max(largest[i], spots[i].LocalScale.X);
        }
        for (int i = 0; i < spots.Length; i++)
        {
            // Only the spot that requires the first piece may grow, to 1.1. If that piece is crab,
            // the beach spot grows and the other three stay at 1.
            bool target = spots[i].GetComponent<EmojiContainer>()!.RequiredIDs.Contains(first.ID);
            Assert.Equal(target ? 1.1f : 1f, largest[i], 0.015);
        }
        g.Host.Advance(1.2f);
        Assert.All(spots, s => Assert.Equal(1f, s.LocalScale.X, 0.01));
    }

    [Theory]
    [InlineData("Level 1010")]
    [InlineData("Level 2001")]
    public void The_hint_button_comes_back_five_seconds_after_a_special_or_secret_hint(string level)
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; });
        // The ad readiness check also moves the button; it is kept out so only the hint's own timing is seen.
        g.Refs.Ads.m_hintButton = null;
        g.Levels.GenerateLevel(level);
        g.Host.Step();
        var button = g.Refs.HintButton.GameObject;
        // Shown by hand first, so that finding it hidden after GetReward proves the hint hid it.
        button.SetActive(true);
        g.UI.GetReward();
        Assert.False(button.ActiveSelf);
        // Brackets the five seconds: hidden at 4.9 s, back at 5.1 s.
        g.Host.Advance(4.9f);
        Assert.False(button.ActiveSelf);
        g.Host.Advance(0.2f);
        Assert.True(button.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(12, true)]
    public void The_hint_button_is_hidden_on_level_1_only(int level, bool shown)
    {
        using var g = Game.Start();
        // The game itself is on its first level in all three cases, so the outcome depends on the
        // number passed in, not on the board.
        g.Refs.HintButton.Show(level);
        Assert.Equal(shown, g.Refs.HintButton.GameObject.ActiveSelf);
    }
}
