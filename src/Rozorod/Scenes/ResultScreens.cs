using System.Numerics;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The try-again, you-win and special-offer screens over the board.</summary>
public static class ResultScreens
{
    public static void Compose(GameSceneRefs r)
    {
        var screen = r.GameplayScreen;
        var pi = r.Game.AddComponent<PlayerInterface>();
        r.PlayerInterface = pi;
        r.Manager.PlayerInterface = pi;
        pi.m_hint = r.Hint;
        var buttons = r.Game.AddComponent<ResultButtons>();
        r.ResultButtons = buttons;
        buttons.PI = r.PlayerInterface;
        buttons.Hub = r.Manager;
        buttons.Levels = r.LevelGenerator;
        buttons.Hint = r.Hint;
        buttons.Menu = r.MainMenu;

        // ---- try again ----
        var (tryScreen, tryGroup) = Ui.Overlay(screen, "TryAgainScreen");
        var tryPanel = Card(tryScreen, 900, 860);
        Ui.Icon(tryPanel, "Icon", "crying_face", 220).GameObject.Place(0.5f, 0f, 220, 220, 0, 170);
        Ui.Translated(tryPanel, "Title", "Try again!", 96, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 800, 130, 0, 370);
        Ui.Translated(tryPanel, "Subtitle", "Some emoji were matched wrongly.", 46, Theme.InkSoft).GameObject.Place(0.5f, 0f, 780, 120, 0, 490);
        var replay = Ui.Button(tryPanel, "ReplayButton", "Replay", Theme.Accent, new Vector2(560, 150), 60, icon: "repeat");
        replay.GameObject.AddComponent<FocusStart>(); // the keyboard focus starts on the screen's main button
        replay.GameObject.Place(0.5f, 1f, 560, 150, 0, -130);
        replay.OnClick.Add(buttons.Replay);
        pi.m_tryAgainScreen = tryScreen;
        pi.m_tryAgainGroup = tryGroup;

        // ---- you win ----
        var (winScreen, winGroup) = Ui.Overlay(screen, "YouWinScreen");
        // Landscape: a wide card, the trophy and the title on the left, the phase's progress and the buttons on the right.
        var winPanel = Card(winScreen, 920, 1320).InLandscape(0.5f, 0.5f, 1400, 840);
        Ui.Icon(winPanel, "Icon", "trophy", 230).GameObject.Place(0.5f, 0f, 230, 230, 0, 170).InLandscape(0f, 0f, 300, 300, 270, 300);
        Ui.Translated(winPanel, "Title", "You win!", 104, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 820, 140, 0, 370)
            .InLandscape(0f, 0f, 480, 150, 270, 560);

        var stage = Ui.Node(winPanel, "Stage");
        stage.Place(0.5f, 0f, 780, 100, 0, 500).InLandscape(0f, 0f, 780, 100, 940, 130);
        var phaseIcon = Ui.Icon(stage, "PhaseIcon", "seedling", 90);
        phaseIcon.GameObject.Place(0f, 0.5f, 90, 90, 60);
        var stageName = Ui.Label(stage, "StageName", "", 50, Theme.InkSoft, bold: true, align: TextAlign.Left);
        stageName.GameObject.Place(0f, 0.5f, 600, 90, 420);

        var sliderNode = Ui.Node(winPanel, "WinSlider");
        sliderNode.Place(0.5f, 0f, 760, 64, 0, 610).InLandscape(0f, 0f, 760, 64, 940, 240);
        var (slider, fill, sliderLabel) = ProgressBar(sliderNode);
        var winSlider = sliderNode.AddComponent<LevelsSlider>();
        winSlider.m_slider = slider;
        winSlider.m_fillArea = fill;
        winSlider.m_text = sliderLabel;
        winSlider.m_isPercentSlider = true;
        winSlider.m_isWinSlider = true;
        winSlider.m_min = 0;
        winSlider.m_max = 100;
        winSlider.m_phase = 0;
        winSlider.m_icon = phaseIcon;
        winSlider.m_stage = stageName;
        winSlider.m_phases = PhaseIcons();
        winSlider.m_stages = Phases.Names;

        var starRow = Ui.Node(winPanel, "Stars");
        starRow.Place(0.5f, 0f, 640, 150, 0, 760).InLandscape(0f, 0f, 640, 150, 940, 390);
        Ui.HStack(starRow, 26);
        var stars = starRow.AddComponent<Stars>();
        stars.m_isPercent = true;
        stars.m_phase = 0;
        stars.m_stars = StarImages(starRow, 4, 130);
        winSlider.Stars = stars;

        var next = Ui.Button(winPanel, "NextButton", "Next", Theme.Good, new Vector2(560, 150), 62, icon: "play_button");
        next.GameObject.AddComponent<FocusStart>(); // the keyboard focus starts on the screen's main button
        next.GameObject.Place(0.5f, 1f, 560, 150, 0, -300).InLandscape(0f, 0f, 560, 150, 940, 580);
        next.OnClick.Add(buttons.Next);
        // The bonus for a rewarded ad is a smaller button of its own below Next, never in Next's place.
        var iq = Ui.Button(winPanel, "GetIQButton", "Get IQ", Theme.Card, new Vector2(460, 110), 46, Theme.Purple, icon: "brain");
        iq.GameObject.Place(0.5f, 1f, 460, 110, 0, -115).InLandscape(0f, 0f, 460, 110, 940, 745);
        var iqFace = iq.GameObject.GetComponent<Image>()!;
        iqFace.OutlineWidth = 5;
        iqFace.OutlineColor = Theme.Purple;
        iqFace.Shadow = 4;
        iq.GameObject.SetActive(false);
        // Next itself declines the bonus; the decline button of the win screen stays out of the way.
        var (noThanks, noThanksText) = Ui.TextButton(winPanel, "NoThanksButton", "No, thanks", new Vector2(400, 90), 44, Theme.InkSoft);
        noThanks.GameObject.Place(0.5f, 1f, 400, 90, 0, -100).InLandscape(0f, 0f, 400, 90, 940, 745);
        noThanks.OnClick.Add(buttons.Next);
        noThanks.GameObject.SetActive(false);
        pi.m_youWinScreen = winScreen;
        pi.m_youWinGroup = winGroup;
        pi.m_winSlider = winSlider;
        // The win is kept whole in the frame its points are added: the play index moves on with them, so one write
        // holds the whole win and the next board needs no second one.
        winSlider.WinCounted += () => r.LevelGenerator.KeepWin();
        pi.m_nextButton = next;
        pi.m_getIQButton = iq;
        pi.m_noThanksButton = noThanks;
        pi.m_noThanksButtonText = noThanksText;

        // ---- special-level offer ----
        var (offerScreen, offerGroup) = Ui.Overlay(screen, "SpecialLevelScreen");
        var offerPanel = Card(offerScreen, 900, 1000).ScaleInLandscape(0.92f);
        Ui.Icon(offerPanel, "Icon", "sparkles", 220).GameObject.Place(0.5f, 0f, 220, 220, 0, 170);
        Ui.Translated(offerPanel, "Title", "Bonus level!", 96, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 800, 130, 0, 370);
        Ui.Translated(offerPanel, "Subtitle", "You earned a star. Watch a short ad to play a bonus memory level.", 46, Theme.InkSoft).GameObject.Place(0.5f, 0f, 780, 170, 0, 520);
        var play = Ui.Button(offerPanel, "PlayBonusButton", "Play bonus", Theme.Purple, new Vector2(600, 150), 58, icon: "play_button");
        play.GameObject.AddComponent<FocusStart>(); // the keyboard focus starts on the screen's main button
        play.GameObject.Place(0.5f, 1f, 600, 150, 0, -230);
        play.OnClick.Add(r.Ads.ShowRewardedAd);
        var (decline, declineText) = Ui.TextButton(offerPanel, "SpecialNoThanksButton", "No, thanks", new Vector2(400, 90), 44, Theme.InkSoft);
        decline.GameObject.Place(0.5f, 1f, 400, 90, 0, -90);
        decline.OnClick.Add(buttons.DeclineSpecial);
        pi.m_specialLevelScreen = offerScreen;
        pi.m_specialLevelGroup = offerGroup;
        pi.m_specialNoThanksButton = decline;
        pi.m_specialNoThanksButtonText = declineText;
    }

