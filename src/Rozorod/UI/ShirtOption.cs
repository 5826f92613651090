using Rozorod.Audio;
using Rozorod.Save;

namespace Rozorod.UI;

/// <summary>
/// Binds one on/off toggle of the settings screen to one boolean setting of the save store: vibration, muted
/// sound effects or muted music. The save store is the only truth: read on every activation, written on every change.
/// </summary>
public sealed class ShirtOption : Component
{
    public enum Mode : int
    {
        Vibration = 0,
        EnableSFX = 1,
        EnableMusic = 2,
    }

    /// <summary>The toggle shows the opposite of the stored value (the sound keys store "muted", the toggles say "enabled").</summary>
    public bool m_inverting;
    public Mode m_mode = Mode.EnableSFX;
    public Toggle? m_toggle;

    static bool IsKnown(Mode mode) => mode is Mode.Vibration or Mode.EnableSFX or Mode.EnableMusic;

    public static string KeyOf(Mode mode) => mode switch
    {
        Mode.Vibration => SaveKeys.Vibration,
        Mode.EnableSFX => SaveKeys.MuteSfx,
        _ => SaveKeys.MuteMusic,
    };

    public static string DefaultOf(Mode mode) => mode == Mode.Vibration ? "True" : "False";

    protected override void OnEnable()
    {
        m_toggle ??= GetComponent<Toggle>();
        if (!IsKnown(m_mode) || m_toggle == null) return;
        bool stored = SaveData.Use.GetBool(KeyOf(m_mode), DefaultOf(m_mode));
        // May raise the value-changed event; UpdateValue then stores the value just read.
        m_toggle.IsOn = GetValue(stored);
    }

    public bool GetValue() => GetValue(m_toggle?.IsOn ?? false);

    public bool GetValue(bool input) => m_inverting ? !input : input;

    public void UpdateValue()
    {
        if (!IsKnown(m_mode) || m_toggle == null) return;
        SaveData.Use.SetValue(KeyOf(m_mode), GetValue() ? "True" : "False");
        if (m_mode != Mode.EnableSFX) return;
        foreach (var component in SceneManager.FindObjectsOfType<SoundManagerComponent>(includeInactive: true))
            component.UpdateMute();
    }
}
