using System.Numerics;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>
/// Why each right link is right: the "Why?" buttons of the try-again and you-win screens, the card they open (a page
/// of links with their pictures and lines), and the label a judged piece shows on the board.
/// </summary>
public static class WhyCard
{
    public const int RowsPerPage = 8;
    const float CardWidth = 960, RowHeight = 128, RowsTop = 250, Footer = 215, PagedFooter = 335;

    public static WhyList Compose(GameSceneRefs r)
    {
        var (screen, group) = Ui.Overlay(r.GameplayScreen, "WhyScreen");
        // A click on the dimmed screen around the card closes it too.
        var dimButton = screen.GetChild(0).AddComponent<Button>();
        var card = ResultScreens.Card(screen, CardWidth, RowsTop + RowsPerPage * RowHeight + PagedFooter);
        var why = r.Game.AddComponent<WhyList>();
        why.m_screen = screen;
        why.m_group = group;
        why.m_card = card;
        why.m_rowsTop = RowsTop;
        why.m_rowHeight = RowHeight;
        why.m_footer = Footer;
        why.m_pagedFooter = PagedFooter;
        dimButton.OnClick.Add(why.Close);
        r.Popups.Add(screen); // Esc closes it and goes back to the result screen under it

        Ui.Icon(card, "Icon", "light_bulb", 100).GameObject.Place(0.5f, 0f, 100, 100, 0, 95);
        Ui.Translated(card, "Title", "Why these belong together", 62, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 860, 100, 0, 195);

        var rows = new WhyList.Row[RowsPerPage];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Ui.Panel(card, "Row" + i, i % 2 == 0 ? Theme.Track.WithAlpha(0.35f) : Color.Clear, 28).GameObject;
            row.Place(0.5f, 0f, CardWidth - 80, RowHeight - 8, 0, RowsTop + RowHeight * i + RowHeight / 2);
            var piece = Tile(row, "Piece", 40);
            var link = Ui.Panel(row, "Link", Theme.Line, 6);
            link.GameObject.Place(0f, 0.5f, 52, 12, 172);
            var partner = Tile(row, "Partner", 200);
            var line = Ui.Label(row, "Line", "", 40, Theme.Ink, align: TextAlign.Left);
            line.GameObject.Stretch(330, 8, 24, 8);
            // A link the player got wrong carries a cross on its pair, as its pieces did on the board.
            var missed = Ui.Icon(row, "Missed", "cross_mark", 46).GameObject;
            missed.Place(0f, 0.5f, 46, 46, 294, -36);
            missed.SetActive(false);
            rows[i] = new WhyList.Row { Root = row, Piece = piece, Partner = partner, Line = line, Missed = missed };
            row.SetActive(false);
        }
        why.m_rows = rows;

        // The pager above the close button: shown when the links take more than one page.
        float pagerY = -(Footer + 50);
        var previous = Ui.IconButton(card, "PreviousPage", "play_button", 100);
        previous.GameObject.Place(0.5f, 1f, 100, 100, -200, pagerY);
        previous.GameObject.GetChild(previous.GameObject.ChildCount - 1).LocalEulerAngles = new Vector3(0, 0, 180);
        previous.OnClick.Add(why.PreviousPage);
        var pageLabel = Ui.Label(card, "PageLabel", "", 46, Theme.InkSoft, bold: true);
        pageLabel.GameObject.Place(0.5f, 1f, 240, 90, 0, pagerY);
        var next = Ui.IconButton(card, "NextPage", "play_button", 100);
        next.GameObject.Place(0.5f, 1f, 100, 100, 200, pagerY);
        next.OnClick.Add(why.NextPage);
        why.m_previous = previous;
        why.m_next = next;
        why.m_pageLabel = pageLabel;

        var close = Ui.Button(card, "CloseButton", "Close", Theme.Accent, new Vector2(440, 130), 56, icon: "check_mark");
        close.GameObject.Place(0.5f, 1f, 440, 130, 0, -95);
        close.GameObject.AddComponent<FocusStart>();
        close.OnClick.Add(why.Close);

        // A "Why?" button in the top corner of the try-again and you-win cards, clear of their own controls.
        foreach (var result in new[] { r.PlayerInterface.m_tryAgainScreen, r.PlayerInterface.m_youWinScreen })
        {
            var panel = result.Children.First(c => c.Name == "Panel");
            var open = Ui.Button(panel, "WhyButton", "Why?", Theme.Card, new Vector2(230, 96), 44, Theme.Purple, icon: "question");
            var face = open.GameObject.GetComponent<Image>()!;
            face.OutlineWidth = 5;
            face.OutlineColor = Theme.Purple;
            face.Shadow = 4;
            open.GameObject.Place(1f, 0f, 230, 96, -150, 80);
            open.OnClick.Add(why.Open);
            why.m_openButtons.Add(open.GameObject);
            panel.AddComponent<WhyButtons>().List = why;
        }

        var label = ComposeLabel(r);
        label.m_covers.AddRange(new[] { r.PlayerInterface.m_tryAgainScreen, r.PlayerInterface.m_youWinScreen, r.PlayerInterface.m_specialLevelScreen, screen });
        return why;
    }

    static Image Tile(GameObject row, string name, float x)
    {
        var face = Ui.Panel(row, name, Theme.Card, 22);
        face.Shadow = 4;
        face.GameObject.Place(0f, 0.5f, 104, 104, x + 52);
        var picture = new GameObject("Picture", face.GameObject).Stretch(12, 12, 12, 12);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The label of a judged piece: over the board and its lines, under the result screens.</summary>
    static LinkLineLabel ComposeLabel(GameSceneRefs r)
    {
        var screen = r.GameplayScreen;
        var label = Ui.Panel(screen, "LinkLineLabel", Theme.Ink.WithAlpha(0.94f), 26);
        label.Shadow = 6;
        var node = label.GameObject;
        node.IgnoreLayout = true;
        node.Place(0f, 0f, 400, 80);
        node.SiblingIndex = r.PlayerInterface.m_tryAgainScreen.SiblingIndex;
        var text = Ui.Label(node, "Text", "", 36, Color.White, bold: true);
        var component = r.Game.AddComponent<LinkLineLabel>();
        text.GameObject.Stretch(component.m_padding, component.m_paddingY, component.m_padding, component.m_paddingY);
        component.m_label = node;
        component.m_text = text;
        component.m_bounds = r.Board;
        component.m_screen = screen;
        node.SetActive(false);
        return component;
    }
}
