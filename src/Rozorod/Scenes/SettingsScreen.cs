/*
 * Builds the settings popup: a card of switch rows, a grid of language buttons and two ways to
 * close it. SwitchRowToggle makes the common look of a row and returns its Toggle; the caller then
 * adds the component that ties the toggle to a setting and subscribes it to OnValueChanged.
 * Positions are given twice, for portrait and for landscape, and have to be kept in step. Compose
 * ends by building the credits screen on the finished card, and then the reminder layers.
 */
using System.Numerics;
using Rozorod.Audio;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The settings screen: switches for vibration, sound effects, music, reduced motion, ads and reminders, and the language choice.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Needs r.Canvas, r.Game and r.Popups to be set already. The SettingsPanel goes on r.Game, not
    /// on the popup, and both the cross and the Done button call its Close.
    /// </summary>
    public static void Compose(GameSceneRefs r)
    {
        var (popup, group) = Ui.Overlay(r.Canvas, "SettingsScreen");
        // Landscape: a wide card, the switches on the left, the languages and Done on the right.
        var card = ResultScreens.Card(popup, 940, 1600).InLandscape(0.5f, 0.5f, 1800, 960, 0, -20).ScaleInLandscape(0.82f);
        var panel = r.Game.AddComponent<SettingsPanel>();
        panel.Popup = popup;
        PopupFade.Attach(popup, group, card);

        var gear = Ui.Icon(card, "Gear", "gear", 96);
        gear.GameObject.Place(0f, 0f, 96, 96, 110, 110).InLandscape(0f, 0f, 96, 96, 110, 90);
        Ui.Translated(card, "Title", "Settings", 80, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 560, 120, 0, 110).InLandscape(0.5f, 0f, 560, 120, 0, 90);
        var close = Ui.IconButton(card, "CloseButton", "cross_mark", 110);
        close.GameObject.Place(1f, 0f, 110, 110, -100, 110).InLandscape(1f, 0f, 110, 110, -100, 90);
        close.OnClick.Add(panel.Close);

        // Rows are 108 high and step by 120 in both layouts, leaving gaps of 12. In portrait the
        // last row, at 830, ends at 884, just above the language heading, which starts at 890; an
        // extra row would need everything below it moved.
        SwitchRow(card, "VibrationRow", "vibration_mode", "Vibration", ShirtOption.Mode.Vibration, false, 230, 210);
        SwitchRow(card, "SoundRow", "speaker", "Sound effects", ShirtOption.Mode.EnableSFX, true, 350, 330);
        SwitchRow(card, "MusicRow", "notes", "Music", ShirtOption.Mode.EnableMusic, true, 470, 450);
        var motion = SwitchRowToggle(card, "ReducedMotionRow", "snail", "Reduced motion", 590, 570);
        var motionOption = motion.GameObject.AddComponent<MotionOption>();
        motionOption.m_toggle = motion;
        // UpdateValue is given no value, so the new state is dropped here and m_toggle has to be
        // set before the first change.
        motion.OnValueChanged.Add(_ => motionOption.UpdateValue());
        AdsRow(card, 710, 690);
        RemindersRow(card, 830, 810);

        var globe = Ui.Icon(card, "LanguageIcon", "globe", 70);
        globe.GameObject.Place(0f, 0f, 70, 70, 110, 935).InLandscape(0f, 0f, 70, 70, 990, 210);
        Ui.Translated(card, "LanguageLabel", "Language", 50, Theme.InkSoft, bold: true, align: TextAlign.Left)
            .GameObject.Place(0f, 0f, 600, 90, 470, 935).InLandscape(0f, 0f, 600, 90, 1350, 210);

        var grid = Ui.Node(card, "Languages");
        // The size fits two columns and three rows: 2 × 410 + 24 = 844 of the 860 width, and 3 ×
        // 112 + 2 × 20 = 376 in height. A seventh language would start a fourth row, which would
        // reach into the Done button in both layouts.
        grid.Place(0.5f, 0f, 860, 376, 0, 1176).InLandscape(0f, 0f, 860, 376, 1350, 460);
        Ui.Grid(grid, new Vector2(410, 112), 24, 20, 2);
        var choice = grid.AddComponent<LanguageChoice>();
        foreach (var (code, own, english) in LanguageChoice.Languages)
        {
            // The button's own caption stays empty because two labels replace it: the language's
            // own name, which is the same in every interface language, and a translated name below
            // it.
            var button = Ui.Button(grid, "Language " + code, "", Theme.Card, new Vector2(410, 112), 46);
            var look = button.GameObject.GetComponent<Image>()!;
            look.Shadow = 4;
            var name = Ui.Label(button.GameObject, "Name", own, 46, Theme.Ink, bold: true);
            name.GameObject.Stretch(70, 10, 20, 46);
            var translated = Ui.Translated(button.GameObject, "Translated", english, 30, Theme.InkSoft);
            translated.GameObject.Stretch(70, 62, 20, 8);
            var check = Ui.Icon(button.GameObject, "Check", "check_mark", 52);
            check.GameObject.Place(0f, 0.5f, 52, 52, 50);
            string c = code;
            button.OnClick.Add(() => choice.Choose(c));
            // The choice receives the parts of each button under its language code, the same code
            // that a click passes to Choose.
            choice.Add(code, look, name, translated, check.GameObject);
        }

        var done = Ui.Button(card, "DoneButton", "Done", Theme.Good, new Vector2(520, 130), 56, icon: "check_mark");
        done.GameObject.Place(0.5f, 1f, 520, 130, 0, -105).InLandscape(0f, 0f, 520, 130, 1350, 810);
        done.OnClick.Add(panel.Close);

        r.Popups.Add(popup);
        // Credits are built into this card, so the call has to come after the card exists.
        CreditsScreen.Compose(r, card);
        ReminderLayers.Compose(r);
    }

    /// <summary>One row: icon, label and an on/off switch bound to a setting; the whole row toggles.</summary>
    static void SwitchRow(GameObject card, string name, string icon, string labelKey, ShirtOption.Mode mode, bool inverting, float y, float landscapeY)
    {
        var toggle = SwitchRowToggle(card, name, icon, labelKey, y, landscapeY);
        // Vibration is the top row and so carries the keyboard's starting focus. If another row
        // takes its place, this test has to change with it.
        if (mode == ShirtOption.Mode.Vibration) toggle.GameObject.AddComponent<FocusStart>();
        var option = toggle.GameObject.AddComponent<ShirtOption>();
        option.m_mode = mode;
        option.m_inverting = inverting;
        option.m_toggle = toggle;
        toggle.OnValueChanged.Add(_ => option.UpdateValue());
    }

    /// <summary>Ads: off (hints are free) or the game's own house ads; a line under the label says which.</summary>
    static void AdsRow(GameObject card, float y, float landscapeY)
    {
        var toggle = SwitchRowToggle(card, "AdsRow", "loudspeaker", "Ads", y, landscapeY);
        var row = toggle.GameObject;
        // The label is found by the name SwitchRowToggle gives it; First throws if that name
        // changes. It shrinks from 100 to 56 high and moves up 20 to make room for the note. Both
        // texts start at 130, and the note ends at 650, just before the switch track at 655.
        row.Children.First(c => c.Name == "Label").Place(0f, 0.5f, 460, 56, 360, -20);
        var note = Ui.Label(row, "Note", "", 32, Theme.InkSoft, align: TextAlign.Left);
        note.GameObject.Place(0f, 0.5f, 520, 42, 390, 28);
        var ads = row.AddComponent<AdsSwitch>();
        ads.Toggle = toggle;
        ads.Note = note;
        toggle.OnValueChanged.Add(ads.Store);
    }

    /// <summary>Reminders: the toasts of the daily reminders, on unless switched off.</summary>
    static void RemindersRow(GameObject card, float y, float landscapeY)
    {
        var toggle = SwitchRowToggle(card, "RemindersRow", "bell", "Reminders", y, landscapeY);
        var option = toggle.GameObject.AddComponent<SaveSwitch>();
        // The key comes from ReminderToast, so the switch and the toast refer to the same setting.
        // The default is text, spelled as .NET writes a true bool.
        option.Key = ReminderToast.SettingKey;
        option.Default = "True";
        option.Toggle = toggle;
        toggle.OnValueChanged.Add(option.Store);
    }

    /// <summary>The row itself: icon, label, and the switch that draws its toggle (in landscape, in the card's left half).</summary>
    static Toggle SwitchRowToggle(GameObject card, string name, string icon, string labelKey, float y, float landscapeY)
    {
        // The panel catches the pointer and also carries the Toggle, which is why a click anywhere
        // on the row switches it. In landscape the row spans 60 to 900, exactly up to the middle
        // of the 1800-wide card.
        var row = Ui.Panel(card, name, Theme.Card, 40, raycast: true);
        row.Shadow = 4;
        row.GameObject.Place(0.5f, 0f, 840, 108, 0, y).InLandscape(0f, 0f, 840, 108, 480, landscapeY);
        Ui.Icon(row.GameObject, "Icon", icon, 76).GameObject.Place(0f, 0.5f, 76, 76, 70);
        Ui.Translated(row.GameObject, "Label", labelKey, 48, Theme.Ink, bold: true, align: TextAlign.Left)
            .GameObject.Place(0f, 0.5f, 460, 100, 360);

        var toggle = row.GameObject.AddComponent<Toggle>();
        var click = row.GameObject.AddComponent<ClickSound>();
        click.m_soundName = "button";
        var track = Ui.Panel(row.GameObject, "Track", Theme.Locked, 40);
        track.GameObject.Place(1f, 0.5f, 150, 80, -110);
        var knob = Ui.Panel(track.GameObject, "Knob", Color.White, 32);
        knob.Shadow = 3;
        knob.GameObject.Place(0.5f, 0.5f, 64, 64);
        var look = row.GameObject.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.Track = track;
        look.Knob = knob.GameObject;
        // Travel is the track's width less its height, 70. Knob centres at 40 and 110 on the
        // 150-wide track leave the 64-wide knob a margin of 8 at either end, the same as above and
        // below it. Change this together with the track's size.
        look.Travel = 150 - 80;
        return toggle;
    }
}
