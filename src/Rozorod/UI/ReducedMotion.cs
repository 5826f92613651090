using Rozorod.Save;

namespace Rozorod.UI;

/// <summary>
/// The "Reduced motion" setting, saved under "reduced-motion": no shake, no pulsing, no hand sliding about (the hint
/// marks its pieces instead) and instant fades, while every rule and timing of play stays as it is. Its default is
/// what the environment asks for; the command line can switch it on for a run.
/// </summary>
public sealed class ReducedMotion : Component
{
    public const string Key = "reduced-motion";
    /// <summary>The default when the player has not chosen (the desktop asks for less animation).</summary>
    public bool EnvironmentDefault;
    /// <summary>Switched on for this run whatever the saved choice.</summary>
    public bool Forced;

    protected override void Awake()
    {
        bool on = Forced || SaveData.Use.GetBool(Key, EnvironmentDefault ? "True" : "False");
        Apply(on);
    }

    public static void Apply(bool on)
    {
        var host = EngineHost.Current;
        if (host != null) host.Tweens.ReducedMotion = on;
    }

    public static void Set(bool on)
    {
        SaveData.Use.SetValue(Key, on ? "True" : "False");
        Apply(on);
    }
}
