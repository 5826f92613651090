/*
 * Plays a simulated game through its host, with key presses, clicks and stepped frames, and reads
 * the result from the pieces, the buttons, the event log and the host's quit flag. The tests of
 * the first class bring a board to a known state, note its columns, order or start count, then
 * restart or undo and compare with what was noted. Those of the second move between the board and
 * the main menu, since the same key answers differently on the two. Input only sets state until a
 * frame runs, so a check that needs the game's reaction comes after a step.
 */
using Rozorod.Board;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Restart of a board (button and R), its undo, and the undo, restart and redo buttons under the board.</summary>
public sealed class RestartTests
{
    /// <summary>
    /// Control goes down before the key and up after it, so the frame in between sees both held.
    /// The second step lets the game see the release, so that a later plain key press isn't taken
    /// for a shortcut.
    /// </summary>
    static void Ctrl(Game g, Key key)
    {
        g.Host.Input.KeyPressed(Key.Control);
        g.Host.Input.KeyPressed(key);
        g.Host.Step();
        g.Host.Input.KeyReleased(key);
        g.Host.Input.KeyReleased(Key.Control);
        g.Host.Step();
    }

    /// <summary>
    /// Looks only at the direct children of the row. Single throws when the name is missing or
    /// occurs twice, so a renamed button fails here and not in a later check.
    /// </summary>
    static Button Tool(Game g, string name) => g.Refs.BoardTools.Row.Children.Single(c => c.Name == name).GetComponent<Button>()!;

    /// <summary>
    /// Reads the emoji from the first child of each slot, in child order. Comparing two of these
    /// arrays therefore checks the order of a column as well as its contents.
    /// </summary>
    static string[] Column(GameObject parent) => parent.Children.Select(c => c.GetChild(0).GetComponent<Emoji>()!.ID).ToArray();

    /// <summary>
    /// Counts over the whole event log, which already holds the start of the first board. Tests
    /// take the count beforehand and compare with it, for example starts + 1 after one restart.
    /// </summary>
    static int Starts(Game g) => g.Hub.SocialManager.Events().Count(e => e.param == "Level Started Update");

    [Fact]
    public void R_rebuilds_the_connection_board_as_a_new_start_and_ctrl_z_brings_the_old_one_back_with_its_links()
    {
        using var g = Game.Start(s => { s.Order = "1-2-3"; s.LevelName = "Level 1"; });
        g.Host.Step(2);
        var left = Column(g.Levels.m_leftParent);
        var right = Column(g.Levels.m_rightParent);
        // A mismatched pair: in the tests that win this board, bee goes with honey_pot and lock
        // with key. The board stays unfinished, so R still works on it.
        g.Link(g.Piece("bee", 0), g.Piece("lock", 1));
        // Either piece may carry the end mark, so the check holds whichever of the two the game
        // chose.
        Assert.True(g.Piece("bee", 0).IsEnd || g.Piece("lock", 1).IsEnd);
        // The copy keeps hold of the pieces about to be replaced. After the restart g.Pieces gives
        // the new ones, and the old ones can be checked for destruction only through this list.
        var oldPieces = g.Pieces.ToList();
        int starts = Starts(g);

        g.Host.PressKey(Key.R);
        g.Host.Step();
        Assert.All(oldPieces, p => Assert.True(p.IsDestroyed));
        // Three pairs make six pieces. Old pieces left beside the new ones would raise the count.
        Assert.Equal(6, g.Pieces.Count);
        Assert.DoesNotContain(g.Pieces, p => p.IsEnd || p.IsFinalEnd);
        Assert.Equal(starts + 1, Starts(g));
        Assert.Equal("Level 1", g.Levels.LastLevel);
        Assert.True(Tool(g, "UndoButton").Interactable, "undo is greyed right after a restart");

        Ctrl(g, Key.Z);
        g.Host.Step(2);
        Assert.Equal(left, Column(g.Levels.m_leftParent));
        Assert.Equal(right, Column(g.Levels.m_rightParent));
        // Looked up afresh, because the pieces linked at the beginning were destroyed by the
        // restart.
        var bee = g.Piece("bee", 0);
        var lockPiece = g.Piece("lock", 1);
        Assert.True(bee.IsEnd || lockPiece.IsEnd, "the link of the old board is not back");
        Assert.Equal(starts + 1, Starts(g));   // bringing a board back is no new start

        // One step only: the board from before the restart is back, and it is the one played on from here.
        Assert.False(Tool(g, "UndoButton").Interactable && g.Refs.Game.GetComponent<BoardRestart>()!.CanUndoRestart);
    }

