/*
 * Keeps the map's tabs and title current by polling: LateUpdate compares the generator's page and
 * the saved play index with the pair drawn last, and repaints when either differs. A repaint also
 * remembers the page if it is open, and ReturnToOpenPage falls back on that memory. Tabs must be
 * added in page order, as list position serves as page number.
 */
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>The map's page tabs and title: the shown page is marked and named, pages ahead of the player are locked.</summary>
public sealed class MapPageTabs : Component
{
    public MainMenuLevelsGenerator Generator = null!;
    public Translate PhaseName = null!;
    readonly List<(Image back, Image icon, GameObject badge)> m_tabs = new();
    int m_shownPage = -1, m_shownReached = -1;
    int m_lastOpenPage;

    public void Add(Image back, Image icon, GameObject badge) => m_tabs.Add((back, icon, badge));

    /// <summary>
    /// Forgetting the drawn pair makes the next LateUpdate repaint, even at an unchanged page and
    /// play index.
    /// </summary>
    protected override void OnEnable() { m_shownPage = m_shownReached = -1; }

    public void ReturnToOpenPage()
    {
        if (!GameObject.ActiveInHierarchy) return;
        int reached = MapPages.Reached;
        if (MapPages.IsOpen(Generator.Index, reached)) return;
        // The smaller page stays open even if the play index has dropped: at 30 per page, last
        // open page 3 and play index 45 give page 1.
        Generator.GenerateLevels(Math.Min(m_lastOpenPage, MapPages.PageOf(reached)));
    }

    protected override void LateUpdate()
    {
        int page = Generator.Index;
        int reached = MapPages.Reached;
        if (page == m_shownPage && reached == m_shownReached) return;
        m_shownPage = page;
        m_shownReached = reached;
        if (MapPages.IsOpen(page, reached)) m_lastOpenPage = page;
        for (int i = 0; i < m_tabs.Count; i++)
        {
            var (back, icon, badge) = m_tabs[i];
            bool open = MapPages.IsOpen(i, reached);
            back.Color = i == page ? Theme.Gold : Theme.Card;
            back.OutlineWidth = i == page ? 6 : 0;
            back.OutlineColor = Theme.Accent;
            icon.Color = open ? Color.White : Color.White.WithAlpha(0.45f);
            if (badge.ActiveSelf == open) badge.SetActive(!open);
        }
        var names = Phases.Names;
        var key = names[Math.Clamp(page, 0, names.Length - 1)];
        if (PhaseName.key != key) { PhaseName.key = key; PhaseName.TranslateByKey(); }
    }
}
