using System.Collections;
using System.Numerics;
using Rozorod.Engine;

namespace Rozorod;

/// <summary>What a drop target holds: the ID a combination stage wants, or the IDs that belong in a secret spot.</summary>
public sealed class EmojiContainer : Component
{
    public string RequiredID = "";
    public List<string> RequiredIDs = new();

    /// <summary>The pulse a hint shows on a spot: six 0.3 s scale steps.</summary>
    public IEnumerator Hint()
    {
        float[] targets = { 1.1f, 1f, 1.1f, 1f, 1.1f, 1f };
        // Reduced motion: the spot is marked for the pulse's time instead of pulsing.
        if (Motion.Reduced) Rozorod.Hint.Use?.Mark(GameObject);
        foreach (var t in targets)
        {
            if (!Motion.Reduced) GameObject.DoScale(t, 0.3f);
            yield return new WaitForSeconds(0.3f);
        }
        if (Motion.Reduced) Rozorod.Hint.Use?.ClearMarks();
    }
}

public enum PlacerType { Combination = 0, Secret = 1 }

/// <summary>A drop zone: hands a dropped piece to itself according to its kind.</summary>
public sealed class PlacerScirpt : Component, IDropHandler, IPointerClickHandler, IFocusable
{
    public PlacerType PlacerType = PlacerType.Combination;

    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag;
        if (dragged == null) return;
        Accept(dragged);
    }

    public bool CanFocus => true;

    /// <summary>Click-click play: a click on the zone drops the selected piece here.</summary>
    public void OnPointerClick(PointerEventData e) => PieceSelection.Use?.ClickZone(this);

    /// <summary>A dragged piece arrives on the zone: the drop rule of the zone's kind.</summary>
    internal void Accept(GameObject dragged)
    {
        if (PlacerType == PlacerType.Combination)
        {
            var piece = dragged.GetComponent<EmojiCombination>();
            if (piece == null || !piece.Interactable) return;
            piece.DefaultParent = GameObject;
        }
        else
        {
            var piece = dragged.GetComponent<EmojiSecret>();
            if (piece == null || !piece.Interactable) return;
            piece.DefaultParent = GameObject;
            dragged.SetParent(GameObject);
        }
    }
}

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

/// <summary>The piece of combination levels: dropped on the container it answers the current stage.</summary>
public sealed class EmojiCombination : DraggablePiece
{
    bool m_counted;

    protected override GameObject? DragLayer => m_defaultParent?.Parent;

    public override GameObject? DefaultParent
    {
        get => m_defaultParent;
        set
        {
            m_defaultParent = value;
            var container = value?.GetComponent<EmojiContainer>();
            if (container == null) return;
            // A piece counts for exactly one stage; once dropped it is no longer an answer to give again.
            if (m_counted) return;
            m_counted = true;
            var hub = Manager.Use;
            hub.isFinalCombination = true;
            bool result = string.Equals(ID, container.RequiredID, StringComparison.Ordinal);
            SoundManager.PlaySound("drop", 0.6f);
            hub.CheckCurrentCombinationSession(result);
            if (hub.IsNextBuildIndexExists()) hub.LevelGenerator.BuildCombinationStageInvoke();
        }
    }

    public override bool CanLift => Interactable && !m_counted;

    internal override void Lift(Vector3 w)
    {
        if (m_counted) return; // a dropped answer stays in the container until the next stage replaces it
        base.Lift(w);
    }

    public bool Counted => m_counted;
}

/// <summary>The piece of secret levels: a spot with room accepts it for good.</summary>
public sealed class EmojiSecret : DraggablePiece
{
    public GameObject? m_parentBuffer;

    protected override GameObject? DragLayer => m_defaultParent?.Parent?.Parent;

    protected override void BeforeLift() => m_parentBuffer = m_defaultParent;

    public override GameObject? DefaultParent
    {
        get => m_defaultParent;
        set
        {
            var given = value;
            while (true)
            {
                m_defaultParent = given;
                var container = given?.GetComponent<EmojiContainer>();
                if (container == null) return;
                if (given!.ChildCount >= 4)
                {
                    if (m_parentBuffer == null || m_parentBuffer == given) return;
                    given = m_parentBuffer;
                    continue;
                }
                Interactable = false;
                var hub = Manager.Use;
                if (!container.RequiredIDs.Contains(ID)) hub.isWinSecret = false;
                SoundManager.PlaySound("drop", 0.6f);
                if (hub.LevelGenerator.SecretBottomParent.ChildCount == 0) hub.CheckSecretLevelWin();
                return;
            }
        }
    }

    internal override void Settle()
    {
        if (!Interactable)
        {
            // Accepted by a spot: it stays where the drop put it, out of ray tests.
            GameObject.IgnoreLayout = false;
            GameObject.AnchoredPosition = Vector2.Zero;
            GameObject.LocalScale = Vector3.One;
            return;
        }
        base.Settle();
    }
}
