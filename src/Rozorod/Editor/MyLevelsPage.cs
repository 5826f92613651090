/*
 * Shows the level store's list one page at a time and turns clicks on a row into store, editor or
 * play calls. A handler takes a row's position on the visible page, At maps it to a level through
 * m_page, and Refresh redraws from the store after a change. Outcomes go through Say, whose text
 * Refresh writes again. Deleting takes two steps: AskDelete stores the name in m_deleting, and
 * ConfirmDeleteYes or ConfirmDeleteNo consumes it.
 */
using Rozorod.Engine.Interaction;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.UI;
using Rozorod.Translation;

namespace Rozorod.Editor;

/// <summary>
/// The "My levels" page: the player's levels a page at a time, each with play, edit, duplicate and delete (delete asks
/// first, and the last delete can be undone while the game runs); a new level; a code pasted (its button or Ctrl+V).
/// </summary>
public sealed class MyLevelsPage : Component
{
    public LevelWorkshop Workshop = null!;
    public GameObject[] Rows = Array.Empty<GameObject>();
    public Text[] RowNames = Array.Empty<Text>();
    public Text[] RowStates = Array.Empty<Text>();
    public GameObject[] RowWonMarks = Array.Empty<GameObject>();
    public Button[] PlayButtons = Array.Empty<Button>();
    public Text Empty = null!, Status = null!, PageLabel = null!;
    public Button PreviousButton = null!, NextButton = null!, UndoDeleteButton = null!;
    public GameObject ConfirmDelete = null!;
    public Text ConfirmText = null!;
    public GameObject Message = null!;
    public Text MessageText = null!;
    int m_page;
    string? m_deleting;
    string m_status = "";

    public int PageIndex => m_page;
    int PerPage => Rows.Length;
    /// <summary>
    /// Rounds up and gives an empty list one page: with 5 rows, 0 levels make 1 page, 5 make 1 and
    /// 6 make 2. Rows needs at least one entry, or this divides by zero.
    /// </summary>
    int Pages => Math.Max(1, (Workshop.Store.Levels.Count + PerPage - 1) / PerPage);

    public void Refresh()
    {
        var levels = Workshop.Store.Levels;
        // A delete can leave m_page past the end: with 5 rows and 6 levels, deleting one while on
        // page 1 brings it back to 0.
        m_page = Math.Clamp(m_page, 0, Pages - 1);
        for (int i = 0; i < Rows.Length; i++)
        {
            int k = m_page * PerPage + i;
            bool on = k < levels.Count;
            if (Rows[i].ActiveSelf != on) Rows[i].SetActive(on);
            if (!on) continue;
            var l = levels[k];
            RowNames[i].Value = l.Name;
            RowStates[i].Value = l.IsDraft ? Tr.Text("Draft") : l.Won ? Tr.Text("Won") : Tr.Text("Ready to play");
            RowStates[i].Color = l.IsDraft ? Theme.Accent : l.Won ? Theme.Good : Theme.InkSoft;
            RowWonMarks[i].SetActive(l.Won && !l.IsDraft);
            PlayButtons[i].Interactable = CanPlay(l);
        }
        Empty.GameObject.SetActive(levels.Count == 0);
        PageLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", m_page + 1, Pages);
        PreviousButton.GameObject.SetActive(Pages > 1);
        NextButton.GameObject.SetActive(Pages > 1);
        PageLabel.GameObject.SetActive(Pages > 1);
        PreviousButton.Interactable = m_page > 0;
        NextButton.Interactable = m_page < Pages - 1;
        UndoDeleteButton.GameObject.SetActive(Workshop.Store.CanUndoDelete);
        Status.Value = m_status;
    }

    /// <summary>
    /// The count check is needed because All is true for an empty list; an empty cell is a string
    /// of length 0.
    /// </summary>
    static bool CanPlay(UserLevel l) => l.Draft.Rows.Count > 0 && l.Draft.Rows.All(r => r.All(c => c.Length > 0));

    /// <summary>
    /// With 5 rows a page, row 1 of page 2 is level 11; a row past the end of the list gives null,
    /// and the handlers then do nothing.
    /// </summary>
    UserLevel? At(int row)
    {
        int k = m_page * PerPage + row;
        var levels = Workshop.Store.Levels;
        return k >= 0 && k < levels.Count ? levels[k] : null;
    }

    /// <summary>
    /// The text is also kept in m_status, so a Refresh right after this call does not wipe it.
    /// </summary>
    public void Say(string text)
    {
        m_status = text;
        Status.Value = text;
    }

