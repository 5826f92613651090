using System.Numerics;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// The "Why?" card of the result screens: every right link of the level just played, its two pictures and the line
/// that says why they belong together, a page of rows at a time. Esc or the close button goes back to the result
/// screen under it. Memory levels have no links, so their result screens offer no card.
/// </summary>
public sealed class WhyList : Component
{
    /// <summary>One row of the card: the piece, the picture it belongs with, and the line.</summary>
    public sealed class Row
    {
        public GameObject Root = null!;
        public Image Piece = null!, Partner = null!;
        public Text Line = null!;
        /// <summary>A cross on a link the player got wrong.</summary>
        public GameObject? Missed;
    }

    public GameObject m_screen = null!;
    public GameObject m_card = null!;
    public CanvasGroup m_group = null!;
    public Row[] m_rows = Array.Empty<Row>();
    public Text m_pageLabel = null!;
    public Button m_previous = null!, m_next = null!;
    /// <summary>The Why? buttons of the result screens: shown only when the level just played has links.</summary>
    public List<GameObject> m_openButtons = new();
    /// <summary>The card grows with its rows: the title above them, the close button (and the pager) below.</summary>
    public float m_rowsTop, m_rowHeight, m_footer, m_pagedFooter;
    float m_cardHeight;

    List<LevelLink> m_links = new();
    List<bool> m_missed = new();
    int m_page;
    Vector2 m_fittedTo;

    public IReadOnlyList<LevelLink> Links => m_links;
    /// <summary>For each link, whether the player got it wrong on the board just judged.</summary>
    public IReadOnlyList<bool> Missed => m_missed;
    public int Page => m_page;
    public int PageCount => Math.Max(1, (m_links.Count + PerPage - 1) / PerPage);
    /// <summary>Rows a page shows: all of them on a tall screen, fewer on a short one so the card need not shrink much.</summary>
    public int PerPage => Math.Max(1, m_perPage > 0 ? Math.Min(m_perPage, m_rows.Length) : m_rows.Length);
    /// <summary>The card is scaled down no further than this to fit a short screen; below it a page shows fewer rows.</summary>
    public float m_smallestScale = 0.8f;
    int m_perPage;
    public bool IsShown => m_screen.ActiveSelf;

    /// <summary>The right links of the level last built.</summary>
    public static List<LevelLink> CurrentLinks()
    {
        var levels = Manager.Use?.LevelGenerator;
        return levels == null ? new List<LevelLink>() : RightLinks.Of(RightLinks.Find(levels, levels.LastLevel));
    }

    /// <summary>Shows or hides the Why? buttons for the level just played (a result screen calls it as it opens).</summary>
    public void UpdateButtons()
    {
        bool any = CurrentLinks().Count > 0;
        foreach (var b in m_openButtons) b.SetActive(any);
    }

    public void Open()
    {
        m_links = CurrentLinks();
        if (m_links.Count == 0) return;
        m_missed = MissedLinks(m_links);
        m_page = 0;
        m_screen.SetActive(true);
        m_screen.SetAsLastSibling();
        m_group.Alpha = 0;
        m_group.DoFade(1, 0.2f);
        m_fittedTo = default;
        FitCard();
    }

    public void Close() => m_screen.SetActive(false);

    /// <summary>
    /// Which links the player got wrong: on a connection board the pieces' own verdicts, in a combination level the
    /// stages answered wrongly (all three links of such a stage). Secret levels end at the first wrong drop and mark
    /// nothing.
    /// </summary>
    static List<bool> MissedLinks(List<LevelLink> links)
    {
        var missed = new List<bool>(links.Count);
        var hub = Manager.Use;
        // The stage of each link of a combination level, in the order the links list them.
        var stages = new List<int>();
        if (hub?.LevelGenerator != null && RightLinks.Find(hub.LevelGenerator, hub.LevelGenerator.LastLevel) is CombinationLevel combination)
            for (int stage = 0; stage < combination.ContainersData.Count && stage < combination.BottomData.Count; stage++)
                foreach (var _ in combination.ContainersData[stage].Data) stages.Add(stage);
        for (int i = 0; i < links.Count; i++)
        {
            bool wrong = false;
            if (hub != null && hub.isCombination)
            {
                var results = hub.CurrentCombinationLevelResults;
                wrong = i < stages.Count && results != null && stages[i] < results.Count && !results[stages[i]];
            }
            else if (hub != null && !hub.isSecret && !hub.isSpecial)
            {
                foreach (var piece in hub.GeneratedEmoji)
                {
                    if (piece == null || piece.ID != links[i].Piece) continue;
                    if (piece.LeftRequiredID.Length > 0 || piece.RightRequiredID.Length > 0) continue; // a middle piece
                    wrong = !piece.IsRightConnection;
                    break;
                }
            }
            missed.Add(wrong);
        }
        return missed;
    }

