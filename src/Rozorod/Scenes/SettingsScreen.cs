using System.Numerics;
using Rozorod.Engine;

namespace Rozorod;

/// <summary>The settings screen: switches for vibration, sound effects, music, reduced motion, ads and reminders, and the language choice.</summary>
public static class SettingsScreen
{
    public static void Compose(GameSceneRefs r)
    {
        var (popup, group) = Ui.Overlay(r.Canvas, "SettingsScreen");
        var card = ResultScreens.Card(popup, 940, 1600);
        var panel = r.Game.AddComponent<SettingsPanel>();
        panel.Popup = popup;
        PopupFade.Attach(popup, group, card);

        var gear = Ui.Icon(card, "Gear", "gear", 96);
        gear.GameObject.Place(0f, 0f, 96, 96, 110, 110);
        Ui.Translated(card, "Title", "Settings", 80, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 560, 120, 0, 110);
        var close = Ui.IconButton(card, "CloseButton", "cross_mark", 110);
        close.GameObject.Place(1f, 0f, 110, 110, -100, 110);
        close.OnClick.Add(panel.Close);

        SwitchRow(card, "VibrationRow", "vibration_mode", "Vibration", ShirtOption.Mode.Vibration, false, 230);
        SwitchRow(card, "SoundRow", "speaker", "Sound effects", ShirtOption.Mode.EnableSFX, true, 350);
        SwitchRow(card, "MusicRow", "notes", "Music", ShirtOption.Mode.EnableMusic, true, 470);
        var motion = SwitchRowToggle(card, "ReducedMotionRow", "snail", "Reduced motion", 590);
        var motionOption = motion.GameObject.AddComponent<MotionOption>();
        motionOption.m_toggle = motion;
        motion.OnValueChanged.Add(_ => motionOption.UpdateValue());
        AdsRow(card, 710);
        RemindersRow(card, 830);

        var globe = Ui.Icon(card, "LanguageIcon", "globe", 70);
        globe.GameObject.Place(0f, 0f, 70, 70, 110, 935);
        Ui.Translated(card, "LanguageLabel", "Language", 50, Theme.InkSoft, bold: true, align: TextAlign.Left)
            .GameObject.Place(0f, 0f, 600, 90, 470, 935);

        var grid = Ui.Node(card, "Languages");
        grid.Place(0.5f, 0f, 860, 376, 0, 1176);
        Ui.Grid(grid, new Vector2(410, 112), 24, 20, 2);
        var choice = grid.AddComponent<LanguageChoice>();
        foreach (var (code, own, english) in LanguageChoice.Languages)
        {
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
            choice.Add(code, look, name, translated, check.GameObject);
        }

        var done = Ui.Button(card, "DoneButton", "Done", Theme.Good, new Vector2(520, 130), 56, icon: "check_mark");
        done.GameObject.Place(0.5f, 1f, 520, 130, 0, -105);
        done.OnClick.Add(panel.Close);

        var register = r.Game.AddComponent<PopupRegistration>();
        register.Refs = r;
        register.Add(popup);
        CreditsScreen.Compose(r, card, register);
        ReminderLayers.Compose(r, register);
    }

    /// <summary>One row: icon, label and an on/off switch bound to a setting; the whole row toggles.</summary>
    static void SwitchRow(GameObject card, string name, string icon, string labelKey, ShirtOption.Mode mode, bool inverting, float y)
    {
        var toggle = SwitchRowToggle(card, name, icon, labelKey, y);
        if (mode == ShirtOption.Mode.Vibration) toggle.GameObject.AddComponent<FocusStart>();
        var option = toggle.GameObject.AddComponent<ShirtOption>();
        option.m_mode = mode;
        option.m_inverting = inverting;
        option.m_toggle = toggle;
        toggle.OnValueChanged.Add(_ => option.UpdateValue());
    }

