using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>
/// Undo and redo of links and cuts on a connection board until it is complete: each move (a drag, a click-click link,
/// a cut) stores the board's link state from before it. Ctrl+Z takes the last move back, Ctrl+Y or Ctrl+Shift+Z
/// makes it again. A state brought back is judged by the hub's check like any other.
/// </summary>
public sealed class BoardHistory : BoardService<BoardHistory>
{
    readonly List<Emoji.State[]> m_undo = new(), m_redo = new();
    List<Emoji>? m_pieces;
    Emoji.State[]? m_before;

    public int UndoCount => m_undo.Count;
    public int RedoCount => m_redo.Count;

    protected override void OnLevelBuilt(string level)
    {
        m_undo.Clear();
        m_redo.Clear();
        m_pieces = null;
        m_before = null;
    }

    static bool IsConnectionBoard
    {
        get { var h = Manager.Use; return !h.isCombination && !h.isSpecial && !h.isSecret; }
    }

    List<Emoji> Pieces()
    {
        if (m_pieces != null) return m_pieces;
        m_pieces = new List<Emoji>();
        foreach (var e in Manager.Use.GeneratedEmoji) if (!m_pieces.Contains(e)) m_pieces.Add(e);
        return m_pieces;
    }

    Emoji.State[]? Capture()
    {
        var pieces = Pieces();
        if (pieces.Count == 0) return null;
        var states = new Emoji.State[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].IsDestroyed) return null;
            states[i] = pieces[i].Save();
        }
        return states;
    }

    /// <summary>A move begins: the state before it is kept.</summary>
    public void Begin()
    {
        if (!IsConnectionBoard || m_before != null) return;
        m_before = Capture();
    }

    /// <summary>A move ended: when it changed the links it becomes the move to undo.</summary>
    public void Commit()
    {
        var before = m_before;
        m_before = null;
        if (before == null) return;
        var after = Capture();
        if (after == null || Same(before, after)) return;
        m_undo.Add(before);
        m_redo.Clear();
    }

    static bool Same(Emoji.State[] a, Emoji.State[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            var x = a[i]; var y = b[i];
            if (x.IsEnd != y.IsEnd || x.IsFinalEnd != y.IsFinalEnd || x.Connecting != y.Connecting || x.Right != y.Right || x.Left != y.Left
                || x.RightConnected != y.RightConnected || x.LeftConnected != y.LeftConnected || x.IsRightConnection != y.IsRightConnection)
                return false;
        }
        return true;
    }

    static bool CanChange => IsConnectionBoard && !Manager.Use.IsDrag && !Manager.Use.ConnectionBoardComplete;

    public bool Undo() => Step(m_undo, m_redo);
    public bool Redo() => Step(m_redo, m_undo);

    bool Step(List<Emoji.State[]> from, List<Emoji.State[]> to)
    {
        if (from.Count == 0 || !CanChange) return false;
        var current = Capture();
        if (current == null) return false;
        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        var pieces = Pieces();
        for (int i = 0; i < pieces.Count; i++) pieces[i].Restore(state[i]);
        PieceSelection.Use?.Clear();
        SoundManager.PlaySound("pop", 0.4f);
        Manager.Use.CheckCurrentConnectionSession();
        return true;
    }

    protected override void Update()
    {
        // The controller: north takes back, the right shoulder makes again.
        if (Input.GetPadDown(PadButton.North)) Undo();
        else if (Input.GetPadDown(PadButton.RightShoulder)) Redo();
        if (!Input.GetKey(Key.Control)) return;
        if (Input.GetKeyDown(Key.Z))
        {
            if (Input.GetKey(Key.Shift)) Redo(); else Undo();
        }
        else if (Input.GetKeyDown(Key.Y)) Redo();
    }
}
