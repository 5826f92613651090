using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>
/// Click-click play: the first click selects a piece, the second click on a suitable piece or zone makes the move.
/// The move runs the pieces' own drag steps in the order a drag would (begin on the first, enter or drop on the
/// second, end on the first), so the linking, cutting and drop rules are the ones a drag uses.
/// </summary>
public sealed class PieceSelection : BoardService<PieceSelection>
{
    /// <summary>The mark copied onto the selected piece.</summary>
    public GameObject m_markTemplate = null!;
    GameObject? m_mark;

    /// <summary>The selected piece: an <see cref="Emoji"/> or a <see cref="DraggablePiece"/>.</summary>
    public Component? Selected { get; private set; }

    protected override void OnLevelBuilt(string level) => Clear();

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
        m_mark = GameObject.Instantiate(m_markTemplate, piece.GameObject);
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
}
