/*
 * Plays boards through the simulated pointer and keyboard and checks which links exist afterwards.
 * Each test builds its own game with Start, finds pieces by name, ID or column, and acts on them
 * through Click, RightClick and Ctrl. A first click selects a piece and a click on a fitting
 * target links the two. The selection (PieceSelection.Use) and the undo history (BoardHistory.Use)
 * are reached statically, so a test must start its game before it reads them. Results that come
 * after a delay need simulated time to be advanced before they are checked.
 */
using Rozorod.Board;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Click-click play (select, then target), the cut by right-click or Backspace, and undo / redo of links.</summary>
public class ClickPlayTests
{
    static Game Start(string level) => Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.LevelName = level; });

    static void Click(Game g, Component c) => g.Host.Click(c.GameObject);

    /// <summary>
    /// The modifiers go down before the key and come up after it, so the key press is seen with
    /// them held. Shift is released even when it was not pressed, which leaves the same clean state
    /// for the next call.
    /// </summary>
    static void Ctrl(Game g, Key key, bool shift = false)
    {
        g.Host.Input.KeyPressed(Key.Control);
        if (shift) g.Host.Input.KeyPressed(Key.Shift);
        g.Host.PressKey(key);
        g.Host.Input.KeyReleased(Key.Shift);
        g.Host.Input.KeyReleased(Key.Control);
    }

    /// <summary>
    /// The pointer rests on the piece for one step before the button goes down, and the held and
    /// released states each get a step of their own. SecondaryHeld is a state and not an event, so
    /// without a step between the two values the press would pass unnoticed.
    /// </summary>
    static void RightClick(Game g, Component c)
    {
        g.Host.PointerMove(c.GameObject);
        g.Host.Step();
        g.Host.Input.SecondaryHeld = true;
        g.Host.Step();
        g.Host.Input.SecondaryHeld = false;
        g.Host.Step();
    }

    /// <summary>
    /// Both flags and both references are needed: a cut piece can keep its reference to the old
    /// partner, so the references alone would not prove a link.
    /// </summary>
    static bool Linked(Emoji a, Emoji b) => a.IsEnd && b.IsEnd && a.IsNowConnectingEmojy == b && b.IsNowConnectingEmojy == a;

    [Theory]
    [InlineData("Level 1")]    // two columns
    [InlineData("Level 2")]    // three columns: side to middle and middle to side
    [InlineData("Level 3")]    // combination
    [InlineData("Level 1011")] // memory, triples
    [InlineData("Level 2001")] // secret
    public void EveryKindIsWonByClicksAlone(string level)
    {
        using var g = Start(level);
        g.Host.Step(3);
        if (g.Hub.isCombination)
        {
            // The number of stages is taken before play starts, so the loop bound does not depend
            // on what the clicks change.
            int stages = g.Hub.CurrentCombinationLevelResults.Count;
            for (int s = 0; s < stages; s++)
            {
                // The container and its RequiredID are read again in each stage, because a
                // completed stage sets up the next one.
                var container = g.Levels.m_emojiContainer;
                Click(g, g.BottomPieces.First(p => p.ID == container.RequiredID));
                Click(g, container);
                g.Host.Advance(0.3f);
            }
        }
        else if (g.Hub.isSpecial)
        {
            // Cards with the same ID form one set. The groups are copied to a list first, so play
            // can change the cards without disturbing the loop.
            foreach (var group in g.Cards.GroupBy(c => c.ID).ToList())
            {
                foreach (var card in group)
                {
                    // A level built by name runs the first level's automatic hints, which turn cards up for a while.
                    g.StepUntil(() => card.m_button.IsInteractable(), "the card to take clicks again");
                    Click(g, card);
                }
                g.Host.Advance(1.2f);
            }
        }
        else if (g.Hub.isSecret)
        {
            // The loop ends only because each correct placement takes its piece out of SecretRow,
            // which also makes index 0 the next piece to place.
            while (g.SecretRow.Count > 0)
            {
                var piece = g.SecretRow[0];
                Click(g, piece);
                g.Host.Click(g.Levels.m_secretParents.First(s => s.GetComponent<EmojiContainer>()!.RequiredIDs.Contains(piece.ID)));
            }
        }
        else if (g.Hub.isThreeColumn)
        {
            // Names and column numbers run crosswise here: the middle piece's LeftRequiredID is
            // looked up in column 1 and its RightRequiredID in column 0.
            foreach (var middle in g.Pieces.Where(p => p.ColumnID == 2).ToList())
            {
                Click(g, g.Pieces.First(p => p.ColumnID == 1 && p.ID == middle.LeftRequiredID));
                Click(g, middle);
                // The same click does another job this time: the one before completed the link
                // from the side piece, and this one selects the middle piece as the start of the
                // next link.
                Click(g, middle);
                Click(g, g.Pieces.First(p => p.ColumnID == 0 && p.ID == middle.RightRequiredID));
            }
        }
        else
        {
            foreach (var left in g.Pieces.Where(p => p.ColumnID == 0).ToList())
            {
                Click(g, left);
                Click(g, g.Pieces.First(p => p.ColumnID == 1 && p.ID == left.RequiredID));
            }
        }
        g.Host.Advance(1.6f);
        Assert.True(g.YouWinShown, level + " was not won");
        // With no drag begun, the win can only have come from clicks.
        Assert.Equal(0, g.Host.Events.DragsBegun);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void Selection_is_marked_moves_within_a_column_and_is_dropped_by_a_second_click_or_the_empty_board()
    {
        using var g = Start("Level 1");
        var sel = PieceSelection.Use!;
        var bee = g.Piece("bee");
        var key = g.Piece("key");
        Click(g, bee);
        Assert.Same(bee, sel.Selected);
        // The mark hangs under the selected piece, so its parent shows where the selection is.
        Assert.True(sel.Mark!.IsChildOf(bee.GameObject));
        Assert.NotNull(sel.Mark!.GetComponentInChildren<Image>()!);
        Click(g, key); // the same column: the selection moves, nothing is linked
        Assert.Same(key, sel.Selected);
        Assert.False(bee.IsEnd || key.IsEnd);
        Click(g, key);
        Assert.Null(sel.Selected);
        Click(g, bee);
        // The point lies 45% of the board's height from the centre, so it is still on the board:
        // with a height of 1000 that is 450 from the centre and 50 from the edge. The test needs
        // it to be clear of the pieces.
        g.Host.PointerMove(g.Refs.Board.WorldRect.Center + new System.Numerics.Vector2(0, g.Refs.Board.WorldRect.Height * 0.45f));
        g.Host.Step();
        g.Host.PointerDown();
        g.Host.PointerUp();
        Assert.Null(sel.Selected);
        // The child count shows that the piece kept its own content; only the mark may be gone.
        Assert.True(bee.GameObject.ChildCount > 0 && bee.GameObject.GetComponentsInChildren<Image>().All(i => i.GameObject.Name != "SelectionMark"));
    }

    [Fact]
    public void A_click_link_cuts_old_links_first_and_undo_brings_them_back_redo_takes_them_again()
    {
        using var g = Start("Level 1");
        var bee = g.Piece("bee"); var honey = g.Piece("honey_pot");
        var key = g.Piece("key"); var lockPiece = g.Piece("lock");
        Click(g, bee); Click(g, honey);
        g.Link(key, lockPiece); // a drag is a move of the same history
        Assert.True(Linked(bee, honey) && Linked(key, lockPiece));
        Click(g, bee); Click(g, lockPiece); // cuts bee–honey and key–lock
        Assert.True(Linked(bee, lockPiece));
        Assert.False(honey.IsEnd || key.IsEnd);
        // A link and the cuts it causes count as one move: two plain links and one link that cut
        // two others make 3, not 5.
        Assert.Equal(3, BoardHistory.Use!.UndoCount);

        // One undo must both remove bee–lock and restore the two links it had cut.
        Ctrl(g, Key.Z);
        Assert.True(Linked(bee, honey) && Linked(key, lockPiece));
        Assert.True(key.LineRenderer.GetPosition(0) != key.LineRenderer.GetPosition(1), "the restored link's line is drawn again");
        Ctrl(g, Key.Z);
        Assert.True(Linked(bee, honey));
        Assert.False(key.IsEnd || lockPiece.IsEnd);
        Ctrl(g, Key.Y);
        Assert.True(Linked(key, lockPiece));
        Ctrl(g, Key.Z, shift: true);
        Assert.True(Linked(bee, lockPiece));
        Assert.False(honey.IsEnd || key.IsEnd);
        // Two of the three moves were undone and both were taken again, one by Ctrl+Y and one by
        // Ctrl+Shift+Z, so nothing is left to redo.
        Assert.Equal(0, BoardHistory.Use!.RedoCount);
    }

    [Fact]
    public void Right_click_and_backspace_cut_a_link_and_the_cut_can_be_undone()
    {
        using var g = Start("Level 1");
        var bee = g.Piece("bee"); var honey = g.Piece("honey_pot");
        var key = g.Piece("key"); var lockPiece = g.Piece("lock");
        Click(g, bee); Click(g, honey);
        Click(g, key); Click(g, lockPiece);
        // The right-click lands on the end that was the target of the link; the cut must clear
        // both ends all the same.
        RightClick(g, honey);
        Assert.False(bee.IsEnd || honey.IsEnd);
        Assert.True(Linked(key, lockPiece));
        // Backspace is given no pointer position, so the focus decides which piece is cut.
        g.Host.Focus.Set(lockPiece.GameObject);
        g.Host.PressKey(Key.Backspace);
        Assert.False(key.IsEnd || lockPiece.IsEnd);
        // The cuts are undone in reverse order: first key–lock comes back, then bee–honey.
        Ctrl(g, Key.Z);
        Ctrl(g, Key.Z);
        Assert.True(Linked(bee, honey) && Linked(key, lockPiece));
    }

    [Fact]
    public void Three_column_undo_of_a_link_that_cut_another_restores_both()
    {
        using var g = Start("Level 2");
        var middles = g.Pieces.Where(p => p.ColumnID == 2).ToList();
        var m1 = middles[0]; var m2 = middles[1];
        var left1 = g.Pieces.First(p => p.ColumnID == 1 && p.ID == m1.LeftRequiredID);
        Click(g, left1); Click(g, m1);
        Assert.True(m1.isLeftConnected && m1.LeftConnectedEmoji == left1);
        Click(g, left1); Click(g, m2); // the side piece moves to another middle piece: its old link is cut
        Assert.False(m1.isLeftConnected);
        Assert.True(m2.LeftConnectedEmoji == left1 && left1.IsNowConnectingEmojy == m2);
        // A single undo has two effects here: the side piece leaves the second middle piece and
        // returns to the first.
        Ctrl(g, Key.Z);
        Assert.True(m1.isLeftConnected && m1.LeftConnectedEmoji == left1 && left1.IsNowConnectingEmojy == m1);
        Assert.False(m2.isLeftConnected);
        Assert.Null(m2.LeftConnectedEmoji);
    }

    [Fact]
    public void Undo_stops_once_the_board_is_complete_and_drops_stay_final()
    {
        using (var g = Start("Level 1"))
        {
            foreach (var left in g.Pieces.Where(p => p.ColumnID == 0).ToList())
            {
                Click(g, left);
                Click(g, g.Pieces.First(p => p.ColumnID == 1 && p.ID == left.RequiredID));
            }
            // No time has passed since the last link, so the win screen is still to come. The undo
            // must already be refused in this gap, or the board could be broken up under a pending
            // win.
            Ctrl(g, Key.Z);
            Assert.All(g.Pieces, p => Assert.True(p.IsEnd));
            g.Host.Advance(1.2f);
            Assert.True(g.YouWinShown);
        }
        using (var g = Start("Level 3"))
        {
            var container = g.Levels.m_emojiContainer;
            Click(g, g.BottomPieces.First(p => p.ID == container.RequiredID));
            Click(g, container);
            g.Host.Advance(0.3f);
            Ctrl(g, Key.Z);
            // The first drop moved the board on to build number 2, and it must still be there
            // after Ctrl+Z.
            Assert.Equal(2, g.Levels.CurrentBuildNumberOfCombinationLevel);
            Assert.True(g.Hub.CurrentCombinationLevelResults[0]);
        }
    }
}