    [Fact]
    public void A_move_after_a_restart_is_taken_back_first_and_the_restart_after_it()
    {
        using var g = Game.Start(s => { s.Order = "1-2-3"; s.LevelName = "Level 1"; });
        g.Host.Step(2);
        var left = Column(g.Levels.m_leftParent);
        g.Host.Click(Tool(g, "RestartButton").GameObject);
        g.Host.Step();
        // The history now holds the restart and, on top of it, this link. Undo takes the latest
        // first, so the shortcut removes the link and the button then removes the restart.
        g.Link(g.Piece("bee", 0), g.Piece("honey_pot", 1));
        Ctrl(g, Key.Z);   // the link
        Assert.DoesNotContain(g.Pieces, p => p.IsEnd || p.IsFinalEnd);
        g.Host.Click(Tool(g, "UndoButton").GameObject);   // the restart
        g.Host.Step(2);
        Assert.Equal(left, Column(g.Levels.m_leftParent));
        // Both steps are used up, so nothing is left to take back.
        Assert.False(Tool(g, "UndoButton").Interactable);
    }

    [Fact]
    public void A_restarted_combination_board_comes_back_with_its_answers_and_its_stage()
    {
        using var g = Game.Start(s => { s.Order = "3-1"; s.LevelName = "Level 3"; });
        g.Host.Step(2);
        // The right answer to the first stage: dropping it moves the board on to stage 2, once the
        // 0.3 seconds below have passed.
        g.DropOn(g.BottomPieces.Single(p => p.ID == "snowman"), g.Levels.m_emojiContainer.GameObject);
        g.Host.Advance(0.3f);
        // The pieces still to be played, in their order on the board. Undo has to bring back this
        // same sequence and not a new shuffle.
        var order = g.BottomPieces.Where(p => !p.Counted).Select(p => p.ID).ToArray();
        Assert.Equal(2, g.Levels.CurrentBuildNumberOfCombinationLevel);

        g.Host.PressKey(Key.R);
        g.Host.Step();
        // The two counters differ by one: the build number starts at 1 and the iteration at 0.
        // With one answer given they stand at 2 and 1, which is what undo must restore.
        Assert.Equal(1, g.Levels.CurrentBuildNumberOfCombinationLevel);
        Assert.Equal(0, g.Hub.CurrentIterationOfCombinationSession);
        Assert.All(g.BottomPieces, p => Assert.False(p.Counted));

        Ctrl(g, Key.Z);
        g.Host.Advance(0.5f);
        Assert.Equal(order, g.BottomPieces.Where(p => !p.Counted).Select(p => p.ID).ToArray());
        Assert.Equal(1, g.Hub.CurrentIterationOfCombinationSession);
        Assert.Equal(2, g.Levels.CurrentBuildNumberOfCombinationLevel);
        // The snowman may still be among the pieces, but only as a counted one. An uncounted one
        // would let the same answer be given twice.
        Assert.DoesNotContain(g.BottomPieces, p => p.ID == "snowman" && !p.Counted);
        Assert.False(g.TryAgainShown || g.YouWinShown);
    }

    [Theory]
    [InlineData("Level 1010")]
    [InlineData("Level 2001")]
    public void Memory_and_secret_boards_have_no_restart_and_no_tool_row(string level)
    {
        using var g = Game.Start(s => { s.Order = "1-2-3"; s.LevelName = level; });
        g.Host.Step(2);
        int starts = Starts(g);
        g.Host.PressKey(Key.R);
        g.Host.Step();
        Assert.Equal(starts, Starts(g));
        Assert.False(g.Refs.BoardTools.Row.ActiveSelf);
    }

    [Fact]
    public void R_does_nothing_on_a_finished_board_or_behind_a_result_screen()
    {
        using var g = Game.Start(s => { s.Order = "1-2-3"; s.LevelName = "Level 1"; });
        g.Host.Step(2);
        g.Link(g.Piece("bee", 0), g.Piece("honey_pot", 1));
        g.Link(g.Piece("key", 0), g.Piece("lock", 1));
        g.Link(g.Piece("rain_cloud", 0), g.Piece("umbrella", 1));
        // Taken after the third link has completed the board. The first R comes before the win
        // screen has opened, the second with it showing, and neither may add a start.
        int starts = Starts(g);
        g.Host.PressKey(Key.R);
        Assert.Equal(starts, Starts(g));
        g.Host.Advance(2f);
        Assert.True(g.YouWinShown);
        g.Host.PressKey(Key.R);
        Assert.Equal(starts, Starts(g));
        Assert.False(Tool(g, "RestartButton").Interactable);
    }

