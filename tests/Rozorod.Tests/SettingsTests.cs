/*
 * Plays the settings screen of a composed game by clicks and checks that switch, save entry and
 * effect agree. OpenSettings brings a game from its start through the menu to the open panel, and
 * Option finds the row for one mode. The two sound switches are stored inverted, as mutes, so a
 * switch that is on is saved as "False"; vibration is saved as shown. Other cases cover the
 * language buttons, the moving knob and the ways to close the panel.
 */
using Rozorod.Audio;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Inactive objects are searched too. Single throws when no row, or more than one, has the
    /// mode, so a duplicated row fails the test here.
    /// </summary>
    static ShirtOption Option(Game g, ShirtOption.Mode mode) =>
        SceneManager.FindObjectsOfType<ShirtOption>(includeInactive: true).Single(o => o.m_mode == mode);

    /// <summary>
    /// The extra text holds save entries in the stored form, such as
    /// "vibration^false@mute-sfx^True". The caller owns the returned game and disposes it.
    /// </summary>
    static Game OpenSettings(string? extra = null)
    {
        var g = Screens5.Start(0, extra);
        Screens5.ToMenu(g);
        // The panel is opened through the real gear button, so its wiring is covered by every test
        // that starts here.
        var gear = g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton");
        g.Host.Click(gear.GameObject);
        Assert.True(g.Refs.Game.GetComponent<SettingsPanel>()!.IsOpen);
        return g;
    }

    [Fact]
    public void On_a_first_start_every_switch_is_on()
    {
        using var g = OpenSettings();
        foreach (var mode in new[] { ShirtOption.Mode.Vibration, ShirtOption.Mode.EnableSFX, ShirtOption.Mode.EnableMusic })
        {
            var o = Option(g, mode);
            Assert.True(o.m_toggle!.IsOn, mode.ToString());
            // Only the sound rows invert: their keys say "mute" while their switches say
            // "enabled".
            Assert.Equal(mode != ShirtOption.Mode.Vibration, o.m_inverting);
        }
        // These compare exact text: "True" and "False" are how .NET prints a bool, while the
        // store's own defaults are lower-case.
        Assert.Equal("True", g.Save.GetString("vibration"));
        Assert.Equal("False", g.Save.GetString("mute-sfx"));
        Assert.Equal("False", g.Save.GetString("mute-music"));
    }

    [Fact]
    public void Stored_settings_show_on_activation()
    {
        using var g = OpenSettings("vibration^false@mute-sfx^True@mute-music^TRUE");
        // All three are off by two routes: vibration is stored as false, and the mutes are stored
        // as true and inverted.
        Assert.False(Option(g, ShirtOption.Mode.Vibration).m_toggle!.IsOn);
        Assert.False(Option(g, ShirtOption.Mode.EnableSFX).m_toggle!.IsOn);
        Assert.False(Option(g, ShirtOption.Mode.EnableMusic).m_toggle!.IsOn);
        // Showing a stored value writes it back unchanged.
        Assert.False(g.Save.GetBool("vibration"));
        Assert.True(SoundManager.MuteSounds);
        Assert.True(SoundManager.MuteMusic);
    }

    [Fact]
    public void Switching_sound_effects_off_mutes_the_manager_and_every_sound_component()
    {
        using var g = OpenSettings();
        var looping = new GameObject("Loop", g.Refs.Game).AddComponent<SoundManagerComponent>();
        looping.m_sound = Resources.Load<AudioClip>("Audio/Sounds/toast");
        looping.m_loop = true;
        var idle = new GameObject("Idle", g.Refs.Game);
        var inactive = idle.AddComponent<SoundManagerComponent>();
        // The new components get a frame with their fields already set. Only then is one object
        // deactivated, so the case is a component that was live and then hidden.
        g.Host.Step();
        idle.SetActive(false);
        Assert.False(looping.audioSource!.Mute);

        var sfx = Option(g, ShirtOption.Mode.EnableSFX);
        g.Host.Click(sfx.GameObject);

        Assert.False(sfx.m_toggle!.IsOn);
        Assert.Equal("True", g.Save.GetString("mute-sfx"));
        Assert.True(SoundManager.MuteSounds);
        Assert.True(looping.audioSource.Mute);
        // The mute must reach a component on an inactive object too, or it would sound again once
        // reactivated.
        Assert.True(inactive.audioSource!.Mute);
        // Muting silences the loop without stopping it.
        Assert.True(looping.audioSource.IsPlaying);

        // Music off leaves the effect component alone.
        g.Host.Click(Option(g, ShirtOption.Mode.EnableSFX).GameObject);
        // The second click turned effects on again. With the loop still muted, the music check
        // below could not tell the two settings apart.
        Assert.False(looping.audioSource.Mute);
        g.Host.Click(Option(g, ShirtOption.Mode.EnableMusic).GameObject);
        Assert.Equal("True", g.Save.GetString("mute-music"));
        Assert.False(looping.audioSource.Mute);
    }

    [Fact]
    public void Switching_music_off_mutes_the_playing_track()
    {
        using var g = OpenSettings();
        // The menu's track, not the one of the board it replaces (clips load on a worker, in their own time).
        MusicWait.StepUntil(g.Host, () => SoundManager.CurrentMusicSource?.GameObject.Name == "menu (Music Track)");
        var track = MusicWait.WaitForMusic(g.Host);
        Assert.Equal("menu (Music Track)", track.GameObject.Name);
        Assert.False(track.Mute);

        g.Host.Click(Option(g, ShirtOption.Mode.EnableMusic).GameObject);

        Assert.Equal("True", g.Save.GetString("mute-music"));
        Assert.True(SoundManager.MuteMusic);
        // The track was taken before the click, so this proves that the playing source itself is
        // muted, not a replacement.
        Assert.True(track.Mute);
    }

    [Fact]
    public void The_vibration_switch_stores_the_setting_as_shown()
    {
        using var g = OpenSettings();
        g.Host.Click(Option(g, ShirtOption.Mode.Vibration).GameObject);
        Assert.Equal("False", g.Save.GetString("vibration"));
    }

    [Fact]
    public void A_toggle_of_an_unknown_mode_keeps_its_state_and_stores_nothing()
    {
        using var g = Screens5.Start();
        // The whole save string is kept, so a change to any entry would show.
        var before = g.Save.SaveString;
        var o = new GameObject("Odd", g.Refs.Game);
        // Kept inactive until mode and listener are in place, so the option never wakes half set
        // up.
        o.SetActive(false);
        var toggle = o.AddComponent<Toggle>();
        // Sets the starting state without raising the change event; the later assignment to IsOn
        // does raise it and reaches UpdateValue.
        toggle.SetIsOnWithoutNotify(true);
        var option = o.AddComponent<ShirtOption>();
        // A cast lets an enum hold a value outside its names, here 7.
        option.m_mode = (ShirtOption.Mode)7;
        toggle.OnValueChanged.Add(_ => option.UpdateValue());
        o.SetActive(true);
        g.Host.Step();
        Assert.Same(toggle, option.m_toggle);
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.Equal(before, g.Save.SaveString);
    }

    [Fact]
    public void The_switch_knob_follows_the_toggle()
    {
        using var g = OpenSettings();
        var look = Option(g, ShirtOption.Mode.EnableMusic).GetComponent<SwitchLook>()!;
        g.Host.Step();
        Assert.Equal(1f, look.KnobPosition);
        float onX = look.Knob.WorldRect.Center.X;
        look.Toggle.IsOn = false;
        // The knob travels over time; half a second is enough for it to arrive at exactly 0.
        g.Host.Advance(0.5f);
        Assert.Equal(0f, look.KnobPosition);
        // Off lies to the left, and the knob must move more than 50 units, so a barely visible
        // shift fails.
        Assert.True(look.Knob.WorldRect.Center.X < onX - 50);
        Assert.Equal(look.OffColor, look.Track.Color);
    }

    [Fact]
    public void Choosing_a_language_relabels_every_visible_text_at_once()
    {
        using var g = OpenSettings();
        var tagline = g.Refs.MainMenuScreen.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Tagline");
        // The name "Title" alone does not identify the label, so its grandparent must be the
        // settings screen. The name is tested first, which keeps the parent lookups to objects
        // called "Title".
        var title = g.Refs.Canvas.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Title" && t.GameObject.Parent!.Parent!.Name == "SettingsScreen");
        Assert.Equal("Settings", title.Value);
        var russian = g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Language ru-RU");

        g.Host.Click(russian.GameObject);

        Assert.Equal("ru-RU", g.Save.GetString("language"));
        // These labels were fetched before the click, so the same objects must change their text
        // in place.
        Assert.Equal("Настройки", title.Value);
        Assert.Equal("Соединяйте эмодзи, которые подходят друг другу", tagline.Value);
        Assert.Equal("Уровень 1", g.Refs.MainMenuScreen.GetComponentInChildren<LastOpenLevelButton>()!.m_levelText.Value);
        var check = russian.GameObject.Children.Single(c => c.Name == "Check");
        Assert.True(check.ActiveSelf);

        var spanish = g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Language es-ES");
        g.Host.Click(spanish.GameObject);
        Assert.Equal("Ajustes", title.Value);
        // The mark leaves Russian when Spanish is chosen.
        Assert.False(check.ActiveSelf);
    }

    [Fact]
    public void Esc_and_the_buttons_close_the_settings()
    {
        using var g = OpenSettings();
        var panel = g.Refs.Game.GetComponent<SettingsPanel>()!;
        g.Host.PressKey(Key.Escape);
        Assert.False(panel.IsOpen);
        // Escape closes only the panel; the menu beneath stays.
        Assert.True(g.Refs.MainMenu.IsOnMenu);

        panel.Open();
        g.Host.Step(20);
        var done = g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "DoneButton");
        g.Host.Click(done.GameObject);
        Assert.False(panel.IsOpen);
    }
}
