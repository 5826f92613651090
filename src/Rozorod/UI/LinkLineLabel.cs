using System.Numerics;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// Once a connection board is judged, the piece under the pointer, the focused piece or the piece last clicked shows
/// a small label near it with the line of its right link (a middle piece: both of its links), placed where it
/// covers no other piece when the board leaves such a place.
/// </summary>
public sealed class LinkLineLabel : Component
{
    public static LinkLineLabel? Use => EngineHost.Current?.Services.Find<LinkLineLabel>();

    public GameObject m_label = null!;
    public Text m_text = null!;
    /// <summary>The area the label stays inside near its pair (the board).</summary>
    public GameObject m_bounds = null!;
    /// <summary>The screen around the board: its free margins take the label when the board has no room near the pair.</summary>
    public GameObject? m_screen;
    /// <summary>Screens over the board (the result screens): while one shows, so does no label.</summary>
    public List<GameObject> m_covers = new();
    public float m_maxWidth = 600, m_padding = 22, m_paddingY = 8, m_gap = 4;

    Emoji? m_shown;
    Emoji? m_pinned;
    readonly List<string> m_lines = new();
    readonly List<Rect> m_pieces = new();
    readonly List<Rect> m_spare = new();

    /// <summary>The piece whose line is showing, or null.</summary>
    public Emoji? Shown => m_shown;

    protected override void Awake() => Host.Services.Set(this);
    protected override void OnDestroy() => Host.Services.Remove(this);

    bool m_wasHeld;

    bool IsJudged()
    {
        foreach (var c in m_covers) if (c.ActiveSelf) return false;
        var hub = Manager.Use;
        return hub != null && !hub.isCombination && !hub.isSpecial && !hub.isSecret && hub.ConnectionBoardComplete;
    }

    protected override void Update()
    {
        Emoji? target = null;
        if (IsJudged())
        {
            var host = EngineHost.Current;
            target = PieceOf(host?.Events.Hovered);
            // A press on a piece keeps its line up after the pointer leaves, until another piece is pressed.
            bool held = host != null && host.Input.PointerHeld;
            if (held && !m_wasHeld && target != null) m_pinned = target;
            m_wasHeld = held;
            if (target == null && host != null && host.Focus.RingVisible) target = PieceOf(host.Focus.Current);
            if (target == null && m_pinned != null && !m_pinned.GameObject.IsDestroyed && m_pinned.GameObject.ActiveInHierarchy) target = m_pinned;
        }
        else { m_pinned = null; m_wasHeld = EngineHost.Current?.Input.PointerHeld ?? false; }
        if (target == m_shown) return;
        m_shown = target;
        if (target == null) { m_label.SetActive(false); return; }
        Show(target);
    }

    /// <summary>A new screen shape moves the pieces: the label is placed again on the next frame.</summary>
    protected override void OnScreenChanged()
    {
        m_shown = null;
        m_label.SetActive(false);
    }

    static Emoji? PieceOf(GameObject? o) => o?.GetComponentInParent<Emoji>();

    /// <summary>The lines of a piece's right links: a side piece has one, a middle piece of three columns two.</summary>
    public static string LinesOf(Emoji piece)
    {
        if (piece.LeftRequiredID.Length > 0 || piece.RightRequiredID.Length > 0)
        {
            var left = LinkReasons.Line(piece.ID, piece.LeftRequiredID);
            var right = LinkReasons.Line(piece.ID, piece.RightRequiredID);
            return left != null && right != null ? left + "\n" + right : left ?? right ?? "";
        }
        return LinkReasons.Line(piece.ID, piece.RequiredID) ?? "";
    }

    void Show(Emoji piece)
    {
        var text = LinesOf(piece);
        if (text.Length == 0) { m_label.SetActive(false); return; }
        m_pieces.Clear();
        Rect? partner = null;
        foreach (var p in Manager.Use.GeneratedEmoji)
        {
            if (p == null || p.GameObject.IsDestroyed) continue;
            var r = p.GameObject.WorldRect;
            m_pieces.Add(r);
            // The tick or cross stands out over the piece's corner: the label leaves it clear too.
            if (p.m_verdict != null && p.m_verdict.GameObject.ActiveInHierarchy) m_pieces.Add(p.m_verdict.GameObject.WorldRect);
            if (p != piece && IsPartner(piece, p)) partner ??= r;
        }
        var board = m_bounds.WorldRect;
        var at = piece.GameObject.WorldRect;

        // Near the pair as a small block of lines; else, where the rows leave a narrow gap (a wide board), as one long
        // line; else in a margin of the screen around the board; else near the pair, covering as little as it can.
        var box = Measure(text, m_maxWidth, out int lineCount);
        var place = PlaceNear(at, partner, box, m_pieces, board, m_gap, null, out bool clear);
        if (!clear && lineCount > 1)
        {
            var oneLine = text.Replace("\n", "  ·  ", StringComparison.Ordinal);
            var wide = Measure(oneLine, Math.Max(m_maxWidth, board.Width - 2 * m_gap), out int wideLines);
            var widePlace = PlaceNear(at, partner, wide, m_pieces, board, m_gap, null, out bool wideClear);
            if (wideClear && wideLines == 1) { text = oneLine; box = wide; place = widePlace; clear = true; }
        }
        if (!clear)
        {
            m_spare.Clear();
            if (m_screen != null)
            {
                var screen = m_screen.WorldRect;
                m_spare.Add(new Rect(screen.X, board.Bottom, screen.Width, screen.Bottom - board.Bottom));
                m_spare.Add(new Rect(screen.X, board.Y, board.X - screen.X, board.Height));
                m_spare.Add(new Rect(board.Right, board.Y, screen.Right - board.Right, board.Height));
            }
            place = PlaceNear(at, partner, box, m_pieces, board, m_gap, m_spare, out _);
        }
        m_text.Value = text;
        m_label.SetActive(true);
        m_label.SizeDelta = box;
        m_label.Position = new Vector3(place.Center, 0);
    }

