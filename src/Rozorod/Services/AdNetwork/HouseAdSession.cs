namespace Rozorod.Services.AdNetwork;

/// <summary>What a full-screen house ad reports back; called on the main thread by the presenter.</summary>
public sealed class HouseAdSession
{
    public required HouseAdKind Kind { get; init; }
    public required Action Opened { get; init; }
    public required Action RewardEarned { get; init; }
    public required Action Closed { get; init; }
}
