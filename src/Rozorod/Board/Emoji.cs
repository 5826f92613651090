using System.Collections;
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>
/// The piece of connection levels: the player drags a line from it and enters a piece of a suitable column to
/// link the two. Two layouts: two columns (one partner each) and three columns (a middle piece with one partner
/// in each side column).
/// </summary>
public sealed class Emoji : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler,
    IPointerClickHandler, ISecondaryActionHandler, IFocusable
{
    public const string SpriteFolder = "_Emoji\\";

    public string ID { get; set; } = "";
    public string RequiredID = "";
    public string LeftRequiredID = "";
    public string RightRequiredID = "";
    public bool IsFinalEnd;
    public Image m_image = null!;
    public Image m_line = null!;
    LineRenderer m_lineRenderer = null!;
    /// <summary>The tick or cross shown after the check, so a mistake is visible without colour.</summary>
    public Image? m_verdict;
    public Sprite? m_rightMark, m_wrongMark;
    Vector2 m_mousePosisition;
    Vector2 m_startMousePosition;
    public Emoji? IsNowConnectingEmojy;
    public Emoji? RightConnectedEmoji;
    public Emoji? LeftConnectedEmoji;
    public bool isRightConnected;
    public bool isLeftConnected;
    public bool IsEnd;
    public bool IsRightConnection;
    int m_columnID = -1;
    Color m_materialColor;

    public int ColumnID => m_columnID;
    public LineRenderer LineRenderer { get => m_lineRenderer; set => m_lineRenderer = value; }
    public Color LineColor => m_materialColor;
    public Vector2 StartMousePosition => m_startMousePosition;
    public Vector2 MousePosition => m_mousePosisition;

    static Manager Hub => Manager.Use;

    public void Configure(string ID, string requiredID, int columnID)
    {
        this.ID = ID;
        RequiredID = requiredID;
        m_columnID = columnID;
        SetSprite();
        Hub.GeneratedEmoji.Add(this);
    }

    public void Configure(string ID, string leftRequiredID, string rightRequiredID, int columnID)
    {
        this.ID = ID;
        LeftRequiredID = leftRequiredID;
        RightRequiredID = rightRequiredID;
        m_columnID = columnID;
        SetSprite();
        Hub.GeneratedEmoji.Add(this);
    }

    void SetSprite()
    {
        if (m_image != null) m_image.Sprite = Resources.Load<Sprite>(SpriteFolder + ID);
    }

    protected override void Start()
    {
        m_lineRenderer.PositionCount = 2;
        m_materialColor = Hub.DefaultColor;
        m_lineRenderer.Color = m_materialColor;
        m_line.GameObject.SetActive(false);
    }

    Vector3 Here => Position;

    IEnumerator StartAnimation()
    {
        SetLine();
        var root = GameObject.Parent!;
        // With reduced motion the piece does not pop; the mark shown by SetLine says what happened.
        if (!Motion.Reduced) root.DoScale(1.3f, 0.2f);
        yield return new WaitForSeconds(0.1f);
        if (!Motion.Reduced) root.DoScale(1f, 0.2f);
    }

    public void SetLine()
    {
        if (m_line.GameObject.ActiveSelf) return;
        m_line.GameObject.SetActive(true);
        m_line.Enabled = true;
        m_line.Color = Hub.DefaultColor;
        if (m_verdict != null) m_verdict.GameObject.SetActive(false);
    }

    public void ResetAnimation()
    {
        m_line.GameObject.SetActive(false);
        if (m_verdict != null) m_verdict.GameObject.SetActive(false);
    }

    public void UpdateColor()
    {
        m_materialColor = IsRightConnection ? Hub.DefaultColor : Hub.MistakeColor;
        m_lineRenderer.Color = m_materialColor;
        m_line.Color = m_materialColor;
        if (m_verdict != null)
        {
            m_verdict.Sprite = IsRightConnection ? m_rightMark : m_wrongMark;
            m_verdict.GameObject.SetActive(m_line.GameObject.ActiveSelf);
        }
    }

    static void ResetLine(Emoji emoji)
    {
        var here = emoji.Here;
        emoji.m_lineRenderer.SetPosition(0, here);
        emoji.m_lineRenderer.SetPosition(1, here);
    }

    void CheckFinalEnd() => IsFinalEnd = isRightConnected && isLeftConnected;

    static bool CheckRightConnection(string? leftID, string? rightID) => string.Equals(leftID, rightID, StringComparison.Ordinal);
    static bool CheckRightConnection(string? leftID, string? rightID, bool anotherConnection) => anotherConnection && CheckRightConnection(leftID, rightID);

    void EndConnection(bool isLeft, bool isRight)
    {
        var p = IsNowConnectingEmojy;
        if (p != null)
        {
            var pp = p.Here;
            p.m_lineRenderer.SetPosition(0, pp);
            p.m_lineRenderer.SetPosition(1, pp);
            m_lineRenderer.SetPosition(0, pp);
            m_lineRenderer.SetPosition(1, pp);
            p.ResetAnimation();
            if (isRight) { p.isRightConnected = false; p.RightConnectedEmoji = null; }
            if (isLeft) { p.isLeftConnected = false; p.LeftConnectedEmoji = null; }
            p.IsEnd = false;
        }
        ResetAnimation();
        IsEnd = false;
        IsFinalEnd = false;
        IsNowConnectingEmojy = null;
    }

    void EndLastConnection(bool isLeft, bool isRight)
    {
        if (isLeft && LeftConnectedEmoji != null)
        {
            CutPartner(LeftConnectedEmoji);
            LeftConnectedEmoji = null; isLeftConnected = false;
        }
        if (isRight && RightConnectedEmoji != null)
        {
            Log.Info("IsRight");
            CutPartner(RightConnectedEmoji);
            RightConnectedEmoji = null; isRightConnected = false;
        }
    }

    /// <summary>A middle piece lets go of one side partner: the partner's line and mark vanish, both become unlinked.</summary>
    void CutPartner(Emoji partner)
    {
        ResetLine(partner);
        partner.ResetAnimation();
        partner.IsNowConnectingEmojy = null; partner.IsEnd = false; partner.IsFinalEnd = false;
        IsEnd = false; IsFinalEnd = false;
        ResetAnimation();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        BoardHistory.Use?.Begin();
        PieceSelection.Use?.Clear();
        BeginLink();
    }

    /// <summary>The start of a link from this piece: what a drag beginning on it does (old links cut by its rule).</summary>
    internal void BeginLink()
    {
        var hub = Hub;
        if (!hub.isThreeColumn)
        {
            if (IsEnd) EndConnection(false, false);
            m_startMousePosition = new Vector2(Here.X, Here.Y);
            StartCoroutine(StartAnimation());
            hub.IsDrag = true;
            hub.CurrentEmojy = this;
            hub.Vibrate();
            SoundManager.PlaySound("pop", 0.5f);
            return;
        }
        if (IsEnd)
        {
            if (m_columnID == 0) { Log.Info("Begin"); EndConnection(false, true); }
            else if (m_columnID == 1) EndConnection(true, false);
            else if (m_columnID == 2 && isLeftConnected && isRightConnected) EndLastConnection(true, true);
        }
        StartCoroutine(StartAnimation());
        m_startMousePosition = new Vector2(Here.X, Here.Y);
        hub.IsDrag = true;
        hub.CurrentEmojy = this;
        SoundManager.PlaySound("pop", 0.5f);
    }

    public void OnDrag(PointerEventData e)
    {
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(e.Position, 0));
        DragLineTo(new Vector2(world.X, world.Y));
    }

    /// <summary>The drag line follows the pointer to a world point.</summary>
    internal void DragLineTo(Vector2 w)
    {
        if (!Hub.IsDrag) return;
        m_mousePosisition = w;
        m_lineRenderer.SetPosition(0, new Vector3(m_startMousePosition, 0));
        m_lineRenderer.SetPosition(1, new Vector3(m_mousePosisition, 0));
    }

    public void OnEndDrag(PointerEventData e)
    {
        EndLink();
        BoardHistory.Use?.Commit();
    }

    /// <summary>The end of a drag from this piece: an unlinked drag line vanishes.</summary>
    internal void EndLink()
    {
        if (IsEnd) return;
        var hub = Hub;
        m_lineRenderer.SetPosition(0, new Vector3(m_startMousePosition, 0));
        m_lineRenderer.SetPosition(1, new Vector3(m_startMousePosition, 0));
        m_startMousePosition = Vector2.Zero;
        m_mousePosisition = Vector2.Zero;
        ResetAnimation();
        hub.IsDrag = false;
        hub.CurrentEmojy = null;
    }

    public void OnPointerEnter(PointerEventData e) => EnterLink();

    /// <summary>A link being made from the hub's current piece reaches this piece: the linking rules of both layouts.</summary>
    internal void EnterLink()
    {
        var hub = Hub;
        var c = hub.CurrentEmojy;
        if (!hub.isThreeColumn)
        {
            if (!hub.IsDrag || c == null || !CanLinkFrom(c)) return;
            if (IsEnd) EndConnection(false, false);
            StartCoroutine(StartAnimation());
            c.m_lineRenderer.SetPosition(1, Here);
            c.IsEnd = true;
            c.IsNowConnectingEmojy = this;
            bool right = CheckRightConnection(c.ID, RequiredID);
            c.IsRightConnection = right;
            IsRightConnection = right;
            IsEnd = true;
            IsNowConnectingEmojy = c;
            EndLinkingDrag(hub);
            hub.CheckCurrentConnectionSession();
            hub.Vibrate();
            return;
        }

        if (hub.IsDrag && c != null && c != this)
        {
            bool ran = true;
            if (c.m_columnID == 0 && m_columnID == 2) LinkSideToMiddle(c, fromRightColumn: true);
            else if (c.m_columnID == 1 && m_columnID == 2) LinkSideToMiddle(c, fromRightColumn: false);
            else if (c.m_columnID == 2 && m_columnID == 0) LinkMiddleToSide(c, toRightColumn: true);
            else if (c.m_columnID == 2 && m_columnID == 1) LinkMiddleToSide(c, toRightColumn: false);
            else ran = false;
            if (ran) EndLinkingDrag(hub);
        }
        hub.CheckCurrentConnectionSession();
    }

    public bool CanFocus => true;

    /// <summary>Click-click play: the first click selects this piece, a click on a suitable second piece links them.</summary>
    public void OnPointerClick(PointerEventData e) => PieceSelection.Use?.ClickConnection(this);

    /// <summary>A right-click, or Backspace / Delete on the focused piece, cuts its link.</summary>
    public void OnSecondaryAction(PointerEventData e)
    {
        if (Hub.IsDrag) return;
        var history = BoardHistory.Use;
        history?.Begin();
        Cut();
        history?.Commit();
        PieceSelection.Use?.Clear();
    }

    /// <summary>
    /// Whether a link can run from <paramref name="from"/> into this piece: another column in two columns, a side piece
    /// with a middle piece in three (the pairs the linking steps below handle; click-click asks before it starts).
    /// </summary>
    internal bool CanLinkFrom(Emoji from)
    {
        if (from == this) return false;
        if (!Hub.isThreeColumn) return from.m_columnID != m_columnID;
        return (from.m_columnID == 2) != (m_columnID == 2);
    }

    /// <summary>Cuts this piece's links with the cut operations a new drag uses; a middle piece lets go of both partners.</summary>
    internal void Cut()
    {
        if (!Hub.isThreeColumn) { if (IsEnd) EndConnection(false, false); return; }
        if (m_columnID == 0) { if (IsEnd) EndConnection(false, true); }
        else if (m_columnID == 1) { if (IsEnd) EndConnection(true, false); }
        else EndLastConnection(true, true);
    }

    /// <summary>The link state of the piece, for taking a move back.</summary>
    internal readonly record struct State(bool IsEnd, bool IsFinalEnd, Emoji? Connecting, Emoji? Right, Emoji? Left,
        bool RightConnected, bool LeftConnected, bool IsRightConnection, Vector3 P0, Vector3 P1, bool Mark, Color Line, Color MarkColor);

    internal State Save() => new(IsEnd, IsFinalEnd, IsNowConnectingEmojy, RightConnectedEmoji, LeftConnectedEmoji,
        isRightConnected, isLeftConnected, IsRightConnection, m_lineRenderer.GetPosition(0), m_lineRenderer.GetPosition(1),
        m_line.GameObject.ActiveSelf, m_materialColor, m_line.Color);

    internal void Restore(State s)
    {
        IsEnd = s.IsEnd; IsFinalEnd = s.IsFinalEnd; IsNowConnectingEmojy = s.Connecting;
        RightConnectedEmoji = s.Right; LeftConnectedEmoji = s.Left;
        isRightConnected = s.RightConnected; isLeftConnected = s.LeftConnected; IsRightConnection = s.IsRightConnection;
        m_lineRenderer.SetPosition(0, s.P0);
        m_lineRenderer.SetPosition(1, s.P1);
        m_materialColor = s.Line;
        m_lineRenderer.Color = s.Line;
        if (s.Mark) SetLine(); else ResetAnimation();
        m_line.Color = s.MarkColor;
        // The move may have been made in another shape of the window: the line runs between the pieces as they lie now.
        Reanchor();
    }

    /// <summary>
    /// After the window changed shape the pieces lie elsewhere: a drawn line runs again from this piece to the
    /// piece it links (or, during a drag from it, to the pointer). A line not drawn stays not drawn.
    /// </summary>
    protected override void OnScreenChanged() => Reanchor();

    void Reanchor()
    {
        var a = m_lineRenderer.GetPosition(0);
        var b = m_lineRenderer.GetPosition(1);
        if (Vector3.DistanceSquared(a, b) < 1f) return;
        if (Hub.IsDrag && Hub.CurrentEmojy == this)
        {
            // Only the drag line's start moves; the next pointer move brings its end to the pointer.
            m_startMousePosition = new Vector2(Here.X, Here.Y);
            var pointer = Camera.Main.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
            m_mousePosisition = new Vector2(pointer.X, pointer.Y);
            m_lineRenderer.SetPosition(0, new Vector3(m_startMousePosition, 0));
            m_lineRenderer.SetPosition(1, new Vector3(m_mousePosisition, 0));
            return;
        }
        var partner = IsNowConnectingEmojy;
        if (partner == null) return;
        m_lineRenderer.SetPosition(0, Here);
        m_lineRenderer.SetPosition(1, partner.Here);
    }

    /// <summary>A drag from a side piece C (column 0 = right side, column 1 = left side) ends on this middle piece.</summary>
    void LinkSideToMiddle(Emoji c, bool fromRightColumn)
    {
        if (fromRightColumn) { if (isRightConnected) EndLastConnection(false, true); }
        else if (isLeftConnected) EndLastConnection(true, false);
        c.m_lineRenderer.SetPosition(1, Here);
        c.IsEnd = true; c.IsFinalEnd = true; c.IsNowConnectingEmojy = this;
        StartCoroutine(StartAnimation());
        IsEnd = true;
        if (fromRightColumn) { isRightConnected = true; RightConnectedEmoji = c; }
        else { isLeftConnected = true; LeftConnectedEmoji = c; }
        CheckFinalEnd();
        c.IsRightConnection = CheckRightConnection(ID, c.RequiredID);
        IsRightConnection = fromRightColumn
            ? LeftConnectedEmoji != null && CheckRightConnection(LeftConnectedEmoji.ID, LeftRequiredID) && CheckRightConnection(c.ID, RightRequiredID)
            : RightConnectedEmoji != null && CheckRightConnection(RightConnectedEmoji.ID, RightRequiredID) && CheckRightConnection(c.ID, LeftRequiredID);
    }

    /// <summary>A drag from the middle piece C ends on this side piece.</summary>
    void LinkMiddleToSide(Emoji c, bool toRightColumn)
    {
        if (IsEnd) { if (toRightColumn) EndConnection(false, true); else EndConnection(true, false); }
        ResetLine(c);
        if (toRightColumn) { if (c.isRightConnected) c.EndLastConnection(false, true); }
        else if (c.isLeftConnected) c.EndLastConnection(true, false);
        m_lineRenderer.SetPosition(0, Here);
        m_lineRenderer.SetPosition(1, c.Here);
        if (toRightColumn) { c.isRightConnected = true; c.RightConnectedEmoji = this; }
        else { c.isLeftConnected = true; c.LeftConnectedEmoji = this; }
        c.IsEnd = true;
        StartCoroutine(StartAnimation());
        IsEnd = true; IsFinalEnd = true; IsNowConnectingEmojy = c;
        c.SetLine();
        if (toRightColumn ? c.isLeftConnected : c.isRightConnected) c.IsFinalEnd = true;
        if (CheckRightConnection(ID, toRightColumn ? c.RightRequiredID : c.LeftRequiredID))
        {
            IsRightConnection = true;
            c.IsRightConnection = toRightColumn
                ? c.LeftConnectedEmoji != null && CheckRightConnection(c.LeftConnectedEmoji.ID, c.LeftRequiredID)
                : c.RightConnectedEmoji != null && CheckRightConnection(c.RightConnectedEmoji.ID, c.RightRequiredID);
        }
        else
        {
            IsRightConnection = false;
            c.IsRightConnection = false;
        }
    }

    /// <summary>A drag that made a link ends: the pointer's record is cleared, the hub has no drag, the link sounds.</summary>
    void EndLinkingDrag(Manager hub)
    {
        m_startMousePosition = Vector2.Zero;
        m_mousePosisition = Vector2.Zero;
        hub.IsDrag = false;
        hub.CurrentEmojy = null;
        SoundManager.PlaySound("link", 0.6f);
    }
}