    /// <summary>
    /// The message after the last level of the order, over every screen (leaving a won last level for the menu
    /// shows it there): every level is done, with the totals of points and stars.
    /// </summary>
    public static void ComposeOrderDone(GameSceneRefs r)
    {
        var pi = r.PlayerInterface;
        var (screen, group) = Ui.Overlay(r.Canvas, "OrderDoneScreen");
        var panel = Card(screen, 900, 1200).ScaleInLandscape(0.84f);
        PopupFade.Attach(screen, group, panel);
        Ui.Icon(panel, "Icon", "trophy", 230).GameObject.Place(0.5f, 0f, 230, 230, 0, 170);
        Ui.Translated(panel, "Title", "All levels done!", 88, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 820, 130, 0, 370);
        Ui.Translated(panel, "Subtitle", "You have finished every level. Play goes on from the first level.", 46, Theme.InkSoft)
            .GameObject.Place(0.5f, 0f, 780, 150, 0, 500);
        var points = Tile(panel, "PointsTile", "Points", "sparkles", -190);
        var stars = Tile(panel, "StarsTile", "Stars", "star", 190);
        var ok = Ui.Button(panel, "PlayOnButton", "Play on", Theme.Good, new Vector2(560, 150), 60, icon: "play_button");
        ok.GameObject.Place(0.5f, 1f, 560, 150, 0, -125);
        ok.OnClick.Add(() => screen.SetActive(false));
        pi.m_orderDoneScreen = screen;
        pi.m_orderDonePoints = points;
        pi.m_orderDoneStars = stars;
        pi.m_phaseCount = Phases.Names.Length;
        r.LevelGenerator.OrderCompleted += pi.ShowOrderCompleted;
        r.OrderDoneScreen = screen;
    }

