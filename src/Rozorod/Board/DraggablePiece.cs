using System.Numerics;
using Rozorod.Audio;

namespace Rozorod.Board;

/// <summary>Shared dragging of bottom-row pieces: follow the pointer above the board, return to the default parent.</summary>
public abstract class DraggablePiece : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IFocusable
{
    public string ID { get; set; } = "";
    public bool Interactable;
    protected Vector3 m_offset;
    public Image m_image = null!;
    protected GameObject? m_defaultParent;
    CanvasGroup? m_group;

    protected CanvasGroup Group => m_group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public abstract GameObject? DefaultParent { get; set; }

    public void Configure(string ID, bool interactable)
    {
        this.ID = ID;
        Interactable = interactable;
        if (m_image != null) m_image.Sprite = Resources.Load<Sprite>(Emoji.SpriteFolder + ID);
    }

    protected abstract GameObject? DragLayer { get; }

    static Vector3 World(PointerEventData e) => Camera.Main.ScreenToWorldPoint(new Vector3(e.Position, 0));

    public void OnBeginDrag(PointerEventData e)
    {
        PieceSelection.Use?.Clear();
        Lift(World(e));
    }

    /// <summary>Whether the piece can be picked up now (a piece in the bottom row).</summary>
    public virtual bool CanLift => Interactable;

    public bool CanFocus => CanLift;

    /// <summary>Click-click play: a click selects a bottom piece; a click on a piece already placed goes to its zone.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (CanLift) { PieceSelection.Use?.ClickDrop(this); return; }
        var zone = GameObject.Parent?.GetComponentInParent<PlacerScirpt>();
        if (zone != null) zone.OnPointerClick(e);
    }

    /// <summary>What a drag beginning on the piece does: it leaves its row, drawn above the board.</summary>
    internal virtual void Lift(Vector3 w)
    {
        if (!Interactable) return;
        m_offset = Position - w;
        DefaultParent = GameObject.Parent;
        BeforeLift();
        var layer = DragLayer;
        if (layer != null)
        {
            var pos = Position;
            GameObject.SetParent(layer);
            GameObject.IgnoreLayout = true;
            GameObject.SizeDelta = GameObject.LocalRect.Width > 0 ? new Vector2(GameObject.LocalRect.Width, GameObject.LocalRect.Height) : GameObject.SizeDelta;
            Position = pos;
        }
        GameObject.LocalScale = new Vector3(1.12f, 1.12f, 1);
        Group.BlocksRaycasts = false;
        SoundManager.PlaySound("pop", 0.5f);
    }

    protected virtual void BeforeLift() { }

    public void OnDrag(PointerEventData e)
    {
        if (!Interactable) return;
        var w = World(e);
        Position = new Vector3(w.X + m_offset.X, w.Y + m_offset.Y, m_offset.Z);
    }

    public void OnEndDrag(PointerEventData e) => Settle();

    /// <summary>A piece held while the window changes shape stays under the pointer.</summary>
    protected override void OnScreenChanged()
    {
        if (!Interactable || m_defaultParent == null || GameObject.Parent == m_defaultParent || !GameObject.IgnoreLayout) return;
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        Position = new Vector3(w.X + m_offset.X, w.Y + m_offset.Y, m_offset.Z);
    }

    /// <summary>What a drag's end does: the piece goes to its default parent (the zone that took it, or its row).</summary>
    internal virtual void Settle()
    {
        if (!Interactable) return;
        GameObject.SetParent(m_defaultParent);
        GameObject.IgnoreLayout = false;
        GameObject.AnchoredPosition = Vector2.Zero;
        GameObject.LocalScale = Vector3.One;
        Group.BlocksRaycasts = true;
    }
}
