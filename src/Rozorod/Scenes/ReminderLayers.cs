/*
 * Builds the reminder toast and the review dialog on the canvas and links each one to the game
 * service that drives it. SettingsScreen.Compose calls Compose as its last step; the two private
 * builders create the objects and return their components with the fields filled. Compose then
 * registers the dialog's popup and reads GameServices once to make the links, so the services have
 * to be chosen before it runs.
 */
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>
/// The desktop layers of the reminders and the review prompt: the toast banner of the local scheduler, and the
/// review dialog. They act where the run chose the local scheduler and the in-game review as its services.
/// </summary>
public static class ReminderLayers
{
    /// <summary>
    /// Both layers are built whichever services are in use. With another notification service the
    /// cast leaves the toast's scheduler null, and with another review service the dialog stays
    /// unlinked although its popup is still in r.Popups.
    /// </summary>
    public static void Compose(GameSceneRefs r)
    {
        var toast = ComposeToast(r);
        var review = ComposeReview(r);
        r.Popups.Add(review.Popup);
        // The toast shows the reminders of the local scheduler, and the dialog is the review prompt, where the run chose them.
        toast.Scheduler = GameServices.Notifications as LocalReminderScheduler;
        if (GameServices.Review is InGameReview inGame) inGame.Dialog = review;
    }

    /// <summary>
    /// The component sits on the full-size layer and the banner is a child of it, so the banner can
    /// be switched off without switching off the component.
    /// </summary>
    static ReminderToast ComposeToast(GameSceneRefs r)
    {
        var layer = Ui.Stretched(r.Canvas, "ReminderToast");
        var banner = Ui.Panel(layer, "Banner", Theme.Card, 48);
        banner.Shadow = 12;
        banner.OutlineWidth = 4;
        banner.OutlineColor = Theme.Gold;
        // At the bottom, below the board: the top bar's back button, title and hint button stay in sight.
        banner.GameObject.Place(0.5f, 1f, 980, 170, 0, 110);
        Ui.Icon(banner.GameObject, "Bell", "bell", 100).GameObject.Place(0f, 0.5f, 100, 100, 90);
        var title = Ui.Label(banner.GameObject, "Title", "", 42, Theme.Ink, bold: true, align: TextAlign.Left);
        // Title and body share the 170-high banner: the title spans 18 to 84 from the top, the
        // body 88 to 150. Both start at 170, clear of the bell, which ends at 140.
        title.GameObject.Stretch(170, 18, 36, 86);
        var body = Ui.Label(banner.GameObject, "Text", "", 36, Theme.InkSoft, align: TextAlign.Left);
        body.GameObject.Stretch(170, 88, 36, 20);
        var toast = layer.AddComponent<ReminderToast>();
        toast.Banner = banner.GameObject;
        toast.Title = title;
        toast.Body = body;
        return toast;
    }

    static ReviewDialog ComposeReview(GameSceneRefs r)
    {
        var (popup, group) = Ui.Overlay(r.Canvas, "ReviewDialog");
        var card = ResultScreens.Card(popup, 900, 1060).ScaleInLandscape(0.92f);
        PopupFade.Attach(popup, group, card);
        var dialog = r.Game.AddComponent<ReviewDialog>();
        dialog.Popup = popup;

        var ask = Ui.Stretched(card, "Ask");
        Ui.Icon(ask, "Icon", "grinning", 200).GameObject.Place(0.5f, 0f, 200, 200, 0, 160);
        Ui.Translated(ask, "Title", "Enjoying Rozorod Uvodo?", 66, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 800, 130, 0, 350);
        Ui.Translated(ask, "Text", "Click a star to rate the game.", 44, Theme.InkSoft).GameObject.Place(0.5f, 0f, 780, 90, 0, 455);
        var row = Ui.Node(ask, "Stars");
        row.Place(0.5f, 0f, 760, 130, 0, 590);
        Ui.HStack(row, 20);
        var stars = new Image[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var o = new GameObject("Star" + (i + 1), row) { SizeDelta = new Vector2(128, 128) };
            // A clear image gives the star a 128-wide hit area; the picture is inset by 4 on each
            // side, which leaves its 120.
            var hit = o.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = o.AddComponent<Button>();
            var img = Ui.Icon(o, "Picture", "star", 120);
            img.GameObject.Stretch(4, 4, 4, 4);
            stars[i] = img;
            // The handler needs its own copy, because a for loop shares one i among its lambdas
            // and they would all see its final value, 5. The third star has i = 2 and so sends
            // rating 3.
            int n = i + 1;
            button.OnClick.Add(() => dialog.SetRating(n));
            button.OnClick.Add(() => SoundManager.PlaySound("star", 0.4f));
        }
        var rate = Ui.Button(ask, "RateButton", "Rate", Theme.Good, new Vector2(560, 140), 60, icon: "thumbs_up");
        rate.GameObject.Place(0.5f, 1f, 560, 140, 0, -220);
        var rateGroup = rate.GameObject.AddComponent<CanvasGroup>();
        rate.OnClick.Add(dialog.Rate);
        var (later, _) = Ui.TextButton(ask, "NotNowButton", "Not now", new Vector2(420, 90), 44, Theme.InkSoft);
        later.GameObject.Place(0.5f, 1f, 420, 90, 0, -90);
        later.OnClick.Add(dialog.NotNow);

        // Thanks fills the same card area as Ask, so it starts inactive to keep the two from
        // showing on top of each other.
        var thanks = Ui.Stretched(card, "Thanks");
        Ui.Icon(thanks, "Icon", "partying_face", 230).GameObject.Place(0.5f, 0f, 230, 230, 0, 330);
        Ui.Translated(thanks, "Title", "Thank you!", 90, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 800, 130, 0, 570);
        Ui.Translated(thanks, "Text", "Your rating helps us make the game better.", 46, Theme.InkSoft).GameObject.Place(0.5f, 0f, 760, 140, 0, 710);
        thanks.SetActive(false);

        // The click handlers above already point at this dialog, so its parts have to be in place
        // before the first click.
        dialog.AskPanel = ask;
        dialog.ThanksPanel = thanks;
        dialog.Stars = stars;
        dialog.RateButton = rate;
        dialog.RateGroup = rateGroup;
        return dialog;
    }
}