    [Fact]
    public void Undo_and_redo_buttons_are_greyed_while_there_is_nothing_to_take_back_or_make_again()
    {
        using var g = Game.Start(s => { s.Order = "1-2-3"; s.LevelName = "Level 1"; });
        g.Host.Step(2);
        var undo = Tool(g, "UndoButton");
        var redo = Tool(g, "RedoButton");
        (bool, bool, float, float) Look() => (undo.Interactable, redo.Interactable, undo.GetComponent<CanvasGroup>()!.Alpha, redo.GetComponent<CanvasGroup>()!.Alpha);
        // In the order undo, redo: whether each can be clicked, then its alpha, 0.4 when greyed
        // and 1 when usable. A link turns undo on, undoing it swaps the two, and redoing it swaps
        // them back.
        Assert.Equal((false, false, 0.4f, 0.4f), Look());
        g.Link(g.Piece("bee", 0), g.Piece("lock", 1));
        g.Host.Step();
        Assert.Equal((true, false, 1f, 0.4f), Look());
        g.Host.Click(undo.GameObject);
        g.Host.Step();
        Assert.Equal((false, true, 0.4f, 1f), Look());
        g.Host.Click(redo.GameObject);
        g.Host.Step();
        Assert.Equal((true, false, 1f, 0.4f), Look());
        // The button states alone wouldn't show that redo made the link again, so the pieces are
        // checked too.
        Assert.True(g.Piece("bee", 0).IsEnd || g.Piece("lock", 1).IsEnd);
    }
}

/// <summary>The controls page, F1 off the board, the Quit button and Ctrl+Q.</summary>
public sealed class ControlsTests
{
    [Fact]
    public void F1_opens_the_controls_page_off_the_board_and_how_to_play_on_it()
    {
        using var g = Screens5.Start(4);
        var controls = g.Refs.Game.GetComponent<ControlsPanel>()!;
        var how = g.Refs.Game.GetComponent<HowToPlay>()!;
        g.Host.PressKey(Key.F1);
        Assert.True(how.IsShown);
        Assert.False(controls.IsOpen);
        // Closes the how-to-play page first, so that the next F1 is judged on the menu with
        // nothing open over it.
        g.Host.PressKey(Key.Escape);
        Screens5.ToMenu(g);
        g.Host.PressKey(Key.F1);
        Assert.True(controls.IsOpen);
        // Every row is a translated pair of texts in each language.
        var rows = controls.Popup.GetComponentsInChildren<Translate>().Where(t => t.GameObject.Name is "Keys" or "Action").ToList();
        // A row has one text named Keys and one named Action, so the count is twice the number of
        // rows. A text without a Translate component would be missing from it.
        Assert.Equal(2 * ControlsPanel.Rows.Length, rows.Count);
        g.Host.PressKey(Key.F1);
        Assert.False(controls.IsOpen);
        g.Host.Click(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ControlsButton").GameObject);
        Assert.True(controls.IsOpen);
        g.Host.PressKey(Key.Escape);
        Assert.False(controls.IsOpen);
    }

    [Fact]
    public void The_controls_page_lists_the_controllers_buttons_while_the_controller_is_in_use()
    {
        using var g = Screens5.Start(4);
        Screens5.ToMenu(g);
        var controls = g.Refs.Game.GetComponent<ControlsPanel>()!;
        g.Host.Click(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ControlsButton").GameObject);
        Assert.True(controls.IsOpen);
        // Searches the page again on each call, because its texts change while it stays open. The
        // keys come in page order, so the comparisons also check the order of the rows.
        string[] Shown() => controls.Popup.GetComponentsInChildren<Translate>().Where(t => t.GameObject.Name == "Keys").Select(t => t.key).ToArray();
        // Opened by mouse: the keys and the mouse.
        Assert.Equal(ControlsPanel.Rows.Select(r => r.keys), Shown());
        // One button press is enough to switch the list to the controller, and the Tab press
        // further down switches it back, both without closing the page.
        g.Host.Input.PadPressed(PadButton.DPadDown);
        g.Host.Step();
        g.Host.Input.PadReleased(PadButton.DPadDown);
        g.Host.Step();
        Assert.Equal(ControlsPanel.PadRows.Select(r => r.keys), Shown());
        g.Host.PressKey(Key.Tab);
        g.Host.Step();
        Assert.Equal(ControlsPanel.Rows.Select(r => r.keys), Shown());
    }

    [Fact]
    public void Ctrl_q_on_any_screen_and_the_quit_button_ask_the_host_to_close()
    {
        using var g = Screens5.Start(4);
        // Control is held around the whole press of Q and released before Q is tried alone.
        g.Host.Input.KeyPressed(Key.Control);
        g.Host.PressKey(Key.Q);
        g.Host.Input.KeyReleased(Key.Control);
        Assert.True(g.Host.QuitRequested);
        // Cleared by hand, so that the checks below can tell a new request from the first one.
        g.Host.QuitRequested = false;
        g.Host.PressKey(Key.Q);
        Assert.False(g.Host.QuitRequested);   // Q alone is no shortcut
        Screens5.ToMenu(g);
        g.Host.Click(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "QuitButton").GameObject);
        Assert.True(g.Host.QuitRequested);
    }
}
