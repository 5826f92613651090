namespace Rozorod.Save;

/// <summary>
/// The keys of the save store, exactly as stored (the play index key keeps its written spelling). The per-phase
/// keys are "{phase}-" followed by one of the phase suffixes.
/// </summary>
public static class SaveKeys
{
    /// <summary>The position of the current level in the level order, from 0.</summary>
    public const string PlayIndex = "high-level-comleted";
    public const string Language = "language";
    public const string MuteSfx = "mute-sfx";
    public const string MuteMusic = "mute-music";
    /// <summary>The board shakes (the "Shake board" switch; the key keeps its first name).</summary>
    public const string Vibration = "vibration";
    public const string ReducedMotion = "reduced-motion";
    /// <summary>"off" or "house".</summary>
    public const string Ads = "ads";
    /// <summary>Reminder toasts while the game runs.</summary>
    public const string Reminders = "reminders";
    /// <summary>The review prompt was shown.</summary>
    public const string Review = "review";
    /// <summary>The reminders were scheduled.</summary>
    public const string Pushes = "pushes";
    /// <summary>Ads switched off.</summary>
    public const string NoAds = "no-ads";

    /// <summary>Progress points of a phase, 0 to 500.</summary>
    public const string PhasePoints = "value";
    /// <summary>Stars earned in a phase.</summary>
    public const string PhaseCurrentStar = "current-star";
    /// <summary>Stars of a phase already shown by a star row.</summary>
    public const string PhaseLastStar = "last-star";
}
