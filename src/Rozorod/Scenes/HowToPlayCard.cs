using System.Numerics;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The how-to-play card and the board's "?" button, composed in code.</summary>
public static class HowToPlayCard
{
    /// <summary>
    /// The example of each card, in the order of <see cref="HowToPlay.Kinds"/>: a two-column pair, a three-column row,
    /// a stage (three clues, then the answer), the memory card's picture, and a secret spot (the fixed picture, two
    /// pieces in it, then the piece dropped). None of them is a link of a level, so a card gives no answer away.
    /// </summary>
    public static readonly string[][] Examples =
    {
        new[] { "soap", "bubbles" },
        new[] { "duck", "egg", "nest_with_eggs" },
        new[] { "balloon", "party_popper", "confetti_ball", "birthday_cake" },
        new[] { "penguin" },
        new[] { "school", "notebook", "abacus", "student" },
    };

    public static HowToPlay Compose(GameSceneRefs r)
    {
        var (popup, group) = Ui.Overlay(r.Canvas, "HowToPlayScreen");
        // A click anywhere on the dimmed board dismisses the card as well.
        var dim = popup.GetChild(0);
        var dimButton = dim.AddComponent<Button>();
        var card = ResultScreens.Card(popup, 900, 1060).ScaleInLandscape(0.92f);
        PopupFade.Attach(popup, group, card);
        var how = r.Game.AddComponent<HowToPlay>();
        how.Popup = popup;
        r.Popups.Add(popup);
        how.ShowFirstTime = r.Options.HowToPlay;
        dimButton.OnClick.Add(how.Close);

        Ui.Icon(card, "Icon", "light_bulb", 90).GameObject.Place(0.5f, 0f, 90, 90, 0, 100);
        var title = Ui.Translated(card, "Title", HowToPlay.Kinds[0].title, 72, Theme.Ink, bold: true);
        title.GameObject.Place(0.5f, 0f, 780, 110, 0, 210);
        how.Title = title.GameObject.GetComponent<Translate>()!;

        var pictures = Ui.Node(card, "Pictures");
        pictures.Place(0.5f, 0f, 800, 260, 0, 420);
        how.Pictures = new[]
        {
            Picture(pictures, "TwoColumns", Tile(Examples[0][0]), Link(), Tile(Examples[0][1])),
            Picture(pictures, "ThreeColumns", Tile(Examples[1][0]), Link(), Tile(Examples[1][1]), Link(), Tile(Examples[1][2])),
            Picture(pictures, "Combination", Box(Examples[2][..3]), Arrow("arrow_up"), Tile(Examples[2][3], outlined: true)),
            Picture(pictures, "Memory", Tile(Examples[3][0], outlined: true), Cover(), Tile(Examples[3][0], outlined: true), Cover()),
            Picture(pictures, "Secret", Box(Examples[4][..3]), Arrow("arrow_up"), Tile(Examples[4][3], outlined: true)),
        };

        var text = Ui.Translated(card, "Text", HowToPlay.Kinds[0].text, 50, Theme.InkSoft);
        text.GameObject.Place(0.5f, 0f, 780, 230, 0, 660);
        how.Text = text.GameObject.GetComponent<Translate>()!;

        // The keys or the controller's buttons, for whichever the player used last (nothing extra for the mouse).
        ControlHintRows.Compose(card, "ControlHints", 70, full: false).GameObject.Place(0.5f, 0f, 860, 70, 0, 838);

        var ok = Ui.Button(card, "GotItButton", "Got it", Theme.Good, new Vector2(480, 140), 58, icon: "check_mark");
        ok.GameObject.Place(0.5f, 1f, 480, 140, 0, -100);
        ok.GameObject.AddComponent<FocusStart>();
        ok.OnClick.Add(how.Close);

        // The "?" button beside the back button shows the card of the board in play.
        var help = Ui.IconButton(r.TopBar, "HowToPlayButton", "question", 110);
        help.GameObject.Place(0f, 0.5f, 110, 110, 250).InLandscape(0f, 0f, 94, 94, GameScene.SidePanel / 2, 215);
        help.OnClick.Add(how.ShowCurrent);
        return how;
    }

    static GameObject Picture(GameObject parent, string name, params Func<GameObject, GameObject>[] parts)
    {
        var row = Ui.Stretched(parent, name);
        Ui.HStack(row, 18);
        foreach (var part in parts) part(row);
        // Each row is stretched over the same strip, so the rows would lie on top of one another
        // if they did not start inactive.
        row.SetActive(false);
        return row;
    }

    static Func<GameObject, GameObject> Tile(string id, bool outlined = false) => parent =>
    {
        var face = Ui.Panel(parent, id, Theme.Card, 32);
        face.Shadow = 6;
        face.OutlineWidth = 6;
        face.OutlineColor = outlined ? Theme.Line : Theme.Track;
        face.GameObject.SizeDelta = new Vector2(150, 150);
        Ui.Icon(face.GameObject, "Picture", id, 104).GameObject.Place(0.5f, 0.5f, 104, 104);
        return face.GameObject;
    };

    static Func<GameObject, GameObject> Link() => parent =>
    {
        var link = Ui.Panel(parent, "Link", Theme.Line, 8);
        link.GameObject.SizeDelta = new Vector2(70, 16);
        return link.GameObject;
    };

    static Func<GameObject, GameObject> Arrow(string id) => parent =>
    {
        var o = Ui.Icon(parent, "Arrow", id, 70).GameObject;
        o.LocalEulerAngles = new Vector3(0, 0, -90); // pointing left, towards the box
        return o;
    };

    static Func<GameObject, GameObject> Cover() => parent =>
    {
        var cover = Ui.Panel(parent, "Cover", Theme.Purple, 32);
        cover.Shadow = 6;
        cover.GameObject.SizeDelta = new Vector2(150, 150);
        var mark = Ui.Icon(cover.GameObject, "Mark", "question", 80);
        mark.Color = Color.White.WithAlpha(0.9f);
        mark.GameObject.Place(0.5f, 0.5f, 80, 80);
        return cover.GameObject;
    };

    static Func<GameObject, GameObject> Box(params string[] ids) => parent =>
    {
        var box = Ui.Panel(parent, "Box", Theme.Panel, 36);
        box.OutlineWidth = 5;
        box.OutlineColor = Theme.Track;
        // The width grows with the number of pictures: three ids give 3 × 120 + 30 = 390, while
        // three icons of 104 and two gaps of 8 need 328, which leaves 62 for the margins.
        box.GameObject.SizeDelta = new Vector2(ids.Length * 120 + 30, 160);
        Ui.HStack(box.GameObject, 8);
        foreach (var id in ids) Ui.Icon(box.GameObject, id, id, 104);
        return box.GameObject;
    };
}