    /// <summary>Ads: off (hints are free) or the game's own house ads; a line under the label says which.</summary>
    static void AdsRow(GameObject card, float y)
    {
        var toggle = SwitchRowToggle(card, "AdsRow", "loudspeaker", "Ads", y);
        var row = toggle.GameObject;
        row.Children.First(c => c.Name == "Label").Place(0f, 0.5f, 460, 56, 360, -20);
        var note = Ui.Label(row, "Note", "", 32, Theme.InkSoft, align: TextAlign.Left);
        note.GameObject.Place(0f, 0.5f, 520, 42, 390, 28);
        var ads = row.AddComponent<AdsSwitch>();
        ads.Toggle = toggle;
        ads.Note = note;
        toggle.OnValueChanged.Add(ads.Store);
    }

    /// <summary>Reminders: the toasts of the daily reminders, on unless switched off.</summary>
    static void RemindersRow(GameObject card, float y)
    {
        var toggle = SwitchRowToggle(card, "RemindersRow", "bell", "Reminders", y);
        var option = toggle.GameObject.AddComponent<SaveSwitch>();
        option.Key = ReminderToast.SettingKey;
        option.Default = "True";
        option.Toggle = toggle;
        toggle.OnValueChanged.Add(option.Store);
    }

    /// <summary>The row itself: icon, label, and the switch that draws its toggle.</summary>
    static Toggle SwitchRowToggle(GameObject card, string name, string icon, string labelKey, float y)
    {
        var row = Ui.Panel(card, name, Theme.Card, 40, raycast: true);
        row.Shadow = 4;
        row.GameObject.Place(0.5f, 0f, 840, 108, 0, y);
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
        look.Travel = 150 - 80;
        return toggle;
    }
}

/// <summary>The ads switch: on stands for the house ads, off for no ads; the note under the label names the choice.</summary>
public sealed class AdsSwitch : Component
{
    public Toggle Toggle = null!;
    public Text Note = null!;

    protected override void OnEnable()
    {
        Toggle.SetIsOnWithoutNotify(AdsChoice.HouseAds);
        ShowNote();
        Localization.Use.onUpdateLocalization += ShowNote;
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= ShowNote;

    public void Store(bool on)
    {
        AdsChoice.Set(on ? AdsMode.House : AdsMode.Off);
        ShowNote();
    }

    void ShowNote() => Note.Value = AdsChoice.HouseAds ? Tr.T("House ads: the game's own, brief") : Tr.T("Off: no ads, hints are free");
}

/// <summary>An on/off switch bound to one boolean save key.</summary>
public sealed class SaveSwitch : Component
{
    public Toggle Toggle = null!;
    public string Key = "";
    public string Default = "False";

    protected override void OnEnable() => Toggle.SetIsOnWithoutNotify(SaveData.Use.GetBool(Key, Default));

    public void Store(bool on) => SaveData.Use.SetValue(Key, on ? "True" : "False");
}

/// <summary>Opens and closes the settings screen (the main menu's gear button).</summary>
public sealed class SettingsPanel : Component
{
    public GameObject Popup = null!;

    public bool IsOpen => Popup.ActiveSelf;

    public void Open()
    {
        Popup.SetAsLastSibling();
        Popup.SetActive(true);
    }

    public void Close() => Popup.SetActive(false);
}

/// <summary>Draws an on/off switch from a track and a knob that follow the toggle's state.</summary>
public sealed class SwitchLook : Component
{
    public Toggle Toggle = null!;
    public Image Track = null!;
    public GameObject Knob = null!;
    public float Travel = 70;
    public Color OnColor = Theme.Good, OffColor = Theme.Locked;
    /// <summary>Share of the way to "on" per second.</summary>
    public float Speed = 7f;
    float m_position;
    bool m_snap;

    public float KnobPosition => m_position;

    protected override void OnEnable() => m_snap = true;

    protected override void Update()
    {
        float target = Toggle.IsOn ? 1 : 0;
        if (m_snap || (Motion.Reduced && m_position != target)) { m_position = target; m_snap = false; }
        else if (m_position != target)
        {
            float step = Speed * Time.unscaledDeltaTime;
            m_position = m_position < target ? MathF.Min(target, m_position + step) : MathF.Max(target, m_position - step);
        }
        else return;
        Apply();
    }

