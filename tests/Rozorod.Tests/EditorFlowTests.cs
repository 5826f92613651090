using Rozorod.Editor;
using Rozorod.Levels;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The editor's flows in the composed game, by pointer and by keyboard: make, check, fix, prove, save, reopen, share, import.</summary>
public sealed class EditorFlowTests : IDisposable
{
    readonly string m_data = Path.Combine(Path.GetTempPath(), "rozorod-editor-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    Game Start(string import = "") => Game.Start(s =>
    {
        s.RepoResources = true;
        s.Order = GameOptions.DefaultOrder(30);
        s.DataFolder = m_data;
        s.ImportLevel = import;
    });

    static LevelWorkshop Ws(Game g) => g.Refs.Workshop;

    static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.GameObject).First(o => o.Name == name);

    /// <summary>Searches the picker and clicks the first result.</summary>
    static void PickByPointer(Game g, string query)
    {
        var picker = Ws(g).Editor.Picker;
        Assert.True(picker.IsOpen);
        // Click the search field, empty it with Backspace, then type the query.
        g.Host.Click(picker.Search.GameObject);
        Assert.True(picker.Search.HasFocus);
        for (int i = 0; i < 60 && picker.Search.Value.Length > 0; i++) g.Host.PressKey(Key.Backspace);
        Assert.Equal("", picker.Search.Value);
        g.Host.Type(query);
        g.Host.Step();
        Assert.NotEmpty(picker.Results);
        g.Host.Click(picker.Tiles[0].GameObject);
    }

    static void ClickCell(Game g, int row, int cell) => g.Host.Click(Ws(g).Editor.Cells[row][cell].Node);

    [Fact]
    public void By_pointer_a_level_is_made_checked_fixed_proven_saved_reopened_shared_and_imported()
    {
        using var g = Start();
        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Step(2);
        g.Host.Click(Named(g.Refs.MainMenuScreen, "CreateButton"));
        var ws = Ws(g);
        var editor = ws.Editor;
        Assert.True(ws.IsOnEditor);

        // Make: the picker opens on the first empty cell and moves on after each picture.
        ClickCell(g, 0, 0);
        PickByPointer(g, "bee");
        Assert.Equal("bee", editor.Model.Draft.Rows[0][0]);
        Assert.Equal((0, 1), editor.Model.Selected);
        PickByPointer(g, "honey pot");
        PickByPointer(g, "tea");
        PickByPointer(g, "hot beverage");
        Assert.Equal(new[] { "tea", "hot_beverage" }, editor.Model.Draft.Rows[1]);

        // Check: the look-alikes are named next to their row and marked on both cells; the empty row is missing pictures.
        g.Host.Click(editor.Picker.Tiles[0].GameObject.Parent!.Parent!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Done").GameObject);
        Assert.False(editor.Picker.IsOpen);
        Assert.Contains(editor.Warnings, w => w.Kind == WarningKind.LookAlike);
        Assert.Contains("look alike", editor.RowWarnings[1].Value);
        Assert.True(editor.Cells[1][0].Badge.ActiveSelf && editor.Cells[1][1].Badge.ActiveSelf);
        Assert.False(editor.Cells[0][0].Badge.ActiveSelf);
        g.Host.Click(Named(ws.EditorScreen, "SaveLevelButton"));
        Assert.Empty(ws.Store.Levels);

        // Fix: another picture in place of the look-alike, the last row filled; the proof finds a win.
        ClickCell(g, 1, 1);
        PickByPointer(g, "cookie");
        // The picker stays open and moves on to the next empty cell.
        Assert.Equal((2, 0), editor.Model.Selected);
        PickByPointer(g, "violin");
        PickByPointer(g, "trumpet");
        Assert.Empty(editor.Warnings);
        Assert.True(editor.Proof!.Winnable);

        // Undo brings the look-alike back, redo takes it away again.
        g.Host.Click(Named(ws.EditorScreen, "UndoButton"));
        g.Host.Click(Named(ws.EditorScreen, "UndoButton"));
        g.Host.Click(Named(ws.EditorScreen, "UndoButton"));
        Assert.Equal("hot_beverage", editor.Model.Draft.Rows[1][1]);
        g.Host.Click(Named(ws.EditorScreen, "RedoButton"));
        g.Host.Click(Named(ws.EditorScreen, "RedoButton"));
        g.Host.Click(Named(ws.EditorScreen, "RedoButton"));
        Assert.Equal("cookie", editor.Model.Draft.Rows[1][1]);

        // Save as finished: a level file of the shipped format in the data folder.
        g.Host.Click(Named(ws.EditorScreen, "SaveLevelButton"));
        var saved = Assert.Single(ws.Store.Levels);
        Assert.False(saved.IsDraft);
        var file = Path.Combine(m_data, "levels", saved.Name + ".json");
        Assert.NotNull(LevelFiles.TryParse(saved.Name, File.ReadAllText(file), out _));

        // Test-play on the real board: solving it marks the level won and the card leads back to the editor; the
        // level order, the points and the stars of the game's own phases stay as they were.
        var saveBefore = g.Save.SaveString;
        g.Host.Click(Named(ws.EditorScreen, "TestPlayButton"));
        Assert.True(g.Refs.MainMenu.IsOnGameplay);
        foreach (var row in editor.Model.Draft.Rows) g.Link(g.Piece(row[0]), g.Piece(row[1]));
        g.Host.Advance(1.5f);
        Assert.True(ws.Play.LastWon);
        Assert.True(ws.Play.Card.ActiveSelf);
        Assert.False(g.UI.m_youWinScreen.ActiveSelf);
        Assert.True(ws.Store.Find(saved.Name)!.Won);
        Assert.Equal(saveBefore, g.Save.SaveString);
        g.Host.Click(Named(ws.Play.Card, "BackButton"));
        Assert.True(ws.IsOnEditor);

        // Share: the code on the clipboard; reopen from My levels; delete asks, and then the code brings it back.
        g.Host.Click(Named(ws.EditorScreen, "CopyCodeButton"));
        var code = g.Host.Platform.Clipboard.GetText();
        Assert.False(string.IsNullOrEmpty(code));
        g.Host.Click(Named(ws.EditorScreen, "BackButton"));
        Assert.True(ws.IsOnMyLevels);
        Assert.Equal(saved.Name, ws.Page.RowNames[0].Value);
        Assert.True(ws.Page.RowWonMarks[0].ActiveSelf);
        g.Host.Click(ws.Page.Rows[0].GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Action1").GameObject);
        Assert.True(ws.IsOnEditor);
        Assert.True(editor.Model.Draft.SameAs(saved.Draft));
        g.Host.Click(Named(ws.EditorScreen, "BackButton"));
        g.Host.Click(ws.Page.Rows[0].GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Action3").GameObject);
        Assert.True(ws.Page.ConfirmDelete.ActiveSelf);
        g.Host.Click(Named(ws.Page.ConfirmDelete, "DeleteButton"));
        Assert.Empty(ws.Store.Levels);
        Assert.False(File.Exists(file));
        g.Host.PressKey(Key.Control, Key.V);
        var imported = Assert.Single(ws.Store.Levels);
        Assert.False(imported.IsDraft);
        Assert.True(imported.Draft.SameAs(saved.Draft));
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void By_keyboard_a_level_is_made_in_the_picker_and_saved()
    {
        using var g = Start();
        var ws = Ws(g);
        ws.NewLevel();
        g.Host.Step(2);
        var editor = ws.Editor;
        var focus = g.Host.Focus;

        // Tab to the first cell, Enter opens the picker with the search field focused; type, Tab to the result, Enter.
        TabTo(g, editor.Cells[0][0].Node);
        g.Host.PressKey(Key.Enter);
        Assert.True(editor.Picker.IsOpen);
        Assert.Equal(editor.Picker.Search.GameObject, focus.Current);
        var pairs = new[] { ("rocket", "ringed planet"), ("snail", "turtle"), ("violin", "trumpet") };
        foreach (var (a, b) in pairs)
            foreach (var query in new[] { a, b })
            {
                TabTo(g, editor.Picker.Search.GameObject);
                for (int i = 0; i < 60 && editor.Picker.Search.Value.Length > 0; i++) g.Host.PressKey(Key.Backspace);
                Assert.Equal("", editor.Picker.Search.Value);
                g.Host.Type(query);
                g.Host.Step();
                TabTo(g, editor.Picker.Tiles[0].GameObject);
                g.Host.PressKey(Key.Enter);
            }
        // The last picture fills the board and closes the picker.
        Assert.False(editor.Picker.IsOpen);
        Assert.Equal("ringed_planet", editor.Model.Draft.Rows[0][1]);
        Assert.Empty(editor.Warnings);

        // Delete on a focused cell empties it; Ctrl+Z puts the picture back.
        TabTo(g, editor.Cells[2][1].Node);
        g.Host.PressKey(Key.Delete);
        Assert.Equal("", editor.Model.Draft.Rows[2][1]);
        Assert.Contains(editor.Warnings, w => w.Kind == WarningKind.MissingPicture);
        g.Host.PressKey(Key.Control, Key.Z);
        Assert.Equal("trumpet", editor.Model.Draft.Rows[2][1]);
        // The controller's north button undoes, the right shoulder redoes; east leaves the editor for My levels.
        void Pad(PadButton b) { g.Host.Input.PadPressed(b); g.Host.Step(); g.Host.Input.PadReleased(b); g.Host.Step(); }
        Pad(PadButton.North);
        Assert.Equal("", editor.Model.Draft.Rows[2][1]);
        Pad(PadButton.RightShoulder);
        Assert.Equal("trumpet", editor.Model.Draft.Rows[2][1]);

        TabTo(g, Named(ws.EditorScreen, "SaveLevelButton"));
        g.Host.PressKey(Key.Enter);
        Assert.False(Assert.Single(ws.Store.Levels).IsDraft);
    }

    /// <summary>Tab until the focus rests on the object (at most once round every focusable object).</summary>
    static void TabTo(Game g, GameObject target)
    {
        for (int i = 0; i < 120 && g.Host.Focus.Current != target; i++) g.Host.PressKey(Key.Tab);
        Assert.Equal(target, g.Host.Focus.Current);
    }

    [Fact]
    public void A_bad_paste_shows_one_message_and_changes_nothing_and_an_imported_failing_level_is_a_draft()
    {
        var table = new PictureTable(File.ReadAllLines(Path.Combine(Game.RepoRoot, "resources", "_Share", "pictures.txt")));
        // A board that repeats shipped level content in look-alikes: it imports, but as a draft with the reasons.
        var failing = new LevelDraft { Kind = EditorKind.TwoColumns, Name = "Tea time" };
        failing.Rows.Add(new[] { "tea", "hot_beverage" });
        failing.Rows.Add(new[] { "rocket", "ringed_planet" });
        var code = ShareCode.Encode(failing, table)!;
        using var g = Start(import: code);
        g.Host.Advance(0.5f);
        var ws = Ws(g);
        Assert.True(ws.IsOnMyLevels);
        var entry = Assert.Single(ws.Store.Levels);
        Assert.True(entry.IsDraft);
        Assert.Equal("Tea time", entry.Name);
        Assert.Contains("look alike", ws.Page.Status.Value);
        Assert.Contains("Too few rows", ws.Page.Status.Value);

        var before = Directory.GetFiles(m_data, "*", SearchOption.AllDirectories).Order().ToList();
        g.Host.Platform.Clipboard.SetText(code[..^4]);
        g.Host.Click(Named(ws.MyLevelsScreen, "PasteCodeButton"));
        Assert.True(ws.Page.Message.ActiveSelf);
        Assert.Equal("This code is damaged or incomplete. Copy it again, all of it.", ws.Page.MessageText.Value);
        Assert.Equal(before, Directory.GetFiles(m_data, "*", SearchOption.AllDirectories).Order().ToList());
        g.Host.PressKey(Key.Escape);
        Assert.False(ws.Page.Message.ActiveSelf);
        Assert.True(ws.IsOnMyLevels);
    }
}
