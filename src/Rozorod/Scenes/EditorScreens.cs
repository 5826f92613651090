/*
 * Builds the level editor, its picture picker, the list of the player's levels and the result card
 * of a test-play, and adds the buttons that lead to them. Compose creates a LevelWorkshop that
 * ties the parts together: each component gets a reference to it, and the workshop gets the
 * editor, the page and the play component back. The composers create nodes, store in the
 * components those that must change later, and bind clicks to component methods. The lists have a
 * fixed number of rows or tiles, and their handlers pass a position rather than a level or
 * picture.
 */
using System.Numerics;
using Rozorod.Editor;
using Rozorod.Engine.Core;
using Rozorod.Engine.Interaction;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The player's own levels, composed in code: the editor with its picture picker, the "My levels" page, the
/// result card of a test-play, and their entries on the main menu and the level map.</summary>
public static class EditorScreens
{
    /// <summary>
    /// These set both the array sizes and the loops, but the positions are fitted to them by hand.
    /// A seventh editor row would be centred at 1455 and run into the board warnings, and a ninth
    /// list row would reach 1789, into the page buttons that start at 1760. ListRows must stay
    /// even, because landscape splits it into two equal columns.
    /// </summary>
    const int Rows = 6, CellsPerRow = 4, ListRows = 8, PickerColumns = 6, PickerRows = 5;

    /// <summary>
    /// Creates both screens first, so that the workshop can hold them before any composer receives
    /// it. The main menu and level map buttons come last, since their clicks go to the finished
    /// workshop.
    /// </summary>
    public static LevelWorkshop Compose(GameSceneRefs r)
    {
        var editorScreen = Ui.Stretched(r.Canvas, "EditorScreen");
        editorScreen.AddComponent<Image>().Color = Theme.Background;
        // Both screens start inactive, so they stay hidden over the menu until they are activated.
        editorScreen.SetActive(false);
        var pageScreen = Ui.Stretched(r.Canvas, "MyLevelsScreen");
        pageScreen.AddComponent<Image>().Color = Theme.Background;
        pageScreen.SetActive(false);

        var ws = r.Game.AddComponent<LevelWorkshop>();
        ws.Menu = r.MainMenu;
        ws.Levels = r.LevelGenerator;
        ws.EditorScreen = editorScreen;
        ws.MyLevelsScreen = pageScreen;
        ws.PendingImport = r.Options.ImportLevel;

        // Each composer stores ws in its component and the result is stored in ws here, so the two
        // can reach each other. Until these lines have run, Editor, Page and Play are not set by
        // this method.
        ws.Editor = ComposeEditor(editorScreen, ws);
        ws.Page = ComposeMyLevels(pageScreen, ws);
        ws.Play = ComposePlayCard(r, ws);
        ComposeEntries(r, ws);
        return ws;
    }

    /// <summary>
    /// Shortens the many button calls below by taking width and height as plain numbers. A null
    /// text colour or icon is passed on as it is, which leaves the choice to Ui.Button.
    /// </summary>
    static Button PillButton(GameObject parent, string name, string key, Color color, float w, float h, float fontSize = 44, Color? text = null, string? icon = null)
        => Ui.Button(parent, name, key, color, new Vector2(w, h), fontSize, text, icon);

    /// <summary>
    /// Fills the editor screen from top to bottom and gives LevelEditor the widgets it must update.
    /// The component sits on the screen node itself, and the click handlers call it directly, so it
    /// has to be added before any button is made.
    /// </summary>
    static LevelEditor ComposeEditor(GameObject screen, LevelWorkshop ws)
    {
        var editor = screen.AddComponent<LevelEditor>();
        editor.Workshop = ws;

        var back = Ui.IconButton(screen, "BackButton", "back_arrow", 130);
        // In landscape the rows take the left of the screen, the kinds and the actions a panel on the right.
        back.GameObject.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 90);
        back.OnClick.Add(editor.Back);
        Ui.Translated(screen, "Title", "Create a level", 60, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 520, 100, -20, 115)
            .InLandscape(0f, 0f, 520, 100, 440, 90);
        var undo = PillButton(screen, "UndoButton", "Undo", Theme.Card, 170, 100, 40, Theme.Ink);
        undo.GameObject.Place(1f, 0f, 170, 100, -285, 115).InLandscape(1f, 0f, 170, 100, -480, 90);
        undo.OnClick.Add(editor.Undo);
        var redo = PillButton(screen, "RedoButton", "Redo", Theme.Card, 170, 100, 40, Theme.Ink);
        redo.GameObject.Place(1f, 0f, 170, 100, -100, 115).InLandscape(1f, 0f, 170, 100, -290, 90);
        redo.OnClick.Add(editor.Redo);
        // Kept by the editor because it needs the buttons themselves later, not only their clicks.
        editor.UndoButton = undo;
        editor.RedoButton = redo;

