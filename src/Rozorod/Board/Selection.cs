using System.Numerics;
using Rozorod.Engine;

namespace Rozorod;

/// <summary>
/// Click-click play: the first click selects a piece, the second click on a suitable piece or zone makes the move.
/// The move runs the pieces' own drag steps in the order a drag would (begin on the first, enter or drop on the
/// second, end on the first), so the linking, cutting and drop rules are the ones a drag uses.
/// </summary>
public sealed class PieceSelection : Component
{
    static PieceSelection? s_use;
    public static PieceSelection? Use => s_use;

    GameObject? m_mark;
    LevelGenerator? m_generator;

    /// <summary>The selected piece: an <see cref="Emoji"/> or a <see cref="DraggablePiece"/>.</summary>
    public Component? Selected { get; private set; }

    protected override void Awake() => s_use = this;

    protected override void Start()
    {
        m_generator = Manager.Use.LevelGenerator;
        if (m_generator != null) m_generator.LevelBuilt += OnLevelBuilt;
    }

    protected override void OnDestroy()
    {
        if (m_generator != null) m_generator.LevelBuilt -= OnLevelBuilt;
        if (s_use == this) s_use = null;
    }

    void OnLevelBuilt(string _) => Clear();

    public void ClickConnection(Emoji piece)
    {
        if (Manager.Use.IsDrag) return;
        if (Selected is Emoji first && !first.IsDestroyed && piece.CanLinkFrom(first))
        {
            Clear();
            var history = BoardHistory.Use;
            history?.Begin();
            first.BeginLink();
            var p = first.Position;
            first.DragLineTo(new Vector2(p.X, p.Y));
            piece.EnterLink();
            first.EndLink();
            history?.Commit();
            return;
        }
        if (Selected == piece) Clear();
        else Select(piece);
    }

    public void ClickDrop(DraggablePiece piece)
    {
        if (Selected == piece) Clear();
        else Select(piece);
    }

    public void ClickZone(PlacerScirpt zone)
    {
        if (Selected is not DraggablePiece piece || piece.IsDestroyed || !piece.CanLift) { Clear(); return; }
        Clear();
        piece.Lift(piece.Position);
        zone.Accept(piece.GameObject);
        piece.Settle();
    }

    public void Select(Component piece)
    {
        Clear();
        Selected = piece;
        m_mark = PieceMark.Create(piece.GameObject, Theme.Purple, "pushpin", "SelectionMark");
        SoundManager.PlaySound("pop", 0.4f);
    }

    public void Clear()
    {
        Selected = null;
        if (m_mark != null && !m_mark.IsDestroyed) GameObject.Destroy(m_mark);
        m_mark = null;
    }

    public GameObject? Mark => m_mark;

    protected override void LateUpdate()
    {
        if (Selected == null) return;
        // A piece that left the board, or was placed by a drag meanwhile, is no longer selected.
        if (Selected.IsDestroyed || !Selected.GameObject.ActiveInHierarchy || Selected is DraggablePiece { CanLift: false }) Clear();
    }

    internal static void ResetStatic() => s_use = null;
}

/// <summary>A ring around a piece with a badge in its corner: a mark that does not rest on colour alone.</summary>
public static class PieceMark
{
    public static GameObject Create(GameObject on, Color colour, string icon, string name)
    {
        var mark = new GameObject(name, on) { IgnoreLayout = true };
        mark.Stretch(-16, -16, -16, -16);
        var ring = mark.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineWidth = 11;
        ring.OutlineColor = colour;
        ring.CornerRadius = 48;
        ring.RaycastTarget = false;
        var badge = Ui.Panel(mark, "Badge", colour, 34);
        badge.GameObject.Place(0f, 0f, 68, 68, 14, 14);
        var pic = Ui.Icon(badge.GameObject, "Icon", icon, 48);
        pic.GameObject.Place(0.5f, 0.5f, 48, 48);
        return mark;
    }
}

/// <summary>Clicks on the empty board drop the selection.</summary>
public sealed class DeselectOnClick : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => PieceSelection.Use?.Clear();
}

/// <summary>
/// Undo and redo of links and cuts on a connection board until it is complete: each move (a drag, a click-click link,
/// a cut) stores the board's link state from before it. Ctrl+Z takes the last move back, Ctrl+Y or Ctrl+Shift+Z
/// makes it again. A state brought back is judged by the hub's check like any other.
/// </summary>
public sealed class BoardHistory : Component
{
    static BoardHistory? s_use;
    public static BoardHistory? Use => s_use;

    readonly List<Emoji.State[]> m_undo = new(), m_redo = new();
    List<Emoji>? m_pieces;
    Emoji.State[]? m_before;
    LevelGenerator? m_generator;

    public int UndoCount => m_undo.Count;
    public int RedoCount => m_redo.Count;

    protected override void Awake() => s_use = this;

    protected override void Start()
    {
        m_generator = Manager.Use.LevelGenerator;
        if (m_generator != null) m_generator.LevelBuilt += OnLevelBuilt;
    }

    protected override void OnDestroy()
    {
        if (m_generator != null) m_generator.LevelBuilt -= OnLevelBuilt;
        if (s_use == this) s_use = null;
    }

    void OnLevelBuilt(string _)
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
        if (!Input.GetKey(Key.Control)) return;
        if (Input.GetKeyDown(Key.Z))
        {
            if (Input.GetKey(Key.Shift)) Redo(); else Undo();
        }
        else if (Input.GetKeyDown(Key.Y)) Redo();
    }

    internal static void ResetStatic() => s_use = null;
}