    public void NextPage() { if (m_page + 1 < PageCount) { m_page++; Fill(); } }
    public void PreviousPage() { if (m_page > 0) { m_page--; Fill(); } }

    protected override void Update()
    {
        if (!m_screen.ActiveSelf) return;
        FitCard();
        // On a controller the shoulder buttons turn the pages, as they turn the map's.
        if (Input.GetPadDown(PadButton.RightShoulder)) NextPage();
        if (Input.GetPadDown(PadButton.LeftShoulder)) PreviousPage();
    }

    /// <summary>A new screen shape or size fits the card again.</summary>
    protected override void OnScreenChanged() { if (m_screen.ActiveSelf) FitCard(); }

    /// <summary>A window shorter than the card (a wide one) scales the card down to fit, whole.</summary>
    void FitCard()
    {
        var area = m_screen.LocalRect;
        var size = new Vector2(area.Width, area.Height);
        if (size == m_fittedTo) return;
        m_fittedTo = size;
        // As many rows as fit at the smallest scale allowed, then the card's height for this page size.
        float room = (area.Height - 80) / m_smallestScale - m_rowsTop - m_pagedFooter;
        m_perPage = Math.Clamp((int)(room / m_rowHeight), 3, m_rows.Length);
        m_page = Math.Min(m_page, PageCount - 1);
        int rows = Math.Min(m_links.Count, PerPage);
        m_cardHeight = m_rowsTop + rows * m_rowHeight + (PageCount > 1 ? m_pagedFooter : m_footer);
        m_card.SizeDelta = new Vector2(m_card.SizeDelta.X, m_cardHeight);
        float s = Math.Min(1f, (area.Height - 80) / m_cardHeight);
        m_card.LocalScale = new Vector3(s, s, 1);
        Fill();
    }

    void Fill()
    {
        for (int i = 0; i < m_rows.Length; i++)
        {
            int at = m_page * PerPage + i;
            var row = m_rows[i];
            if (i >= PerPage || at >= m_links.Count) { row.Root.SetActive(false); continue; }
            var link = m_links[at];
            row.Root.SetActive(true);
            row.Piece.Sprite = Resources.Load<Sprite>(Emoji.SpriteFolder + link.Piece);
            row.Partner.Sprite = Resources.Load<Sprite>(Emoji.SpriteFolder + link.Partner);
            row.Line.Value = LinkReasons.Line(link.Piece, link.Partner) ?? "";
            row.Missed?.SetActive(at < m_missed.Count && m_missed[at]);
        }
        bool paged = PageCount > 1;
        m_pageLabel.GameObject.SetActive(paged);
        m_previous.GameObject.SetActive(paged);
        m_next.GameObject.SetActive(paged);
        m_pageLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", m_page + 1, PageCount);
        SetUsable(m_previous, m_page > 0);
        SetUsable(m_next, m_page + 1 < PageCount);
    }

    /// <summary>A pager button that leads nowhere is faded and does nothing.</summary>
    static void SetUsable(Button button, bool usable)
    {
        button.Interactable = usable;
        foreach (var image in button.GameObject.GetComponentsInChildren<Image>()) image.Color = image.Color.WithAlpha(usable ? 1f : 0.35f);
    }

    /// <summary>A language change while the card is open shows the lines of the new language.</summary>
    protected override void OnEnable() => Localization.Use.onUpdateLocalization += Refill;
    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Refill;
    void Refill() { if (m_screen.ActiveSelf) Fill(); }
}