        // The three kinds.
        var kinds = new[] { "Two columns", "Three columns", "Combination" };
        // Holds the background image of each tab rather than the button, which lets the editor
        // recolour the tabs to mark the chosen kind. The index in this array is the number that
        // SetKind receives.
        editor.KindTabs = new Image[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            // A copy for the handler: the lambdas would otherwise share k, and each tab would
            // select 3 once the loop has ended.
            int kind = k;
            var tab = PillButton(screen, "Kind" + k, kinds[k], Theme.Card, 330, 96, 40, Theme.Ink);
            // k - 1 centres the three tabs: -345, 0 and 345, each 330 wide with 15 between. In
            // landscape a tab is 330 × 0.66 = 218 wide, so a step of 225 is enough, around a
            // centre 390 from the right edge.
            tab.GameObject.Place(0.5f, 0f, 330, 96, (k - 1) * 345, 250).InLandscape(1f, 0f, 330, 96, -390 + (k - 1) * 225, 230).ScaleInLandscape(0.66f);
            tab.OnClick.Add(() => editor.SetKind(kind));
            editor.KindTabs[k] = tab.GameObject.GetComponent<Image>()!;
        }

        // The name.
        Ui.Translated(screen, "NameLabel", "Name", 44, Theme.InkSoft, bold: true, align: TextAlign.Left).GameObject.Place(0f, 0f, 200, 96, 150, 362)
            .InLandscape(0f, 0f, 200, 90, 150, 215);
        editor.NameField = Field(screen, "NameField", "Name your level", 780, 96);
        editor.NameField.GameObject.Place(0f, 0f, 780, 96, 640, 362).InLandscape(0f, 0f, 560, 90, 540, 215);
        // The length limit and the allowed characters come from LevelName, so the rule for names
        // has one home. Change it there and not here.
        editor.NameField.MaxLength = LevelName.MaxLength;
        editor.NameField.Accept = LevelName.Allowed;
        editor.NameField.Edited += editor.NameEdited;

