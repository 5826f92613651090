using System.Numerics;
using Rozorod.Engine.Core;
using Rozorod.Engine.Interaction;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.Levels;
using Rozorod.UI;
using Rozorod.Translation;

namespace Rozorod.Editor;

/// <summary>
/// The editor screen: shows the draft's rows as cells, the checks' warnings in words beside the rows they are about
/// (and a red mark on the cells), and runs its buttons: kind, name, add and remove rows, undo and redo, test-play,
/// save as a draft or as a finished level (only once the checks pass and the proof finds a win), copy the code.
/// </summary>
public sealed class LevelEditor : Component
{
    public LevelWorkshop Workshop = null!;
    public PicturePicker Picker = null!;
    public CellView[][] Cells = Array.Empty<CellView[]>();
    public GameObject[] RowNodes = Array.Empty<GameObject>();
    public Text[] RowWarnings = Array.Empty<Text>();
    public GameObject[] RemoveButtons = Array.Empty<GameObject>();
    public GameObject[] LinkMarks = Array.Empty<GameObject>();
    public Text[] Headers = Array.Empty<Text>();
    public Image[] KindTabs = Array.Empty<Image>();
    public TextField NameField = null!;
    public Text GeneralWarnings = null!;
    public Text Status = null!;
    public Button UndoButton = null!, RedoButton = null!, AddRowButton = null!, SaveLevelButton = null!;
    public Color Warn = Color.FromHex("#f2545b"), SelectedColor = Color.FromHex("#ff8a4c"), Ready = Color.FromHex("#2fbf71");

    public EditorModel Model { get; } = new();
    public IReadOnlyList<DraftWarning> Warnings => m_warnings;
    public LevelProof.Result? Proof { get; private set; }
    List<DraftWarning> m_warnings = new();
    EditorKind? m_laidOut;
    string m_status = "";

    /// <summary>The cells' centres per kind: x in the row, from the board's left edge.</summary>
    static float[] CellX(EditorKind kind) => kind switch
    {
        EditorKind.ThreeColumns => new[] { 110f, 270f, 430f },
        EditorKind.Combination => new[] { 110f, 300f, 450f, 600f },
        _ => new[] { 110f, 330f },
    };

    /// <summary>Where a row's warning text starts (x) for each kind.</summary>
    static float WarningX(EditorKind kind) => kind switch
    {
        EditorKind.ThreeColumns => 520f,
        EditorKind.Combination => 690f,
        _ => 420f,
    };

    protected override void Awake() { Model.Changed += Refresh; }

