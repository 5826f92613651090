/*
 * Builds the house-ad overlay and the banner strip as scene objects and connects the ad controller
 * to them. Compose starts with ComposeHouseAds, which creates the layer component, builds both
 * displays and stores the pieces the layer works with in its fields. The finished layer then goes
 * into the scene references and into the choice of ad network, and the controller's events are
 * tied to the reward handler and to loading the next ad. The canvas, gameplay screen, board, hint
 * button, player interface and controller must already be set in the references passed in.
 */
using System.Numerics;
using Rozorod.Services.AdNetwork;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The ads in the scene: the house-ads overlay and banner strip, and the wiring of the ad controller.</summary>
public static class AdLayers
{
    /// <summary>
    /// Each entry carries three icon names, matching the three art slots built in ComposeHouseAds;
    /// keep the two numbers equal when adding icons.
    /// </summary>
    public static readonly HouseAdsLayer.Creative[] Creatives =
    {
        new("Try the bonus memory levels!", "Earn a star and turn up the cards: find every pair, triple and group of four.",
            new[] { "sparkles", "question", "cherries" }, Color.FromHex("#4b2f9a")),
        new("Unlock the secret levels", "Collect 400 points in a phase to open its secret level on the map.",
            new[] { "key", "gem", "lock" }, Color.FromHex("#1f6f78")),
        new("Train your brain every day", "New emoji links are waiting for you in every phase.",
            new[] { "brain", "light_bulb", "trophy" }, Color.FromHex("#b4543a")),
    };

    public static void Compose(GameSceneRefs r)
    {
        var layer = ComposeHouseAds(r);
        r.AdsLayer = layer;

        var ads = r.Ads;
        // The network takes the layer as an argument, so the overlay has to be built before this
        // line. An engine host must be current as well, since its main thread is read here without
        // a null check.
        ads.Network = GameServices.AdNetwork(layer, EngineHost.Current!.MainThread);
        // A new choice on the settings screen takes effect at once: fresh ads of the chosen kind replace the old ones.
        r.Game.AddComponent<AdsChoiceWatch>().Ads = ads;
        ads.testMode = AdSettings.GetBool(AdSettings.TestMode);
        ads.m_hintButton = r.HintButton.GameObject;
        // The reward hangs on this event and not on the button's click, which only asks for the ad
        // to be shown.
        ads.OnUserEarnedRewardEvent.Add(r.PlayerInterface.GetReward);
        // A shown ad is used up: load the next one of its kind when it closes.
        ads.OnAdClosedEvent2.Add(ads.RequestAndLoadRewardedAd);
        // Interstitials close through OnAdClosedEvent and rewarded ads through OnAdClosedEvent2.
        // Swapping the two would reload the wrong kind and leave the used ad without a successor.
        ads.OnAdClosedEvent.Add(ads.RequestAndLoadInterstitialAd);
        r.PlayerInterface.m_getIQButton.OnClick.Add(ads.ShowRewardedAd);
    }