        // Column headers and the rows.
        var headerRow = Ui.Node(screen, "Headers");
        // Has the same width, left anchor and landscape scale as the rows below, so an x inside
        // the header row means the same column as that x inside a row. Change the two together.
        headerRow.Place(0f, 0f, 1080, 60, 540, 450).InLandscape(0f, 0f, 1080, 60, 450, 318).ScaleInLandscape(0.72f);
        editor.Headers = new Text[CellsPerRow];
        for (int i = 0; i < CellsPerRow; i++)
        {
            var h = Ui.Label(headerRow, "Header" + i, "", 32, Theme.InkSoft, bold: true);
            // The four headers are empty and share x 0 at this point; the editor reaches them
            // through Headers.
            h.GameObject.Place(0f, 0.5f, 200, 50, 0, 0);
            editor.Headers[i] = h;
        }
        // Five arrays with one entry for each board row, all by the same row index. Cells has a
        // second index for the position within the row.
        editor.Cells = new CellView[Rows][];
        editor.RowNodes = new GameObject[Rows];
        editor.RowWarnings = new Text[Rows];
        editor.RemoveButtons = new GameObject[Rows];
        editor.LinkMarks = new GameObject[Rows];
        for (int row = 0; row < Rows; row++)
        {
            // Copies for the handlers, like cc in the inner loop. A lambda using row itself would
            // see 6 after the loop, one past the last row.
            int rr = row;
            var node = Ui.Node(screen, "Row" + row);
            // Rows are 140 high and 150 apart, so the last is centred at 555 + 5 × 150 = 1305. In
            // landscape a row shrinks to 140 × 0.72 = 101, which fits the smaller step of 110.
            node.Place(0f, 0f, 1080, 140, 540, 555 + row * 150).InLandscape(0f, 0f, 1080, 140, 450, 385 + row * 110).ScaleInLandscape(0.72f);
            editor.RowNodes[row] = node;
            // Created before the cells, so it comes earlier among the row's children and lies
            // behind them.
            var link = Ui.Panel(node, "Link", Theme.Line.WithAlpha(0.6f), 6);
            link.GameObject.Place(0f, 0.5f, 200, 12, 200, 0);
            editor.LinkMarks[row] = link.GameObject;
            editor.Cells[row] = new CellView[CellsPerRow];
            for (int c = 0; c < CellsPerRow; c++)
            {
                int cc = c;
                var cellNode = Ui.Node(node, "Cell" + c);
                // Centres at 110, 260, 410 and 560, which leaves 14 between cells of 136. The last
                // cell ends at 628, well before the remove button at the right edge.
                cellNode.Place(0f, 0.5f, 136, 136, 110 + c * 150, 0);
                var face = cellNode.AddComponent<Image>();
                face.Color = Theme.Card;
                face.CornerRadius = 28;
                face.Shadow = 5;
                var button = Ui.ClickButton(cellNode);
                button.OnClick.Add(() => editor.ClickCell(rr, cc));
                // Gives the cell node its own address on the board. The click handler captures the
                // same pair, so both must name the same row and cell.
                var cell = cellNode.AddComponent<EditorCell>();
                cell.Editor = editor;
                cell.Row = rr;
                cell.Cell = cc;
                var pic = new GameObject("Picture", cellNode).Stretch(18, 18, 18, 18).AddComponent<Image>();
                // The picture lies over the cell's button. With the raycast off, a click on it
                // goes to the cell beneath instead of being swallowed.
                pic.RaycastTarget = false;
                var plus = Ui.Label(cellNode, "Plus", "+", 70, Theme.Track, bold: true);
                plus.GameObject.Stretch();
                var badge = Ui.Panel(cellNode, "Warning", Theme.Mistake, 20);
                // Centred 10 inside the top right corner. As half of the badge is 20, it sticks
                // out by 10 on both sides. It is switched off below, so a new cell shows no
                // warning.
                badge.GameObject.Place(1f, 0f, 40, 40, -10, 10);
                Ui.Label(badge.GameObject, "Mark", "!", 32, Color.White, bold: true).GameObject.Stretch();
                badge.GameObject.SetActive(false);
                // Bundles the parts of one cell, so that the editor can redraw it from
                // Cells[row][cell] without searching the node tree.
                editor.Cells[row][c] = new CellView { Node = cellNode, Button = button, Face = face, Picture = pic, Plus = plus, Badge = badge.GameObject };
            }
            var warn = Ui.Label(node, "Warning", "", 34, Theme.Mistake, align: TextAlign.Left);
            // Anchor and pivot are both at the left middle, so the label's position names its left
            // edge whatever its width. Only the size is set here; the position stays with the
            // editor.
            warn.GameObject.AnchorMin = warn.GameObject.AnchorMax = new Vector2(0, 0.5f);
            warn.GameObject.Pivot = new Vector2(0, 0.5f);
            warn.GameObject.SizeDelta = new Vector2(500, 140);
            editor.RowWarnings[row] = warn;
            var remove = Ui.IconButton(node, "RemoveRow", "cross_mark", 80);
            remove.GameObject.Place(1f, 0.5f, 80, 80, -50, 0);
            remove.OnClick.Add(() => editor.RemoveRow(rr));
            editor.RemoveButtons[row] = remove.GameObject;
        }

        // Warnings about the whole board, the status line and the actions.
        editor.GeneralWarnings = Ui.Label(screen, "BoardWarnings", "", 34, Theme.Mistake);
        editor.GeneralWarnings.GameObject.Place(0.5f, 0f, 980, 110, 0, 1480).InLandscape(1f, 0f, 680, 150, -390, 380);
        editor.Status = Ui.Label(screen, "Status", "", 34, Theme.Ink, bold: true);
        editor.Status.GameObject.Place(0.5f, 0f, 980, 80, 0, 1570).InLandscape(1f, 0f, 680, 100, -390, 510);
        var addRow = PillButton(screen, "AddRowButton", "Add row", Theme.Card, 470, 120, 46, Theme.Ink, icon: "plus");
        addRow.GameObject.Place(0.5f, 0f, 470, 120, -250, 1680).InLandscape(1f, 0f, 470, 120, -550, 660).ScaleInLandscape(0.7f);
        addRow.OnClick.Add(editor.AddRow);
        // Of the five action buttons, only Add row and Save level are handed to the editor, so
        // these are the two it can change later. The others need just their click handler.
        editor.AddRowButton = addRow;
        var test = PillButton(screen, "TestPlayButton", "Test play", Theme.Purple, 470, 120, 46, icon: "play_button");
        test.GameObject.Place(0.5f, 0f, 470, 120, 250, 1680).InLandscape(1f, 0f, 470, 120, -220, 660).ScaleInLandscape(0.7f);
        test.OnClick.Add(editor.TestPlay);
        // The three lower buttons are 320 wide at -340, 0 and 340, with 20 between. Scaled by 0.68
        // they are 218 wide, which is why the landscape positions -605, -385 and -165 are just 220
        // apart.
        var draft = PillButton(screen, "SaveDraftButton", "Save draft", Theme.Accent, 320, 120, 42);
        draft.GameObject.Place(0.5f, 0f, 320, 120, -340, 1820).InLandscape(1f, 0f, 320, 120, -605, 800).ScaleInLandscape(0.68f);
        draft.OnClick.Add(editor.SaveDraft);
        var save = PillButton(screen, "SaveLevelButton", "Save level", Theme.Good, 320, 120, 42);
        save.GameObject.Place(0.5f, 0f, 320, 120, 0, 1820).InLandscape(1f, 0f, 320, 120, -385, 800).ScaleInLandscape(0.68f);
        save.OnClick.Add(() => editor.SaveLevel());
        editor.SaveLevelButton = save;
        var copy = PillButton(screen, "CopyCodeButton", "Copy code", Theme.Line, 320, 120, 42);
        copy.GameObject.Place(0.5f, 0f, 320, 120, 340, 1820).InLandscape(1f, 0f, 320, 120, -165, 800).ScaleInLandscape(0.68f);
        copy.OnClick.Add(editor.CopyCode);

