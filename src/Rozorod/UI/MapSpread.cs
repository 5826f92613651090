using System.Numerics;

namespace Rozorod.UI;

/// <summary>
/// The level map's grids by the window's shape: in portrait the page's grid alone; in landscape the page and its
/// neighbour side by side, each under its caption, the lower page on the left.
/// </summary>
public sealed class MapSpread : ShapeArranger
{
    public GameObject Page = null!, Pair = null!;
    public GameObject PageCaption = null!, PairCaption = null!;
    /// <summary>The page's grid in portrait (left, top, right, bottom insets).</summary>
    public Vector4 PortraitInsets;
    /// <summary>Landscape: the grids' top and bottom insets, the outer margin and the gap between the halves.</summary>
    public float Top = 270, Bottom = 150, Margin = 50, Gap = 40, CaptionHeight = 60;
    bool m_pairFirst, m_landscape;

    /// <summary>Which grid stands on the left in landscape: the neighbour when it is the page before.</summary>
    public void Order(bool pairFirst)
    {
        m_pairFirst = pairFirst;
        if (m_landscape) Spread();
    }

    protected override void Arrange(ScreenInfo screen)
    {
        m_landscape = screen.Landscape;
        Pair.SetActive(m_landscape);
        PageCaption.SetActive(m_landscape);
        PairCaption.SetActive(m_landscape);
        if (m_landscape) Spread();
        else Page.Stretch(PortraitInsets.X, PortraitInsets.Y, PortraitInsets.Z, PortraitInsets.W);
    }

    void Spread()
    {
        Half(m_pairFirst ? Pair : Page, m_pairFirst ? PairCaption : PageCaption, left: true);
        Half(m_pairFirst ? Page : Pair, m_pairFirst ? PageCaption : PairCaption, left: false);
    }

    void Half(GameObject grid, GameObject caption, bool left)
    {
        float l = left ? Margin : Gap / 2, r = left ? Gap / 2 : Margin;
        grid.AnchorMin = new Vector2(left ? 0 : 0.5f, 0);
        grid.AnchorMax = new Vector2(left ? 0.5f : 1, 1);
        grid.Pivot = new Vector2(0.5f, 0.5f);
        grid.SizeDelta = new Vector2(-(l + r), -(Top + Bottom));
        grid.AnchoredPosition = new Vector2((l - r) / 2, (Top - Bottom) / 2);
        caption.AnchorMin = new Vector2(left ? 0 : 0.5f, 0);
        caption.AnchorMax = new Vector2(left ? 0.5f : 1, 0);
        caption.Pivot = new Vector2(0.5f, 1);
        caption.SizeDelta = new Vector2(-(l + r), CaptionHeight);
        caption.AnchoredPosition = new Vector2((l - r) / 2, Top - 6);
    }
}