    static HouseAdsLayer ComposeHouseAds(GameSceneRefs r)
    {
        var layer = r.Game.AddComponent<HouseAdsLayer>();
        layer.Creatives.AddRange(Creatives);

        // ---- full-window overlay ----
        var overlay = Ui.Stretched(r.Canvas, "HouseAdOverlay");
        var bg = overlay.AddComponent<Image>();
        // The background takes pointer hits over the whole window, so that taps beside the card do
        // not reach the screens beneath.
        bg.RaycastTarget = true;
        layer.m_overlay = overlay;
        layer.m_background = bg;

        var badge = Ui.Panel(overlay, "AdBadge", Theme.Gold, 30);
        badge.GameObject.Place(0f, 0f, 120, 64, 50, 110);
        // With the pivot on the left edge the badge stays 50 from the window's left side and grows
        // to the right when a longer word widens it.
        badge.GameObject.Pivot = new Vector2(0f, 0.5f);
        var badgeLabel = Ui.Translated(badge.GameObject, "Label", "Ad", 38, Theme.Ink, bold: true);
        badgeLabel.GameObject.Stretch();
        FitBadge(badge.GameObject, badgeLabel, 120, 24);

        // Every overlay says whose ad it is.
        var own = Ui.Translated(overlay, "OwnAd", "The game's own ad, for the game itself", 42, Color.White.WithAlpha(0.9f), bold: true);
        own.GameObject.Place(0.5f, 0f, 960, 90, 0, 300).InLandscape(0.5f, 1f, 960, 80, 0, -150);

        var pill = Ui.Panel(overlay, "RewardPill", Color.White.WithAlpha(0.18f), 40);
        pill.GameObject.Place(0.5f, 0f, 520, 84, 0, 110);
        var pillIcon = Ui.Icon(pill.GameObject, "Icon", "gift", 58);
        pillIcon.GameObject.Place(0f, 0.5f, 58, 58, 56);
        var pillText = Ui.Label(pill.GameObject, "Label", "", 40, Color.White, bold: true);
        // The left inset of 96 keeps the text off the icon, which is 58 wide around 56 and so ends
        // at 85.
        pillText.GameObject.Stretch(96, 4, 24, 4);
        layer.m_rewardPill = pill.GameObject;
        layer.m_rewardText = pillText;

        var countdown = Ui.Panel(overlay, "Countdown", Color.White.WithAlpha(0.2f), 60);
        countdown.OutlineWidth = 5;
        countdown.OutlineColor = Color.White.WithAlpha(0.7f);
        countdown.GameObject.Place(1f, 0f, 120, 120, -110, 110);
        var countdownText = Ui.Label(countdown.GameObject, "Seconds", "5", 56, Color.White, bold: true);
        countdownText.GameObject.Stretch();
        layer.m_countdownBadge = countdown.GameObject;
        layer.m_countdownText = countdownText;

        var close = Ui.IconButton(overlay, "CloseButton", "cross_mark", 120);
        // Same place and size as the countdown, so the button takes over its spot; move both
        // together.
        close.GameObject.Place(1f, 0f, 120, 120, -110, 110);
        layer.m_closeButton = close;

        // The card's children are laid out once in its 920 by 1080 space. Landscape scales the
        // card as a whole, to about 607 by 713, so they need no landscape places of their own.
        var card = Ui.Panel(overlay, "Card", Theme.Panel, 60, raycast: true);
        card.Shadow = 18;
        // Landscape: the card smaller and a little higher, the line that says whose ad it is below it.
        card.GameObject.Place(0.5f, 0.5f, 920, 1080, 0, 0).InLandscape(0.5f, 0.5f, 920, 1080, 0, -30).ScaleInLandscape(0.66f);
        var artRow = Ui.Node(card.GameObject, "Art");
        artRow.Place(0.5f, 0f, 840, 250, 0, 220);
        Ui.HStack(artRow, 40);
        var art = new Image[3];
        // Three icons of 230 with two gaps of 40 take 770 of the row's 840. They start out alike,
        // and the array is handed to the layer.
        for (int i = 0; i < art.Length; i++) art[i] = Ui.Icon(artRow, "Art" + i, "sparkles", 230);
        layer.m_art = art;
        var title = Ui.Label(card.GameObject, "Title", "", 78, Theme.Ink, bold: true);
        // Heights are centres measured from the card's top: the title covers 410 to 630 and the
        // subtitle below starts at 630, so a taller title would run into it.
        title.GameObject.Place(0.5f, 0f, 820, 220, 0, 520);
        layer.m_title = title;
        var subtitle = Ui.Label(card.GameObject, "Subtitle", "", 46, Theme.InkSoft);
        subtitle.GameObject.Place(0.5f, 0f, 780, 220, 0, 740);
        layer.m_subtitle = subtitle;
        var brand = Ui.Node(card.GameObject, "Brand");
        brand.Place(0.5f, 1f, 620, 110, 0, -100);
        Ui.HStack(brand, 22);
        Ui.Icon(brand, "Icon", "brain", 96);
        var brandName = Ui.Label(brand, "Name", "Rozorod Uvodo", 52, Theme.Purple, bold: true, align: TextAlign.Left);
        brandName.GameObject.SizeDelta = new Vector2(400, 90);

        var note = Ui.Label(overlay, "Note", "", 38, Color.White.WithAlpha(0.8f));
        note.GameObject.Place(0.5f, 1f, 960, 80, 0, -90).InLandscape(0.5f, 1f, 960, 70, 0, -55);
        layer.m_note = note;

        // ---- banner strip at the bottom of the gameplay screen, under the result screens ----
        var banner = Ui.Panel(r.GameplayScreen, "BannerAd", Theme.Card, 36, raycast: true);
        banner.Shadow = 8;
        banner.OutlineWidth = 4;
        banner.OutlineColor = Theme.Track;
        // In landscape a tall card at the foot of the right side panel, below the hint button.
        float panel = GameScene.SidePanel;
        // Portrait leaves 15 below the strip (95 less half of 160). Landscape leaves 20 below the
        // card and 8 on either side of it within the panel.
        banner.GameObject.Place(0.5f, 1f, 1040, 160, 0, -95).InLandscape(1f, 1f, panel - 16, 380, -panel / 2, -210);
        // Directly after the board among its siblings, so the strip draws over the board but under
        // the screens that follow. The index has this meaning only while both share one parent.
        banner.GameObject.SiblingIndex = r.Board.SiblingIndex + 1;
        var bannerIcon = Ui.Icon(banner.GameObject, "Icon", "brain", 112);
        bannerIcon.GameObject.Place(0f, 0.5f, 112, 112, 86).InLandscape(0.5f, 0f, 96, 96, 0, 70);
        var bannerTitle = Ui.Translated(banner.GameObject, "Title", "Train your brain every day", 44, Theme.Ink, bold: true, align: TextAlign.Left);
        // In portrait the title spans 165 to 815 across: clear of the icon, which ends at 142, and
        // of the badge, which starts at 928.
        bannerTitle.GameObject.Place(0f, 0.5f, 650, 60, 490, -26).InLandscape(0.5f, 0f, panel - 40, 170, 0, 210);
        bannerTitle.FontSizeInLandscape(34);
        var bannerText = Ui.Translated(banner.GameObject, "Subtitle", "Bonus memory levels and secret levels inside", 34, Theme.InkSoft, align: TextAlign.Left);
        // The side panel is too narrow for the subtitle's long words (German compounds): the card shows the title only.
        bannerText.GameObject.Place(0f, 0.5f, 650, 50, 490, 30).OnlyIn(ScreenShape.Portrait);
        var bannerBadge = Ui.Panel(banner.GameObject, "AdBadge", Theme.Gold, 20);
        bannerBadge.GameObject.Place(1f, 0.5f, 84, 50, -28);
        // In portrait the right edge stays fixed and a wider badge grows towards the title; in
        // landscape the pivot moves to the middle, so it grows evenly to both sides.
        bannerBadge.GameObject.Pivot = new Vector2(1f, 0.5f);
        bannerBadge.GameObject.InLandscape(0.5f, 1f, 84, 50, 0, -44).PivotInLandscape(0.5f, 0.5f);
        var bannerBadgeLabel = Ui.Translated(bannerBadge.GameObject, "Label", "Ad", 30, Theme.Ink, bold: true);
        bannerBadgeLabel.GameObject.Stretch();
        FitBadge(bannerBadge.GameObject, bannerBadgeLabel, 84, 16);
        layer.m_banner = banner.GameObject;
        return layer;
    }

    /// <summary>
    /// The badge word is translated and can be longer than "Ad". Callers pass as minimum the width
    /// they placed the badge with (120 and 84), so change both numbers together.
    /// </summary>
    static void FitBadge(GameObject badge, Text label, float minWidth, float padding)
    {
        var fit = badge.AddComponent<BadgeFit>();
        fit.Label = label;
        fit.MinWidth = minWidth;
        fit.Padding = padding;
    }
}