    void Apply()
    {
        Track.Color = Color.Lerp(OffColor, OnColor, m_position);
        Knob.AnchoredPosition = new Vector2((m_position - 0.5f) * Travel, 0);
    }
}

/// <summary>Plays a named effect when its object is clicked (for controls that are not buttons).</summary>
public sealed class ClickSound : Component, IPointerClickHandler
{
    public string m_soundName = "button";
    public float volume = 0.5f;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled) SoundManager.PlaySound(m_soundName, volume);
    }
}

/// <summary>The language buttons: stores the choice under "language" (every label follows) and marks the current one.</summary>
public sealed class LanguageChoice : Component
{
    /// <summary>Code, the language's own name, and its English name (a translation key).</summary>
    public static readonly (string code, string own, string english)[] Languages =
    {
        ("en-US", "English", "English"),
        ("ru-RU", "Русский", "Russian"),
        ("de-DE", "Deutsch", "German"),
        ("es-ES", "Español", "Spanish"),
        ("fr-FR", "Français", "French"),
    };

    sealed record Entry(string Code, Image Back, Text Name, Text Translated, GameObject Check);
    readonly List<Entry> m_entries = new();

    public void Add(string code, Image back, Text name, Text translated, GameObject check) =>
        m_entries.Add(new Entry(code, back, name, translated, check));

    public static string Current => SaveData.Use.GetString("language", "en-US");

    public void Choose(string code)
    {
        if (Current == code) return;
        SaveData.Use.SetValue("language", code);
        Refresh();
    }

    protected override void OnEnable()
    {
        Localization.Use.onUpdateLocalization += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Refresh;

    void Refresh()
    {
        var current = Current;
        foreach (var e in m_entries)
        {
            bool selected = e.Code == current;
            e.Back.Color = selected ? Theme.Line : Theme.Card;
            e.Name.Color = selected ? Color.White : Theme.Ink;
            e.Translated.Color = selected ? Color.White.WithAlpha(0.85f) : Theme.InkSoft;
            e.Check.SetActive(selected);
        }
    }

    protected override void LateUpdate()
    {
        // The name in the shown language is left out where it only repeats the language's own name.
        foreach (var e in m_entries)
        {
            bool show = !string.Equals(e.Translated.Value, e.Name.Value, StringComparison.CurrentCultureIgnoreCase);
            if (e.Translated.Enabled != show) e.Translated.Enabled = show;
            float bottom = show ? 46 : 10;
            var size = e.Name.GameObject.SizeDelta;
            if (size.Y != -(10 + bottom)) e.Name.GameObject.Stretch(70, 10, 20, bottom);
        }
    }
}

/// <summary>Popups that Esc closes before anything else; registered once the scene's screen switcher exists.</summary>
public sealed class PopupRegistration : Component
{
    public GameSceneRefs Refs = null!;
    readonly List<GameObject> m_popups = new();

    public void Add(GameObject popup) => m_popups.Add(popup);

    protected override void Start()
    {
        var screens = Refs.Screens ?? SceneManager.FindObjectOfType<Screens>();
        if (screens == null) return;
        foreach (var p in m_popups) if (!screens.Popups.Contains(p)) screens.Popups.Add(p);
    }
}

/// <summary>Fades a popup in and pops its card each time it opens.</summary>
public sealed class PopupFade : Component
{
    public CanvasGroup Group = null!;
    public GameObject Card = null!;

    public static PopupFade Attach(GameObject popup, CanvasGroup group, GameObject card)
    {
        var p = popup.AddComponent<PopupFade>();
        p.Group = group;
        p.Card = card;
        return p;
    }

    protected override void OnEnable()
    {
        Group.Alpha = 0;
        Group.DoFade(1, 0.2f);
        Card.LocalScale = new Vector3(0.92f, 0.92f, 1);
        Card.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }
}