    /// <summary>One total of the end-of-order message: an icon, a translated caption and a large number.</summary>
    static Text Tile(GameObject panel, string name, string caption, string icon, float x)
    {
        var tile = Ui.Panel(panel, name, Theme.Track.WithAlpha(0.55f), 40);
        tile.GameObject.Place(0.5f, 0f, 340, 250, x, 780);
        Ui.Icon(tile.GameObject, "Icon", icon, 80).GameObject.Place(0.5f, 0f, 80, 80, 0, 60);
        Ui.Translated(tile.GameObject, "Caption", caption, 40, Theme.InkSoft, bold: true).GameObject.Place(0.5f, 0f, 320, 56, 0, 128);
        var value = Ui.Label(tile.GameObject, "Value", "0", 64, Theme.Ink, bold: true);
        value.GameObject.Place(0.5f, 0f, 320, 80, 0, 192);
        return value;
    }

    public static Sprite?[] PhaseIcons() => Phases.IconIds.Select(Ui.Emoji).ToArray();

    /// <summary>A white rounded card centred on an overlay, catching the pointer.</summary>
    public static GameObject Card(GameObject parent, float w, float h)
    {
        // The raycast flag makes the card take clicks on its own area. The how-to-play popup
        // depends on this, because its backdrop closes it when clicked.
        var card = Ui.Panel(parent, "Panel", Theme.Panel, 60, raycast: true);
        card.Shadow = 16;
        card.GameObject.Place(0.5f, 0.5f, w, h);
        return card.GameObject;
    }

    /// <summary>A slider with a rounded track, a fill and a centred label.</summary>
    public static (Slider slider, GameObject fill, Text label) ProgressBar(GameObject node)
    {
        var track = node.AddComponent<Image>();
        track.Color = Theme.Track;
        // The radii fit a node 64 high: 32 is half of it, and the fill, inset by 6 on each side,
        // is 52 high with a radius of 26, so both get fully rounded ends.
        track.CornerRadius = 32;
        track.RaycastTarget = false;
        var fillArea = Ui.Stretched(node, "Fill Area", 6, 6, 6, 6);
        var fill = Ui.Panel(fillArea, "Fill", Theme.Good, 26);
        fill.GameObject.Stretch();
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fill.GameObject;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        var label = Ui.Label(node, "Label", "0%", 38, Theme.Ink, bold: true);
        label.GameObject.Stretch();
        // The second value is the inset area around the fill, not the coloured panel, which the
        // slider already holds as FillRect. Hiding the returned node hides the colour with it.
        return (slider, fillArea, label);
    }

    /// <summary>
    /// Stacks two stars in each holder and returns only the upper ones, in order from the first.
    /// The faint star beneath is not returned, so when a caller hides an upper star the empty shape
    /// stays visible. It must be created first, or it would lie over the bright one. A count of 0
    /// gives an empty array.
    /// </summary>
    public static Image[] StarImages(GameObject row, int count, float size)
    {
        var stars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var holder = Ui.Node(row, "Star" + i);
            holder.SizeDelta = new Vector2(size, size);
            var back = Ui.Icon(holder, "Empty", "star", size);
            back.GameObject.Stretch();
            back.Color = new Color(0, 0, 0, 0.12f);
            stars[i] = Ui.Icon(holder, "Star", "star", size);
            stars[i].GameObject.Stretch();
        }
        return stars;
    }
}