    /// <summary>The label's size for a text wrapped at <paramref name="maxWidth"/>, and how many lines it takes.</summary>
    Vector2 Measure(string text, float maxWidth, out int lineCount)
    {
        var measurer = EngineHost.Current?.Platform.TextMeasurer ?? new ApproximateTextMeasurer();
        float inner = maxWidth - 2 * m_padding;
        float size = TextLayout.Fit(measurer, text, m_text.FontSize, m_text.Bold, true, true, inner, 4 * m_text.FontSize * TextLayout.LineSpacing, m_lines);
        float width = 0;
        foreach (var line in m_lines) width = Math.Max(width, measurer.MeasureWidth(line, size, m_text.Bold));
        lineCount = m_lines.Count;
        return new Vector2(Math.Min(maxWidth, width + 2 * m_padding + 4), m_lines.Count * size * TextLayout.LineSpacing + 2 * m_paddingY);
    }

    static bool IsPartner(Emoji piece, Emoji other) =>
        other.ID == piece.RequiredID || other.ID == piece.LeftRequiredID || other.ID == piece.RightRequiredID;

    /// <summary>
    /// Where a label of <paramref name="size"/> goes near <paramref name="piece"/>, inside <paramref name="bounds"/>:
    /// the clear place (covering no piece) nearest to the pair, looked for level with the piece, midway to its
    /// partner and across the middle of the board, moving up and down step by step. A board too full for that puts it
    /// in the first <paramref name="spare"/> area it fits (the margins of the screen around the board), level with
    /// the piece as far as the area allows; failing that, the place that covers least.
    /// </summary>
    public static Rect PlaceNear(Rect piece, Rect? partner, Vector2 size, IReadOnlyList<Rect> pieces, Rect bounds, float gap,
        IReadOnlyList<Rect>? spare, out bool clear)
    {
        var centre = partner is { } q ? (piece.Center + q.Center) / 2 : piece.Center;
        Span<float> xs = stackalloc float[3];
        xs[0] = piece.Center.X;
        xs[1] = centre.X;
        xs[2] = bounds.Center.X;
        const float Step = 4;
        int steps = (int)(bounds.Height / Step) + 1;
        Rect best = default;
        float bestCover = float.MaxValue;
        for (int k = 0; k <= steps; k++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                if (k == 0 && sign > 0) continue;
                float y = centre.Y + sign * k * Step;
                if (y < bounds.Y - size.Y || y > bounds.Bottom + size.Y) continue;
                foreach (var x in xs)
                {
                    var r = Clamp(new Rect(x - size.X / 2, y - size.Y / 2, size.X, size.Y), bounds);
                    float cover = 0;
                    foreach (var p in pieces) cover += Overlap(Grow(r, gap), p);
                    if (cover <= 0) { clear = true; return r; }
                    if (cover < bestCover) { best = r; bestCover = cover; }
                }
            }
        if (spare != null)
            foreach (var area in spare)
            {
                if (area.Width < size.X || area.Height < size.Y) continue;
                var c = area.Height > area.Width ? new Vector2(area.Center.X, piece.Center.Y) : new Vector2(piece.Center.X, area.Y + area.Height / 2);
                clear = true;
                return Clamp(new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), area);
            }
        clear = false;
        return best;
    }

    /// <summary>A rectangle with a margin all round (the label keeps a little air from the pieces).</summary>
    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Rect Clamp(Rect r, Rect bounds)
    {
        float x = Math.Clamp(r.X, bounds.X, Math.Max(bounds.X, bounds.Right - r.Width));
        float y = Math.Clamp(r.Y, bounds.Y, Math.Max(bounds.Y, bounds.Bottom - r.Height));
        return new Rect(x, y, r.Width, r.Height);
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X);
        float h = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
