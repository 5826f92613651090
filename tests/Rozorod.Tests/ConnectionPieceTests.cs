/*
 * Links pieces by dragging the simulated pointer and checks the references, flags and lines on
 * both ends. A drag starts at a press on a piece, moves the line's end with the pointer, and ends
 * as soon as a piece of another column is entered, not at the release. The two-column tests name
 * their pieces directly, while the three-column tests use Pick to turn short names into pieces of
 * one level. AssertLinked and AssertUnlinked hold the shared meaning of a link, and Vec2Comparer
 * allows small differences between positions.
 */
using System.Numerics;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Levels;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Connection pieces linked through real drags of the simulated pointer.</summary>
public sealed class ConnectionPieceTests
{
    // Level 1 at play index 1: two columns, no automatic hint.
    static Game TwoColumns() => Game.Start(s => { s.Order = "5-1"; s.SavedIndex = 1; });
    // Level 2 at play index 1: three columns.
    static Game ThreeColumns() => Game.Start(s => { s.Order = "1-2"; s.SavedIndex = 1; });

    static Vector2 At(Emoji e) => e.GameObject.WorldRect.Center;
    /// <summary>
    /// Line points have a Z value that the pointer's positions lack, so it is dropped before the
    /// two are compared.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // A cut partner keeps its IsNowConnectingEmojy reference; being unlinked is IsEnd and the mark.
    static void AssertUnlinked(Emoji e)
    {
        Assert.False(e.IsEnd);
        Assert.False(e.m_line.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A link is stored on both pieces, so each reference, flag and mark is checked from both
    /// sides.
    /// </summary>
    static void AssertLinked(Emoji a, Emoji b)
    {
        Assert.Same(b, a.IsNowConnectingEmojy);
        Assert.Same(a, b.IsNowConnectingEmojy);
        Assert.True(a.IsEnd && b.IsEnd);
        Assert.True(a.m_line.GameObject.ActiveSelf && b.m_line.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_drag_into_its_own_column_or_back_to_its_start_links_nothing_and_resets()
    {
        using var g = TwoColumns();
        var bee = g.Piece("bee");
        var key = g.Piece("key");
        g.PressAt(At(bee));
        // Entering a piece of the same column neither links nor ends the drag, so the pointer can
        // travel back and the drag is still running.
        g.MoveTo(At(bee), At(key));
        g.MoveTo(At(key), At(bee));
        Assert.True(g.Hub.IsDrag);
        Assert.Same(bee, g.Hub.CurrentEmojy);
        Assert.True(bee.m_line.GameObject.ActiveSelf);
        Assert.Equal(At(bee), Flat(bee.LineRenderer.GetPosition(1)), new Vec2Comparer());
        g.Host.PointerUp();

        Assert.All(g.Pieces, AssertUnlinked);
        Assert.False(g.Hub.IsDrag);
        Assert.Null(g.Hub.CurrentEmojy);
        // A line whose two points are equal has no length; that is how an unlinked piece's line is
        // reset.
        Assert.Equal(bee.LineRenderer.GetPosition(0), bee.LineRenderer.GetPosition(1));
        Assert.Equal(Vector2.Zero, bee.StartMousePosition);
    }

    [Fact]
    public void The_line_follows_the_pointer_while_no_piece_is_entered()
    {
        using var g = TwoColumns();
        var bee = g.Piece("bee");
        var start = At(bee);
        // Keeps the height of the bee and moves only sideways. The point must lie off the pieces,
        // as entering one in the other column would end the drag.
        var free = new Vector2(540, start.Y);
        g.PressAt(start);
        g.MoveTo(start, free);
        Assert.Equal(start, Flat(bee.LineRenderer.GetPosition(0)), new Vec2Comparer());
        Assert.Equal(free, Flat(bee.LineRenderer.GetPosition(1)), new Vec2Comparer());
        g.Host.PointerUp();
        AssertUnlinked(bee);
    }

    [Fact]
    public void Entering_the_other_column_links_at_once_and_later_entries_of_that_drag_do_nothing()
    {
        using var g = TwoColumns();
        var bee = g.Piece("bee");
        var honey = g.Piece("honey_pot");
        var lockPiece = g.Piece("lock");
        // The counter is read before the drag, so the check below counts only what this drag adds.
        int vibrations = Vibration.Use.Count;
        var a = At(bee);
        g.PressAt(a);
        // The path goes along the bee's own column to the honey pot's height and then straight
        // across. A direct diagonal could enter another piece of the far column first and link
        // that one.
        g.MoveTo(a, new Vector2(a.X, At(honey).Y));
        g.MoveTo(new Vector2(a.X, At(honey).Y), At(honey));
        // The button is still down here: the link itself has ended the drag, so moving on to the
        // lock finds no drag to act on.
        Assert.False(g.Hub.IsDrag);
        Assert.Null(g.Hub.CurrentEmojy);
        g.MoveTo(At(honey), At(lockPiece));
        g.Host.PointerUp();

        AssertLinked(bee, honey);
        AssertUnlinked(lockPiece);
        Assert.True(bee.IsRightConnection && honey.IsRightConnection);
        Assert.Equal(Flat(honey.Position), Flat(bee.LineRenderer.GetPosition(1)), new Vec2Comparer());
        Assert.Equal(vibrations + 2, Vibration.Use.Count); // the drag start and the link
    }

    [Fact]
    public void Entering_a_linked_piece_cuts_its_old_link()
    {
        using var g = TwoColumns();
        var bee = g.Piece("bee");
        var honey = g.Piece("honey_pot");
        var key = g.Piece("key");
        g.Link(bee, honey);
        g.Link(key, honey);
        AssertLinked(key, honey);
        AssertUnlinked(bee);
        Assert.Equal(bee.LineRenderer.GetPosition(0), bee.LineRenderer.GetPosition(1));
        // The honey pot was rightly linked to the bee before. The new link to the key is a wrong
        // pair, so the old verdict must not survive on it.
        Assert.False(honey.IsRightConnection);
        Assert.False(key.IsRightConnection);
    }

    [Fact]
    public void Starting_a_drag_on_a_linked_piece_cuts_its_link_first()
    {
        using var g = TwoColumns();
        var bee = g.Piece("bee");
        var honey = g.Piece("honey_pot");
        g.Link(bee, honey);
        var h = At(honey);
        // The drag ends in free space, so nothing replaces the link that was cut at the start:
        // both pieces end up unlinked.
        g.DragAlong(h, new Vector2(540, h.Y));
        AssertUnlinked(bee);
        AssertUnlinked(honey);
        Assert.False(g.Hub.IsDrag);
    }

    // Three columns: "R" is a row's column-0 piece, "L" its column-1 piece, "M" its middle piece; rows 0..2.
    static Emoji Pick(Game g, string name)
    {
        var rows = ((ConnectionLevel)g.Levels.ConnectionLevels.Single(l => l.Name == "Level 2")).Data;
        // The digit becomes the row index: "R1" gives '1' - '0' = 1, the second row.
        var row = rows[name[1] - '0'];
        // A row's Left and Right do not tell which column a piece stands in, so a side piece is
        // matched by either ID and then told apart by its ColumnID. Single throws unless exactly
        // one piece fits.
        return name[0] switch
        {
            'M' => g.Piece(row.Additional),
            'R' => g.Pieces.Single(e => (e.ID == row.Left || e.ID == row.Right) && e.ColumnID == 0),
            _ => g.Pieces.Single(e => (e.ID == row.Left || e.ID == row.Right) && e.ColumnID == 1),
        };
    }

    /// <summary>
    /// The drags run in order as "from&gt;to". The next two values name the side pieces M0 must
    /// hold at the end, with "-" for none, and the last lists pieces that must have lost their link
    /// or never had one. In "R0&gt;M0 L0&gt;M0 M0&gt;L1", starting a drag on M0 cuts both R0 and
    /// L0, so only L1 remains.
    /// </summary>
    [Theory]
    [InlineData("R0>M0", "R0", "-", false, false, "")]
    [InlineData("L0>M0 R0>M0", "R0", "L0", true, false, "")]
    [InlineData("L0>M0 R1>M0", "R1", "L0", false, false, "R0")]
    [InlineData("R1>M0 R0>M0", "R0", "-", false, true, "R1")]
    [InlineData("L1>M0 L0>M0 R0>M0", "R0", "L0", true, false, "L1")]
    [InlineData("M0>R1 M0>R0", "R0", "-", false, true, "R1")]
    [InlineData("M0>L0 R0>M0", "R0", "L0", true, false, "")]
    [InlineData("M1>L0 M0>L0", "-", "L0", false, false, "")]
    [InlineData("R0>M0 L0>M0 M0>L1", "-", "L1", false, true, "R0 L0")]
    [InlineData("R0>M0 R0>M1", "-", "-", false, false, "")]
    public void Three_columns_cut_old_links_and_judge_the_middle_piece(
        string drags, string right, string left, bool middleRight, bool isRightLogged, string unlinked)
    {
        using var g = ThreeColumns();
        foreach (var d in drags.Split(' '))
        {
            var parts = d.Split('>');
            g.Link(Pick(g, parts[0]), Pick(g, parts[1]));
        }
        var m0 = Pick(g, "M0");
        Assert.Same(right == "-" ? null : Pick(g, right), m0.RightConnectedEmoji);
        Assert.Same(left == "-" ? null : Pick(g, left), m0.LeftConnectedEmoji);
        Assert.Equal(right != "-", m0.isRightConnected);
        Assert.Equal(left != "-", m0.isLeftConnected);
        // The middle piece is right only with both pieces of its own row: R0 alone gives false,
        // and so does R1 with L0.
        Assert.Equal(middleRight, m0.IsRightConnection);
        if (right != "-") Assert.Same(m0, Pick(g, right).IsNowConnectingEmojy);
        if (left != "-") Assert.Same(m0, Pick(g, left).IsNowConnectingEmojy);
        // Having both sides filled is enough for IsFinalEnd, even when one of them is wrong, as
        // with L0 and R1.
        if (right != "-" && left != "-") Assert.True(m0.IsFinalEnd);
        Assert.Equal(isRightLogged, g.Logged("IsRight"));
        foreach (var name in unlinked.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = Pick(g, name);
            AssertUnlinked(e);
            Assert.False(e.IsFinalEnd);
        }
        Assert.False(g.Hub.IsDrag);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void A_side_piece_draws_the_line_to_its_middle_piece()
    {
        using var g = ThreeColumns();
        var m0 = Pick(g, "M0");
        var r0 = Pick(g, "R0");
        // The drag starts at the middle piece, yet the line checked below belongs to the side
        // piece and runs from it to the middle.
        g.Link(m0, r0);
        Assert.Equal(Flat(r0.Position), Flat(r0.LineRenderer.GetPosition(0)), new Vec2Comparer());
        Assert.Equal(Flat(m0.Position), Flat(r0.LineRenderer.GetPosition(1)), new Vec2Comparer());
        Assert.True(r0.IsFinalEnd && r0.IsRightConnection);
        // The side piece is judged by itself and is right already; the middle piece still lacks
        // its left partner.
        Assert.False(m0.IsRightConnection);
    }

    [Fact]
    public void With_three_columns_pointer_moves_without_a_drag_still_ask_for_a_check()
    {
        using var g = ThreeColumns();
        for (int row = 0; row < 3; row++)
        {
            g.Link(Pick(g, "L" + row), Pick(g, "M" + row));
            g.Link(Pick(g, "R" + row), Pick(g, "M" + row));
        }
        g.Host.Advance(1.1f);
        Assert.True(g.YouWinShown);
        // Away from the pieces, so closing the screen enters none of them.
        g.Host.PointerMove(new Vector2(1070, 1910));
        g.Host.Step();
        g.Refs.ResultButtons.CloseAll();
        g.Host.Advance(1.1f);
        // Closing the screen must not bring it back by itself, or the check after the pointer
        // moves would prove nothing.
        Assert.False(g.YouWinShown);

        // The pointer passes from a side piece to a middle piece with no button down. The board is
        // still complete, so the check this asks for shows the win again.
        g.Host.PointerMove(Pick(g, "L1").GameObject);
        g.Host.Step();
        g.Host.PointerMove(Pick(g, "M1").GameObject);
        g.Host.Step();
        g.Host.Advance(1.1f);
        Assert.True(g.YouWinShown);
    }

    [Fact]
    public void With_two_columns_pointer_moves_without_a_drag_ask_for_nothing()
    {
        using var g = TwoColumns();
        g.Link(g.Piece("bee"), g.Piece("honey_pot"));
        g.Link(g.Piece("key"), g.Piece("lock"));
        g.Link(g.Piece("rain_cloud"), g.Piece("umbrella"));
        g.Host.Advance(1.1f);
        Assert.True(g.YouWinShown);
        g.Refs.ResultButtons.CloseAll();
        g.Host.PointerMove(g.Piece("key").GameObject);
        g.Host.Step();
        g.Host.PointerMove(g.Piece("lock").GameObject);
        g.Host.Step();
        // This wait is longer than the 1.1 that was enough for the first win, so a second win
        // would have shown by now.
        g.Host.Advance(1.5f);
        Assert.False(g.YouWinShown);
    }
}

/// <summary>
/// Treats two points as equal when they are less than half a unit apart: (10, 10) and (10.3, 10.3)
/// are about 0.42 apart and match, while a distance of exactly 0.5 does not.
/// </summary>
sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
    /// <summary>
    /// Points that count as equal must have equal hash codes, and nearby points could not promise
    /// that if the code came from their coordinates. A constant keeps the rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
