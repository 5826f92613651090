using System.Numerics;
using Rozorod.Game;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>
/// The credits: who made the game and under which licences the game, its pictures and its font are used. Opened
/// from a text button on the settings card; it lies above the settings screen and Esc closes it first.
/// </summary>
public static class CreditsScreen
{
    /// <summary>The picture set's notice, as its licence (CC BY 4.0) asks: creators, licence and link, and the changes.</summary>
    public const string PictureNotice =
        "Twemoji © 2019 Twitter, Inc and other contributors; © jdecked and other contributors.\n" +
        "CC BY 4.0: creativecommons.org/licenses/by/4.0";
    public const string GameNotice = "© The Rozorod Uvodo developers. Code, music and sound effects: MIT License";
    public const string FontNotice = "Noto Sans © The Noto Project Authors. SIL Open Font License 1.1";

    public static void Compose(GameSceneRefs r, GameObject settingsCard)
    {
        // At the foot of the settings screen, below its card on the dimmed backdrop: out of the way of the switches
        // and the language choice, and on screen however tall the card grows.
        var settingsScreen = settingsCard.Parent ?? settingsCard;
        var open = Ui.Button(settingsScreen, "CreditsButton", "Credits", Theme.Card, new Vector2(420, 100), 44, Theme.Ink, icon: "memo");
        open.GameObject.Place(0.5f, 1f, 420, 100, 0, -72);

        var (popup, group) = Ui.Overlay(r.Canvas, "CreditsScreen");
        // A little larger than the settings card, which it covers.
        // In landscape the card keeps its composition, smaller: the notices stay at least as large as on a phone.
        var card = ResultScreens.Card(popup, 960, 1640).ScaleInLandscape(0.62f);
        PopupFade.Attach(popup, group, card);
        open.OnClick.Add(() => { popup.SetAsLastSibling(); popup.SetActive(true); });

        Ui.Translated(card, "Title", "Credits", 80, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 640, 120, 0, 110);
        // The name and version are not translated (a name and a number).
        Ui.Label(card, "Version", GameVersion.Title, 36, Theme.InkSoft).GameObject.Place(0.5f, 0f, 640, 50, 0, 190);
        var close = Ui.IconButton(card, "CloseButton", "cross_mark", 110);
        close.GameObject.Place(1f, 0f, 110, 110, -100, 110);
        close.OnClick.Add(() => popup.SetActive(false));

        Section(card, "Game", "brain", "Game, music and sound effects", GameNotice, 240, 230);
        var pictures = Section(card, "Pictures", "star", "Emoji pictures", PictureNotice, 500, 400, below: 130);
        Ui.Translated(pictures, "Changes", "Drawn as PNG pictures and renamed; otherwise unchanged.", 34, Theme.InkSoft, align: TextAlign.Left)
            .GameObject.Stretch(36, 290, 36, 30);
        Section(card, "Font", "memo", "Font", FontNotice, 930, 230);

        var done = Ui.Button(card, "CreditsDoneButton", "Done", Theme.Good, new Vector2(520, 140), 58, icon: "check_mark");
        done.GameObject.Place(0.5f, 1f, 520, 140, 0, -120);
        done.OnClick.Add(() => popup.SetActive(false));

        r.Popups.Add(popup);
    }

    /// <summary>An icon, a translated heading and an untranslated notice (names and licences stay as written).</summary>
    static GameObject Section(GameObject card, string name, string icon, string headingKey, string notice, float top, float height, float below = 24)
    {
        var panel = Ui.Panel(card, name, Theme.Card, 40);
        panel.Shadow = 4;
        panel.GameObject.Place(0.5f, 0f, 840, height, 0, top + height / 2);
        Ui.Icon(panel.GameObject, "Icon", icon, 70).GameObject.Place(0f, 0f, 70, 70, 70, 60);
        Ui.Translated(panel.GameObject, "Heading", headingKey, 46, Theme.Ink, bold: true, align: TextAlign.Left)
            .GameObject.Place(0f, 0f, 680, 80, 470, 60);
        var text = Ui.Label(panel.GameObject, "Notice", notice, 36, Theme.InkSoft, align: TextAlign.Left);
        text.GameObject.Stretch(36, 104, 36, below);
        return panel.GameObject;
    }
}
