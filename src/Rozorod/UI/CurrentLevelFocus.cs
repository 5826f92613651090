namespace Rozorod.UI;

/// <summary>On the map the keyboard focus starts on the level to play next.</summary>
public sealed class CurrentLevelFocus : FocusStart
{
    public MenuLevel Level = null!;
    public override bool Wanted => !Level.Locked.ActiveSelf && !Level.Complete.ActiveSelf;
}
