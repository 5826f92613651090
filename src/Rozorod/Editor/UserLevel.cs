namespace Rozorod.Editor;

/// <summary>One of the player's levels as the store lists it.</summary>
public sealed class UserLevel
{
    public string Name { get; init; } = "";
    public LevelDraft Draft { get; init; } = new();
    /// <summary>A draft is saved as it is; only a finished level passed the checks and the proof.</summary>
    public bool IsDraft { get; init; }
    public bool Won { get; set; }
    /// <summary>Why a level read from its file is a draft after all (its file broke a rule), for the list to show.</summary>
    public string Problem { get; init; } = "";
}