    public void Open(LevelDraft draft, string? openedAs)
    {
        m_status = "";
        Picker.Close();
        Model.Open(draft, openedAs);
        NameField.Value = Model.Draft.Name;
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy || Picker.IsOpen) return;
        // The controller's north button and right shoulder undo and redo, as on a board.
        if (Input.GetPadDown(PadButton.North)) Undo();
        else if (Input.GetPadDown(PadButton.RightShoulder)) Redo();
        // Control held, or pressed in this same frame (a quick chord arrives with both keys in one poll).
        if (Input.GetKey(Key.Control) || Input.GetKeyDown(Key.Control))
        {
            if (Input.GetKeyDown(Key.Z) && (Input.GetKey(Key.Shift) || Input.GetKeyDown(Key.Shift))) Redo();
            else if (Input.GetKeyDown(Key.Z)) Undo();
            else if (Input.GetKeyDown(Key.Y)) Redo();
        }
    }

    // ---- operations the buttons call ----

    public void ClickCell(int row, int cell)
    {
        Model.Select(row, cell);
        Picker.Open();
    }

    public void ClearCell(int row, int cell) => Model.ClearCell(row, cell);

    /// <summary>The picker chose a picture: it goes into the selected cell, and the selection moves on.</summary>
    public void PickPicture(string id)
    {
        Model.Place(id);
        if (Model.FirstEmpty() == null) Picker.Close();
    }

    public void SetKind(int kind) => Model.SetKind((EditorKind)kind);
    public void AddRow() { if (!Model.AddRow()) Say(Tr.Format("This board holds at most {0} rows.", LevelDraft.MaxRows(Model.Draft.Kind))); }
    public void RemoveRow(int row) => Model.RemoveRow(row);
    public void Undo() => Model.Undo();
    public void Redo() => Model.Redo();
    public void NameEdited(string name) => Model.SetName(name);

    public void SaveDraft()
    {
        var saved = Workshop.Store.Save(Model.Draft, finished: false, Model.OpenedAs);
        if (saved == null) { Say(Tr.Format("Could not save: {0}", Workshop.Store.LastError ?? "")); return; }
        Model.MarkSaved(saved.Name);
        NameField.Value = saved.Name;
        Say(Tr.Text("Saved as a draft."));
    }

    /// <summary>Saves as a finished level: only a board without warnings that the proof can win.</summary>
    public bool SaveLevel()
    {
        if (m_warnings.Count > 0) { Say(Tr.Text("Fix the warnings first: a finished level has none.")); return false; }
        if (Proof is not { Winnable: true }) { Say(Tr.Text("The proof found no way to win this board yet.")); return false; }
        var saved = Workshop.Store.Save(Model.Draft, finished: true, Model.OpenedAs);
        if (saved == null) { Say(Tr.Format("Could not save: {0}", Workshop.Store.LastError ?? "")); return false; }
        Model.MarkSaved(saved.Name);
        NameField.Value = saved.Name;
        Say(Tr.Text("Saved: proven winnable, ready to play and share."));
        return true;
    }

    public void CopyCode()
    {
        var code = ShareCode.Encode(Model.Draft, Workshop.Table);
        if (code == null) { Say(Tr.Text("This code uses a picture this game does not have.")); return; }
        Workshop.Clipboard.SetText(code);
        Say(Tr.Format("Code copied ({0} characters).", code.Length));
    }

    public void TestPlay()
    {
        if (Model.Draft.Rows.Any(r => r.Any(c => c.Length == 0)) || LevelFiles.Check(Model.Draft.ToAsset()) != null)
        {
            Say(Tr.Text("Fill every cell first: a test-play needs a whole board."));
            return;
        }
        Workshop.Play.Start(Model.Draft.Clone(), Model.OpenedAs, backToEditor: true);
    }

    /// <summary>Leaves the editor for the "My levels" page; unsaved changes are kept as a draft, so nothing is lost.</summary>
    public void Back()
    {
        if (Picker.IsOpen) { Picker.Close(); return; }
        string note = "";
        if (Model.Dirty && !Model.Draft.IsEmpty)
        {
            var saved = Workshop.Store.Save(Model.Draft, finished: false, Model.OpenedAs);
            if (saved != null) note = Tr.Format("Your changes to {0} are kept as a draft.", saved.Name);
        }
        Workshop.ShowMyLevels();
        if (note.Length > 0) Workshop.Page.Say(note);
    }

    void Say(string text)
    {
        m_status = text;
        Status.Value = text;
    }

    // ---- showing the draft ----

    void Refresh()
    {
        var d = Model.Draft;
        (m_warnings, var proof) = Workshop.Judge(d, Model.OpenedAs);
        Proof = proof;
        if (m_laidOut != d.Kind) LayOut(d.Kind);
        var names = Workshop.Names;
        int width = d.Width();
        for (int r = 0; r < RowNodes.Length; r++)
        {
            bool shown = r < d.Rows.Count;
            if (RowNodes[r].ActiveSelf != shown) RowNodes[r].SetActive(shown);
            if (!shown) continue;
            RemoveButtons[r].SetActive(d.Rows.Count > 1);
            for (int c = 0; c < Cells[r].Length; c++)
            {
                var view = Cells[r][c];
                bool used = c < width;
                if (view.Node.ActiveSelf != used) view.Node.SetActive(used);
                if (!used) continue;
                var id = d.Rows[r][c];
                view.Picture.Sprite = id.Length > 0 ? Ui.Emoji(id) : null;
                view.Picture.GameObject.SetActive(id.Length > 0);
                view.Plus.GameObject.SetActive(id.Length == 0);
                // A row not begun yet is no fault to point at: its cells wait without a red mark.
                bool warned = m_warnings.Any(w => w.Cells.Contains((r, c)) && !(w.Kind == WarningKind.MissingPicture && w.Cells.Count == width));
                bool selected = Model.Selected == (r, c);
                view.Face.OutlineWidth = selected || warned ? 7 : 0;
                view.Face.OutlineColor = warned ? Warn : SelectedColor;
                if (selected && warned) view.Face.OutlineColor = SelectedColor;
                view.Badge.SetActive(warned);
            }
            var rowWarnings = m_warnings.Where(w => w.Cells.Count > 0 && w.Cells[0].row == r).ToList();
            bool untouched = rowWarnings.Count == 1 && rowWarnings[0].Kind == WarningKind.MissingPicture && rowWarnings[0].Cells.Count == width;
            RowWarnings[r].Value = untouched ? Tr.Text("Click a cell to choose its picture.") : string.Join("\n", rowWarnings.Select(w => Describe(w, names)).Distinct());
            RowWarnings[r].Color = untouched ? Theme.InkSoft : Warn;
        }
        var general = m_warnings.Where(w => w.Cells.Count == 0).Select(w => Describe(w, names)).ToList();
        if (m_warnings.Count == 0)
            general.Add(proof.Winnable ? Tr.Text("No warnings, and the proof found a way to win: ready to save.") : Tr.Text("No warnings yet."));
        GeneralWarnings.Value = string.Join("\n", general);
        GeneralWarnings.Color = m_warnings.Count == 0 && proof.Winnable ? Ready : m_warnings.Count == 0 ? GeneralWarnings.Color : Warn;
        for (int k = 0; k < KindTabs.Length; k++)
        {
            bool on = k == (int)d.Kind;
            KindTabs[k].Color = on ? Theme.Accent : Theme.Card;
            var label = KindTabs[k].GameObject.GetComponentInChildren<Text>();
            if (label != null) label.Color = on ? Color.White : Theme.Ink;
        }
        UndoButton.Interactable = Model.CanUndo;
        RedoButton.Interactable = Model.CanRedo;
        AddRowButton.Interactable = d.Rows.Count < LevelDraft.MaxRows(d.Kind);
        SaveLevelButton.GameObject.GetComponent<Image>()!.Color = m_warnings.Count == 0 && proof.Winnable ? Theme.Good : Theme.Locked;
        if (NameField.Value != d.Name && !NameField.HasFocus) NameField.Value = d.Name;
        Status.Value = m_status;
    }

    void LayOut(EditorKind kind)
    {
        m_laidOut = kind;
        var xs = CellX(kind);
        for (int r = 0; r < Cells.Length; r++)
        {
            for (int c = 0; c < Cells[r].Length; c++)
                if (c < xs.Length) Cells[r][c].Node.AnchoredPosition = new Vector2(xs[c], 0);
            float wx = WarningX(kind);
            var w = RowWarnings[r].GameObject;
            w.AnchoredPosition = new Vector2(wx, 0);
            w.SizeDelta = new Vector2(960 - wx, 140);
            // The link between the cells of a row: a line under the pictures of a connection row; in a stage a short
            // dash between the answer and its clues.
            var link = LinkMarks[r];
            link.AnchoredPosition = new Vector2(kind == EditorKind.Combination ? 205 : (xs[0] + xs[^1]) / 2, 0);
            link.SizeDelta = new Vector2(kind == EditorKind.Combination ? 36 : xs[^1] - xs[0], 12);
        }
        string[] heads = kind switch
        {
            EditorKind.ThreeColumns => new[] { "Left", "Middle", "Right" },
            EditorKind.Combination => new[] { "Answer", "Clues", "", "" },
            _ => new[] { "Left", "Right" },
        };
        for (int i = 0; i < Headers.Length; i++)
        {
            bool on = i < heads.Length && heads[i].Length > 0;
            Headers[i].GameObject.SetActive(on);
            if (!on) continue;
            Headers[i].Value = Tr.Text(heads[i]);
            Headers[i].GameObject.AnchoredPosition = new Vector2(kind == EditorKind.Combination && i == 1 ? xs[2] : xs[i], 0);
        }
    }

    /// <summary>A warning in plain words, with the pictures' names in the player's language.</summary>
    public static string Describe(DraftWarning w, EmojiNames names)
    {
        string N(int i) => i < w.Pictures.Count ? "“" + names.NameOf(w.Pictures[i]) + "”" : "";
        return w.Kind switch
        {
            WarningKind.MissingPicture => Tr.Text("Missing picture: every piece needs its partner."),
            WarningKind.UnknownPicture => Tr.Format("{0} is not a picture of this game.", w.Pictures[0]),
            WarningKind.SamePicture => Tr.Format("{0} is on the board twice: players cannot tell them apart.", N(0)),
            WarningKind.LookAlike => Tr.Format("{0} and {1} look alike: use only one of them.", N(0), N(1)),
            WarningKind.SecondPartner => Tr.Format("{0} could also go with {1}: {2} links them.", N(0), N(1), w.Level),
            WarningKind.RepeatsLevel => Tr.Format("This board repeats {0}.", w.Level),
            WarningKind.RepeatsStage => Tr.Format("This stage repeats one of {0}.", w.Level),
            WarningKind.TooFew => Tr.Format("Too few rows: a board needs at least {0}.", w.Number),
            _ => Tr.Format("Too many rows: this board holds at most {0}.", w.Number),
        };
    }
}
