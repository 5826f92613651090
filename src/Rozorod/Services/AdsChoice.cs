using Rozorod.Save;

namespace Rozorod.Services;

/// <summary>
/// The player's ads setting, stored under "ads": "off" (the default) or "house". The command line may choose a
/// mode for one run; choosing on the settings screen stores the choice and ends that.
/// </summary>
public static class AdsChoice
{
    public const string Key = "ads";
    public const string OffValue = "off", HouseValue = "house";

    /// <summary>One run's state of the choice.</summary>
    sealed class RunState
    {
        public AdsMode? Override;
        public Action? Changed;
    }

    static RunState Run => EngineHost.Running.Services.GetOrAdd(() => new RunState());

    /// <summary>The mode given on the command line for this run, if any.</summary>
    public static AdsMode? RunOverride { get => Run.Override; set => Run.Override = value; }

    /// <summary>Raised after the mode changed on the settings screen.</summary>
    public static event Action? Changed { add => Run.Changed += value; remove => Run.Changed -= value; }

    public static AdsMode Current => RunOverride ?? Parse(SaveData.Use.GetString(Key, OffValue)) ?? AdsMode.Off;

    public static bool HouseAds => Current == AdsMode.House;

    public static AdsMode? Parse(string? text)
    {
        var t = text?.Trim();
        if (string.Equals(t, OffValue, StringComparison.OrdinalIgnoreCase)) return AdsMode.Off;
        if (string.Equals(t, HouseValue, StringComparison.OrdinalIgnoreCase)) return AdsMode.House;
        return null;
    }

    public static string Text(AdsMode mode) => mode == AdsMode.House ? HouseValue : OffValue;

    public static void Set(AdsMode mode)
    {
        bool changed = mode != Current;
        RunOverride = null;
        SaveData.Use.SetValue(Key, Text(mode));
        if (!changed) return;
        Log.Info("Ads: " + (mode == AdsMode.House ? "house ads" : "off"));
        Run.Changed?.Invoke();
    }
}