        // Composed last, so the overlay is the last child of the editor screen and lies above the
        // board and the buttons.
        editor.Picker = ComposePicker(screen, editor, ws);
        return editor;
    }

    /// <summary>
    /// Builds a text field on one node: the frame, the typed text and the placeholder. Length
    /// limit, character filter and the Edited handler are left to the caller, as the name field and
    /// the search field differ in them.
    /// </summary>
    static TextField Field(GameObject parent, string name, string placeholderKey, float w, float h)
    {
        var node = new GameObject(name, parent) { SizeDelta = new Vector2(w, h) };
        var frame = node.AddComponent<Image>();
        frame.Color = Theme.Card;
        // Half the height as radius gives fully round ends at any height.
        frame.CornerRadius = h / 2;
        frame.OutlineWidth = 5;
        frame.OutlineColor = Theme.Track;
        var field = node.AddComponent<TextField>();
        field.Frame = frame;
        field.Label = Ui.Label(node, "Text", "", 44, Theme.Ink, align: TextAlign.Left);
        // The typed text and the placeholder have equal insets, so the first typed letter appears
        // where the placeholder began. Change both together.
        field.Label.GameObject.Stretch(36, 4, 36, 4);
        // Turned off for the typed text, so its size stays at 44 however long the text grows.
        field.Label.AutoFit = false;
        field.Placeholder = Ui.Translated(node, "Placeholder", placeholderKey, 40, Theme.InkSoft.WithAlpha(0.7f), align: TextAlign.Left);
        field.Placeholder.GameObject.Stretch(36, 4, 36, 4);
        return field;
    }

    /// <summary>
    /// Builds the picker as an overlay inside the editor screen, so it disappears whenever that
    /// screen does. It has one page of tiles, which the picker fills again for each search or page
    /// change.
    /// </summary>
    static PicturePicker ComposePicker(GameObject screen, LevelEditor editor, LevelWorkshop ws)
    {
        var (root, group) = Ui.Overlay(screen, "PicturePicker");
        // No PopupFade is attached to this overlay, so nothing here would fade it in; its opacity
        // is set to full at once.
        group.Alpha = 1;
        var card = ResultScreens.Card(root, 1040, 1760);
        card.ScaleInLandscape(0.58f);
        var picker = root.AddComponent<PicturePicker>();
        picker.Root = root;
        picker.Editor = editor;
        picker.Workshop = ws;
        Ui.Translated(card, "Title", "Choose a picture", 54, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 700, 80, 0, 70);
        picker.Target = Ui.Label(card, "Target", "", 38, Theme.InkSoft, bold: true);
        picker.Target.GameObject.Place(0.5f, 0f, 900, 60, 0, 140);
        var close = Ui.IconButton(card, "CloseButton", "cross_mark", 100);
        close.GameObject.Place(1f, 0f, 100, 100, -70, 70);
        close.OnClick.Add(picker.Close);
        Ui.Icon(card, "SearchIcon", "magnifying_glass", 70).GameObject.Place(0f, 0f, 70, 70, 80, 240);
        picker.Search = Field(card, "Search", "Search by name", 820, 100);
        picker.Search.GameObject.Place(0f, 0f, 820, 100, 550, 240);
        picker.Search.MaxLength = 40;
        picker.Search.Edited += picker.SearchEdited;

        var grid = Ui.Node(card, "Results");
        // Sized for the tiles: six of 150 with gaps of 14 take 970 of the 980 width, and five of
        // 190 with gaps of 12 take 998 of the 1000 height. More columns or rows need a larger area
        // or smaller tiles.
        grid.Place(0.5f, 0f, 980, 1000, 0, 820);
        Ui.Grid(grid, new Vector2(150, 190), 14, 12, PickerColumns).ChildAlignment = Vector2.Zero;
        // Thirty tiles, described by three parallel arrays with the same index.
        int n = PickerColumns * PickerRows;
        picker.Tiles = new Button[n];
        picker.TilePictures = new Image[n];
        picker.TileNames = new Text[n];
        for (int t = 0; t < n; t++)
        {
            // The handler passes the tile's position on the page, from 0 to 29, not a picture. The
            // picker must turn it into a picture using its current page and search.
            int tile = t;
            var node = new GameObject("Tile" + t, grid) { SizeDelta = new Vector2(150, 190) };
            var face = node.AddComponent<Image>();
            face.Color = Theme.Panel;
            face.CornerRadius = 24;
            face.Shadow = 4;
            var b = Ui.ClickButton(node);
            b.OnClick.Add(() => picker.Pick(tile));
            var pic = new GameObject("Picture", node).Place(0.5f, 0f, 110, 110, 0, 68).AddComponent<Image>();
            // Lets clicks on the picture through to the tile's button.
            pic.RaycastTarget = false;
            var label = Ui.Label(node, "Name", "", 28, Theme.Ink);
            label.GameObject.Place(0.5f, 1f, 144, 58, 0, -34);
            picker.Tiles[t] = b;
            picker.TilePictures[t] = pic;
            picker.TileNames[t] = label;
        }
        // Lies over the upper part of the tile area and is not hidden here; the picker holds it to
        // show or hide it with the search result.
        picker.NoResults = Ui.Translated(card, "NoResults", "No picture has that name.", 40, Theme.InkSoft);
        picker.NoResults.GameObject.Place(0.5f, 0f, 900, 100, 0, 600);
        // The empty key leaves the button without a caption, and the arrow is a plain label on top
        // because a sign needs no translation.
        var prev = PillButton(card, "PreviousPage", "", Theme.Card, 150, 100, 40, Theme.Ink);
        Ui.Label(prev.GameObject, "Arrow", "<", 60, Theme.Ink, bold: true).GameObject.Stretch();
        prev.GameObject.Place(0.5f, 1f, 150, 100, -260, -230);
        prev.OnClick.Add(picker.PreviousPage);
        var next = PillButton(card, "NextPage", "", Theme.Card, 150, 100, 40, Theme.Ink);
        Ui.Label(next.GameObject, "Arrow", ">", 60, Theme.Ink, bold: true).GameObject.Stretch();
        next.GameObject.Place(0.5f, 1f, 150, 100, 260, -230);
        next.OnClick.Add(picker.NextPage);
        picker.PreviousButton = prev;
        picker.NextButton = next;
        picker.PageLabel = Ui.Label(card, "PageLabel", "1 / 1", 40, Theme.InkSoft, bold: true);
        picker.PageLabel.GameObject.Place(0.5f, 1f, 300, 100, 0, -230);
        var clear = PillButton(card, "ClearCell", "Empty this cell", Theme.Card, 420, 110, 40, Theme.Ink);
        clear.GameObject.Place(0.5f, 1f, 420, 110, -230, -90);
        clear.OnClick.Add(picker.ClearCell);
        var done = PillButton(card, "Done", "Done", Theme.Accent, 420, 110, 44);
        done.GameObject.Place(0.5f, 1f, 420, 110, 230, -90);
        done.OnClick.Add(picker.Close);
        return picker;
    }

    /// <summary>
    /// Builds the list page with eight rows that are used again for each page of levels, and two
    /// dialogs on top. The component sits on the screen node and must exist before the buttons that
    /// call it.
    /// </summary>
    static MyLevelsPage ComposeMyLevels(GameObject screen, LevelWorkshop ws)
    {
        var page = screen.AddComponent<MyLevelsPage>();
        page.Workshop = ws;
        var back = Ui.IconButton(screen, "BackButton", "back_arrow", 130);
        back.GameObject.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 90);
        back.OnClick.Add(page.Back);
        Ui.Translated(screen, "Title", "My levels", 66, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 640, 100, 0, 115)
            .InLandscape(0.5f, 0f, 640, 100, 0, 90);

        var make = PillButton(screen, "NewLevelButton", "New level", Theme.Good, 470, 130, 48, icon: "plus");
        make.GameObject.Place(0.5f, 0f, 470, 130, -250, 270).InLandscape(0.5f, 0f, 470, 130, -250, 215).ScaleInLandscape(0.8f);
        make.OnClick.Add(page.NewLevel);
        make.GameObject.AddComponent<FocusStart>();
        var paste = PillButton(screen, "PasteCodeButton", "Paste code", Theme.Line, 470, 130, 48, icon: "memo");
        paste.GameObject.Place(0.5f, 0f, 470, 130, 250, 270).InLandscape(0.5f, 0f, 470, 130, 250, 215).ScaleInLandscape(0.8f);
        paste.OnClick.Add(page.PasteCode);
        page.Status = Ui.Label(screen, "Status", "", 34, Theme.Ink, bold: true);
        page.Status.GameObject.Place(0.5f, 0f, 1000, 110, 0, 400).InLandscape(0.5f, 0f, 1000, 90, 0, 320);

        // Parallel arrays: index i is the row's place on the visible page, and the row's buttons
        // pass that same number.
        page.Rows = new GameObject[ListRows];
        page.RowNames = new Text[ListRows];
        page.RowStates = new Text[ListRows];
        page.RowWonMarks = new GameObject[ListRows];
        page.PlayButtons = new Button[ListRows];
        for (int i = 0; i < ListRows; i++)
        {
            // A copy shared by the four action handlers of this row. They would all see 8 if they
            // used i after the loop.
            int row = i;
            // In portrait the rows are 148 apart. In landscape the first four go left and the rest
            // right: row 5 gets x 380 and y 450 + 1 × 110 = 560. A scaled row is 720 wide, so
            // centres 760 apart leave a gap of 40.
            var panel = Ui.Panel(screen, "Level" + i, Theme.Card, 36);
            panel.Shadow = 5;
            // In landscape two columns of four.
            panel.GameObject.Place(0.5f, 0f, 1000, 130, 0, 540 + i * 148)
                .InLandscape(0.5f, 0f, 1000, 130, i < ListRows / 2 ? -380 : 380, 450 + i % (ListRows / 2) * 110).ScaleInLandscape(0.72f);
            var node = panel.GameObject;
            var won = Ui.Icon(node, "Won", "trophy", 70);
            won.GameObject.Place(0f, 0.5f, 70, 70, 60, 0);
            page.RowWonMarks[i] = won.GameObject;
            var name = Ui.Label(node, "Name", "", 42, Theme.Ink, bold: true, align: TextAlign.Left);
            // The left-hand pivot makes 110 the left edge of the name, just past the trophy, which
            // ends at 95. With a width of 250 the text ends at 360, 12 before the first action
            // button.
            name.GameObject.AnchorMin = name.GameObject.AnchorMax = new Vector2(0, 0.5f);
            name.GameObject.Pivot = new Vector2(0, 0.5f);
            name.GameObject.SizeDelta = new Vector2(250, 64);
            name.GameObject.AnchoredPosition = new Vector2(110, -18);
            var state = Ui.Label(node, "State", "", 30, Theme.InkSoft, align: TextAlign.Left);
            state.GameObject.AnchorMin = state.GameObject.AnchorMax = new Vector2(0, 0.5f);
            state.GameObject.Pivot = new Vector2(0, 0.5f);
            state.GameObject.SizeDelta = new Vector2(250, 44);
            state.GameObject.AnchoredPosition = new Vector2(110, 32);
            page.RowNames[i] = name;
            page.RowStates[i] = state;
            // The order of the entries sets the order on screen, and Play must stay first because
            // its button is picked out by index 0 below. Each method receives the row's place on
            // the page.
            var actions = new (string key, Color color, Color text, Action<int> act)[]
            {
                ("Play", Theme.Good, Color.White, page.Play), ("Edit", Theme.Panel, Theme.Ink, page.Edit),
                ("Copy", Theme.Panel, Theme.Ink, page.Duplicate), ("Delete", Theme.Panel, Theme.Mistake, page.AskDelete),
            };
            for (int a = 0; a < actions.Length; a++)
            {
                // Taken out of the array before the lambda is made. Reading actions[a] on click
                // would use the final a, 4, and go past the end of the array.
                var act = actions[a].act;
                var b = PillButton(node, "Action" + a, actions[a].key, actions[a].color, 140, 88, 34, actions[a].text);
                // Centres at 442, 594, 746 and 898, with 12 between buttons of 140. The last one
                // ends at 968, inside the 1000 wide row.
                b.GameObject.Place(0f, 0.5f, 140, 88, 442 + a * 152, 0);
                b.OnClick.Add(() => act(row));
                if (a == 0) page.PlayButtons[i] = b;
            }
            page.Rows[i] = node;
        }
        // Lies in the area of the list rows, so the page has to show it only while there are no
        // rows to cover.
        page.Empty = Ui.Translated(screen, "Empty", "No levels yet. Make one with New level, or paste a code someone shared.", 44, Theme.InkSoft);
        page.Empty.GameObject.Place(0.5f, 0f, 900, 260, 0, 800).InLandscape(0.5f, 0f, 900, 200, 0, 560);

        var prev = PillButton(screen, "PreviousPage", "", Theme.Card, 150, 100, 40, Theme.Ink);
        Ui.Label(prev.GameObject, "Arrow", "<", 60, Theme.Ink, bold: true).GameObject.Stretch();
        prev.GameObject.Place(0.5f, 1f, 150, 100, -260, -110).InLandscape(0.5f, 1f, 150, 100, -260, -70).ScaleInLandscape(0.8f);
        prev.OnClick.Add(page.PreviousPage);
        var next = PillButton(screen, "NextPage", "", Theme.Card, 150, 100, 40, Theme.Ink);
        Ui.Label(next.GameObject, "Arrow", ">", 60, Theme.Ink, bold: true).GameObject.Stretch();
        next.GameObject.Place(0.5f, 1f, 150, 100, 260, -110).InLandscape(0.5f, 1f, 150, 100, 260, -70).ScaleInLandscape(0.8f);
        next.OnClick.Add(page.NextPage);
        page.PreviousButton = prev;
        page.NextButton = next;
        page.PageLabel = Ui.Label(screen, "PageLabel", "1 / 1", 40, Theme.InkSoft, bold: true);
        page.PageLabel.GameObject.Place(0.5f, 1f, 300, 100, 0, -110).InLandscape(0.5f, 1f, 300, 100, 0, -70);
        var undoDelete = PillButton(screen, "UndoDeleteButton", "Undo delete", Theme.Accent, 360, 100, 40);
        undoDelete.GameObject.Place(1f, 0f, 360, 100, -200, 400).InLandscape(1f, 0f, 360, 100, -200, 215).ScaleInLandscape(0.8f);
        undoDelete.OnClick.Add(page.UndoDelete);
        // The button is created visible and handed to the page, which decides when there is a
        // deletion to undo.
        page.UndoDeleteButton = undoDelete;
        page.Status.GameObject.SizeDelta = new Vector2(1000, 110);

        // Delete asks first.
        var (confirm, confirmGroup) = Ui.Overlay(screen, "ConfirmDelete");
        var confirmCard = ResultScreens.Card(confirm, 860, 600);
        PopupFade.Attach(confirm, confirmGroup, confirmCard);
        Ui.Icon(confirmCard, "Picture", "wastebasket", 150).GameObject.Place(0.5f, 0f, 150, 150, 0, 130);
        page.ConfirmText = Ui.Label(confirmCard, "Text", "", 52, Theme.Ink, bold: true);
        page.ConfirmText.GameObject.Place(0.5f, 0f, 760, 160, 0, 300);
        var yes = PillButton(confirmCard, "DeleteButton", "Delete", Theme.Mistake, 340, 120, 48);
        yes.GameObject.Place(0.5f, 1f, 340, 120, -190, -100);
        yes.OnClick.Add(page.ConfirmDeleteYes);
        var no = PillButton(confirmCard, "KeepButton", "Keep", Theme.Card, 340, 120, 48, Theme.Ink);
        no.GameObject.Place(0.5f, 1f, 340, 120, 190, -100);
        no.OnClick.Add(page.ConfirmDeleteNo);
        // The starting focus is on Keep and not on Delete, so an early Enter does not remove a
        // level. New level on the same screen is a focus start too, and the priority of -10 tells
        // the dialog's button apart from it.
        no.GameObject.AddComponent<FocusStart>().Priority = -10;
        page.ConfirmDelete = confirm;

        // A code that cannot be read says why.
        var (message, messageGroup) = Ui.Overlay(screen, "CodeMessage");
        var messageCard = ResultScreens.Card(message, 860, 640);
        PopupFade.Attach(message, messageGroup, messageCard);
        Ui.Icon(messageCard, "Picture", "memo", 150).GameObject.Place(0.5f, 0f, 150, 150, 0, 130);
        // Created after the large picture and centred near its lower right corner, so it lies on
        // top like a stamp.
        Ui.Icon(messageCard, "Mark", "cross_mark", 70).GameObject.Place(0.5f, 0f, 70, 70, 70, 180);
        page.MessageText = Ui.Label(messageCard, "Text", "", 46, Theme.Ink);
        page.MessageText.GameObject.Place(0.5f, 0f, 760, 200, 0, 320);
        var ok = PillButton(messageCard, "OkButton", "OK", Theme.Accent, 400, 120, 52);
        ok.GameObject.Place(0.5f, 1f, 400, 120, 0, -90);
        ok.OnClick.Add(page.CloseMessage);
        ok.GameObject.AddComponent<FocusStart>().Priority = -10;
        page.Message = message;
        return page;
    }

    /// <summary>
    /// The card belongs to the gameplay screen and is hidden with it, while the component sits on
    /// the game node and does not depend on that screen being active.
    /// </summary>
    static UserLevelPlay ComposePlayCard(GameSceneRefs r, LevelWorkshop ws)
    {
        var (card, group) = Ui.Overlay(r.GameplayScreen, "UserLevelResult");
        var panel = ResultScreens.Card(card, 860, 700);
        PopupFade.Attach(card, group, panel);
        var play = r.Game.AddComponent<UserLevelPlay>();
        play.Workshop = ws;
        play.Results = r.PlayerInterface;
        play.Card = card;
        play.CardPicture = Ui.Icon(panel, "Picture", "trophy", 160);
        play.CardPicture.GameObject.Place(0.5f, 0f, 160, 160, 0, 130);
        // Both pictures are fetched once, so a single image on the card can serve for winning and
        // losing.
        play.WinPicture = Ui.Emoji("trophy");
        play.LosePicture = Ui.Emoji("repeat");
        play.CardTitle = Ui.Label(panel, "Title", "", 72, Theme.Ink, bold: true);
        play.CardTitle.GameObject.Place(0.5f, 0f, 760, 110, 0, 290);
        play.CardText = Ui.Label(panel, "Text", "", 44, Theme.InkSoft);
        play.CardText.GameObject.Place(0.5f, 0f, 760, 140, 0, 410);
        var again = PillButton(panel, "PlayAgainButton", "Play again", Theme.Good, 360, 120, 46);
        again.GameObject.Place(0.5f, 1f, 360, 120, -195, -90);
        again.OnClick.Add(play.PlayAgain);
        var back = PillButton(panel, "BackButton", "Back", Theme.Accent, 360, 120, 46);
        back.GameObject.Place(0.5f, 1f, 360, 120, 195, -90);
        back.OnClick.Add(play.Leave);
        back.GameObject.AddComponent<FocusStart>().Priority = -10;
        return play;
    }

    /// <summary>"Create" beside "Level map" on the main menu; a "My levels" tab after the phase tabs of the level map.</summary>
    static void ComposeEntries(GameSceneRefs r, LevelWorkshop ws)
    {
        // The map button gives up half its width to "Create", in the same row.
        var map = r.MainMenuLevelsButton.GameObject;
        // The new place has to be set before Placement.Of reads it back below. A button with a
        // ShapePlacement would otherwise return to its old, wider place in portrait. At 360 wide
        // and 190 either side of the middle, the two buttons leave a gap of 20.
        map.Place(0.5f, 0f, 360, 150, -190, 1320);
        // The map button's own arrangement keeps the portrait place it had: it learns the new one, and a landscape one.
        if (map.GetComponent<ShapePlacement>() is { } mapShape) mapShape.Portrait = Placement.Of(map);
        map.InLandscape(0.73f, 0.5f, 360, 150, -160, 0).ScaleInLandscape(0.86f);
        // Found by its node name. If no child text is called "Label", the size stays as it was and
        // nothing fails, so a renamed label shows up only as text that is too large.
        var mapLabel = map.GetComponentsInChildren<Text>().FirstOrDefault(t => t.GameObject.Name == "Label");
        if (mapLabel != null) mapLabel.FontSize = 48;
        var create = PillButton(r.MainMenuScreen, "CreateButton", "Create", Theme.Line, 360, 150, 54, icon: "pencil");
        create.GameObject.Place(0.5f, 0f, 360, 150, 190, 1320).InLandscape(0.73f, 0.5f, 360, 150, 160, 0).ScaleInLandscape(0.86f);
        create.OnClick.Add(ws.NewLevel);

        // Looks for the row of tabs by name. When it is missing, the new tab becomes a child of
        // the level map screen and is placed by hand at the end.
        var pages = r.LevelsScreen.Children.FirstOrDefault(c => c.Name == "Pages");
        var tab = Ui.IconButton(pages ?? r.LevelsScreen, "MyLevelsTab", "pencil", 140, Theme.Panel);
        tab.OnClick.Add(ws.ShowMyLevels);
        // A child of the screen and not of the tab, so its place is worked out by hand. Six tabs
        // and five gaps take 980 of 1080, leaving 50 at the left, and the sixth centre is 50 + 5 ×
        // 168 + 70 = 960. Another number of phase tabs needs a new value here.
        var caption = Ui.Translated(r.LevelsScreen, "MyLevelsCaption", "My levels", 30, Theme.InkSoft, bold: true);
        // Under the tab: the sixth of six tabs of 140 with gaps of 28, centred on the screen.
        caption.GameObject.Place(0f, 1f, 220, 44, 960, -42).InLandscape(0.5f, 1f, 220, 40, 302, -150);
        // Only needed without the tab row, where no neighbours decide the position: 130 in from
        // the right edge and 150 up from the bottom.
        if (pages == null) tab.GameObject.Place(1f, 1f, 140, 140, -130, -150);
    }
}