    protected override void OnEnable() { m_status = ""; }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        // Control held, or pressed in this same frame (a quick Ctrl+V arrives with both keys in one poll).
        if ((Input.GetKey(Key.Control) || Input.GetKeyDown(Key.Control)) && Input.GetKeyDown(Key.V) && !ConfirmDelete.ActiveSelf && !Message.ActiveSelf) PasteCode();
    }

    public void Play(int row)
    {
        var l = At(row);
        if (l == null) return;
        if (!CanPlay(l)) { Say(Tr.Text("Fill every cell first: a test-play needs a whole board.")); return; }
        // A draft passes no saved name, so winning it marks nothing as won.
        Workshop.Play.Start(l.Draft, l.IsDraft ? null : l.Name, backToEditor: false);
    }

    public void Edit(int row)
    {
        var l = At(row);
        if (l != null) Workshop.ShowEditor(l.Draft, l.Name);
    }

    public void Duplicate(int row)
    {
        var l = At(row);
        if (l == null) return;
        var copy = Workshop.Store.Duplicate(l.Name);
        Say(copy != null ? Tr.Format("Copied as {0} (a draft until you change it).", copy.Name) : Tr.Format("Could not save: {0}", Workshop.Store.LastError ?? ""));
        Refresh();
    }

    public void AskDelete(int row)
    {
        var l = At(row);
        if (l == null) return;
        // The name is kept, not the row, so a list that changes before the answer cannot shift the
        // delete to another level.
        m_deleting = l.Name;
        ConfirmText.Value = Tr.Format("Delete {0}?", "“" + l.Name + "”");
        ConfirmDelete.SetActive(true);
    }

    public void ConfirmDeleteYes()
    {
        ConfirmDelete.SetActive(false);
        if (m_deleting == null) return;
        var name = m_deleting;
        // Cleared before the delete, so a second Yes finds null and stops.
        m_deleting = null;
        Say(Workshop.Store.Delete(name) ? Tr.Format("{0} deleted.", name) : Tr.Format("Could not delete: {0}", Workshop.Store.LastError ?? ""));
        Refresh();
    }

    public void ConfirmDeleteNo()
    {
        m_deleting = null;
        ConfirmDelete.SetActive(false);
    }

    public void UndoDelete()
    {
        var back = Workshop.Store.UndoDelete();
        if (back != null) Say(Tr.Format("{0} is back.", back.Name));
        Refresh();
    }

    public void NewLevel() => Workshop.NewLevel();

    public void PasteCode() => Import(Workshop.Clipboard.GetText());

    /// <summary>Reads a code into the list; a code that cannot be read shows its message and changes nothing.</summary>
    public void Import(string? code)
    {
        // Three outcomes follow: a code that cannot be read opens the message, no error but a null
        // level means saving failed, and otherwise the level is in hand.
        var (error, level, warnings) = Workshop.Import(code);
        if (error != ShareCodeError.None)
        {
            MessageText.Value = Tr.Text(ShareCode.MessageKey(error));
            Message.SetActive(true);
            return;
        }
        if (level == null) { Say(Tr.Format("Could not save: {0}", Workshop.Store.LastError ?? "")); return; }
        // Turns to the page that holds the new level: index 11 with 5 rows gives page 2. If it is
        // not found, the page stays.
        int index = Workshop.Store.Levels.ToList().IndexOf(level);
        if (index >= 0) m_page = index / PerPage;
        var names = Workshop.Names;
        // Repeated warnings are merged and at most three are shown.
        Say(level.IsDraft
            ? Tr.Format("{0} was added as a draft: {1}", level.Name, string.Join(" ", warnings.Select(w => LevelEditor.Describe(w, names)).Distinct().Take(3)))
            : Tr.Format("{0} was added to your levels.", level.Name));
        Refresh();
    }

    public void CloseMessage() => Message.SetActive(false);

    public void NextPage() { if (m_page < Pages - 1) { m_page++; Refresh(); } }
    public void PreviousPage() { if (m_page > 0) { m_page--; Refresh(); } }

    /// <summary>
    /// Closes one layer per call: the message first, then the delete question (answered as No), and
    /// only then the page itself.
    /// </summary>
    public void Back()
    {
        if (Message.ActiveSelf) { CloseMessage(); return; }
        if (ConfirmDelete.ActiveSelf) { ConfirmDeleteNo(); return; }
        Workshop.ShowMap();
    }
}
