namespace Rozorod.Tests;

/// <summary>Game time the tests wait for the game's own delays: each a little past the delay it names.</summary>
public static class Waits
{
    /// <summary>The hint button is checked once a second (shown or hidden by the ad state and the level).</summary>
    public const float HintButtonCheck = 1.05f;
    /// <summary>On the first level of the order the hint starts by itself a second after the board.</summary>
    public const float FirstHint = 1.05f;
    /// <summary>A complete board shows its verdict at once and the result screen a second later.</summary>
    public const float ResultScreen = 1.05f;
    /// <summary>The progress slider rises to its new points in a second.</summary>
    public const float SliderRise = 1.05f;
}
