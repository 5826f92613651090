namespace Rozorod.Editor;

/// <summary>
/// The level being edited, with undo and redo: every change is a step that keeps the draft as it was before. Also
/// the cell being filled (the picker puts its picture there) and the name the level was opened under.
/// </summary>
public sealed class EditorModel
{
    const int MaxSteps = 200;
    readonly List<LevelDraft> m_undo = new();
    readonly List<LevelDraft> m_redo = new();

    public LevelDraft Draft { get; private set; } = LevelDraft.New(EditorKind.TwoColumns);
    /// <summary>The saved level this draft was opened from (null: a new level).</summary>
    public string? OpenedAs { get; private set; }
    /// <summary>The cell the picker fills; null when none is chosen.</summary>
    public (int row, int cell)? Selected { get; private set; }
    /// <summary>Changes since the draft was opened or last saved.</summary>
    public bool Dirty { get; private set; }
    public bool CanUndo => m_undo.Count > 0;
    public bool CanRedo => m_redo.Count > 0;
    public event Action? Changed;

    public void Open(LevelDraft draft, string? openedAs)
    {
        Draft = draft.Clone();
        OpenedAs = openedAs;
        m_undo.Clear();
        m_redo.Clear();
        Dirty = false;
        Selected = FirstEmpty();
        Changed?.Invoke();
    }

    public void MarkSaved(string name)
    {
        OpenedAs = name;
        Draft.Name = name;
        Dirty = false;
        Changed?.Invoke();
    }

    void Step(Action<LevelDraft> change)
    {
        var before = Draft.Clone();
        change(Draft);
        if (Draft.SameAs(before)) return;
        m_undo.Add(before);
        if (m_undo.Count > MaxSteps) m_undo.RemoveAt(0);
        m_redo.Clear();
        Dirty = true;
        ClampSelection();
        Changed?.Invoke();
    }

    public void Select(int row, int cell)
    {
        if (row < 0 || row >= Draft.Rows.Count || cell < 0 || cell >= Draft.Width()) return;
        Selected = (row, cell);
        Changed?.Invoke();
    }

    public void ClearSelection()
    {
        Selected = null;
        Changed?.Invoke();
    }

    /// <summary>Puts a picture in the selected cell and moves the selection on to the next empty cell.</summary>
    public void Place(string id)
    {
        if (Selected is not { } at) return;
        SetCell(at.row, at.cell, id);
        Selected = FirstEmpty(at) ?? at;
        Changed?.Invoke();
    }

    public void SetCell(int row, int cell, string id)
    {
        if (row < 0 || row >= Draft.Rows.Count || cell < 0 || cell >= Draft.Width()) return;
        Step(d => d.Rows[row][cell] = id);
    }

    public void ClearCell(int row, int cell) => SetCell(row, cell, "");

    public void SetKind(EditorKind kind) => Step(d => d.ChangeKind(kind));

    public void SetName(string name) => Step(d => d.Name = LevelName.Clean(name));

    public bool AddRow()
    {
        if (Draft.Rows.Count >= LevelDraft.MaxRows(Draft.Kind)) return false;
        Step(d => d.Rows.Add(d.EmptyRow()));
        Selected = (Draft.Rows.Count - 1, 0);
        Changed?.Invoke();
        return true;
    }

    public void RemoveRow(int row)
    {
        if (row < 0 || row >= Draft.Rows.Count || Draft.Rows.Count <= 1) return;
        Step(d => d.Rows.RemoveAt(row));
    }

    /// <summary>Moves a row up or down (the order in the editor; the board shuffles its rows anyway).</summary>
    public void MoveRow(int row, int by)
    {
        int to = row + by;
        if (row < 0 || row >= Draft.Rows.Count || to < 0 || to >= Draft.Rows.Count) return;
        Step(d => (d.Rows[row], d.Rows[to]) = (d.Rows[to], d.Rows[row]));
    }

    public void Undo()
    {
        if (m_undo.Count == 0) return;
        m_redo.Add(Draft);
        Draft = m_undo[^1];
        m_undo.RemoveAt(m_undo.Count - 1);
        Dirty = true;
        ClampSelection();
        Changed?.Invoke();
    }

    public void Redo()
    {
        if (m_redo.Count == 0) return;
        m_undo.Add(Draft);
        Draft = m_redo[^1];
        m_redo.RemoveAt(m_redo.Count - 1);
        Dirty = true;
        ClampSelection();
        Changed?.Invoke();
    }

    void ClampSelection()
    {
        if (Selected is { } s && (s.row >= Draft.Rows.Count || s.cell >= Draft.Width())) Selected = FirstEmpty();
    }

    /// <summary>The first empty cell after <paramref name="after"/> (reading order, wrapping round), or null.</summary>
    public (int row, int cell)? FirstEmpty((int row, int cell)? after = null)
    {
        int w = Draft.Width(), n = Draft.Rows.Count * w;
        int start = after is { } a ? a.row * w + a.cell + 1 : 0;
        for (int k = 0; k < n; k++)
        {
            int i = (start + k) % n;
            if (Draft.Rows[i / w][i % w].Length == 0) return (i / w, i % w);
        }
        return null;
    }
}
