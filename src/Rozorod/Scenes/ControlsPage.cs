using System.Numerics;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The controls page (a card over the menu) and the main menu's Controls and Quit buttons.</summary>
public static class ControlsPage
{
    public static void Compose(GameSceneRefs r)
    {
        var (popup, group) = Ui.Overlay(r.Canvas, "ControlsScreen");
        var card = ResultScreens.Card(popup, 980, 1700).ScaleInLandscape(0.6f);
        PopupFade.Attach(popup, group, card);
        var panel = r.Game.AddComponent<ControlsPanel>();
        panel.Popup = popup;
        panel.Menu = r.MainMenu;
        // A click on the dimmed backdrop closes it too.
        popup.GetChild(0).AddComponent<Button>().OnClick.Add(panel.Close);

        Ui.Icon(card, "Icon", "keyboard", 96).GameObject.Place(0f, 0f, 96, 96, 110, 100);
        Ui.Translated(card, "Title", "Controls", 76, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 560, 120, 0, 100);
        var close = Ui.IconButton(card, "CloseButton", "cross_mark", 110);
        close.GameObject.Place(1f, 0f, 110, 110, -100, 100);
        close.OnClick.Add(panel.Close);
        close.GameObject.AddComponent<FocusStart>();

        // The keys and the mouse, or the controller's buttons while the controller was the last thing used.
        var hints = card.AddComponent<ControlHints>();
        hints.MouseShowsKeyboard = true;
        hints.Keyboard = Rows(card, "KeyRows", ControlsPanel.Rows);
        hints.Pad = Rows(card, "PadRows", ControlsPanel.PadRows);
        hints.Pad.SetActive(false);

        var done = Ui.Button(card, "ControlsDoneButton", "Done", Theme.Good, new Vector2(480, 120), 54, icon: "check_mark");
        done.GameObject.Place(0.5f, 1f, 480, 120, 0, -90);
        done.OnClick.Add(panel.Close);

        r.Popups.Add(popup);

        // The main menu's top corners: the controls page at the left, quitting beside the settings gear at the right
        // (the first button in reading order opens the page, so an early Enter never quits).
        var controls = Ui.IconButton(r.MainMenuScreen, "ControlsButton", "keyboard", 130);
        controls.GameObject.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 90);
        controls.OnClick.Add(panel.Open);
        var quit = Ui.IconButton(r.MainMenuScreen, "QuitButton", "door", 130);
        quit.GameObject.Place(1f, 0f, 130, 130, -260, 115).InLandscape(1f, 0f, 110, 110, -230, 90);
        quit.OnClick.Add(ControlsPanel.Quit);
    }

    static GameObject Rows(GameObject card, string name, (string keys, string action)[] rows)
    {
        var group = Ui.Stretched(card, name);
        const float top = 190, rowHeight = 94;
        for (int i = 0; i < rows.Length; i++)
        {
            var (keys, action) = rows[i];
            var row = Ui.Panel(group, "Row" + i, i % 2 == 0 ? Theme.Card : Theme.Panel, 24);
            row.GameObject.Place(0.5f, 0f, 900, rowHeight - 6, 0, top + i * rowHeight + rowHeight / 2);
            Ui.Translated(row.GameObject, "Keys", keys, 32, Theme.Ink, bold: true, align: TextAlign.Left).GameObject.Stretch(24, 4, 560, 4);
            Ui.Translated(row.GameObject, "Action", action, 30, Theme.InkSoft, align: TextAlign.Left).GameObject.Stretch(360, 4, 20, 4);
        }
        return group;
}
}
