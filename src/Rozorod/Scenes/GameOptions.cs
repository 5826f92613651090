using Rozorod.Services;

namespace Rozorod.Scenes;

/// <summary>Settings given to the game at start (command line, environment, tests).</summary>
public sealed class GameOptions
{
    /// <summary>Builds this level at start instead of resuming the order (empty: resume).</summary>
    public string LevelName { get; set; } = "";
    /// <summary>A share code to add to the player's levels at start (--import-level); empty: none.</summary>
    public string ImportLevel { get; set; } = "";
    /// <summary>The level order: level numbers in play order joined by "-".</summary>
    public string LevelOrder { get; set; } = DefaultOrder(150);
    public int LevelsCount { get; set; } = 30;
    /// <summary>The address of the connectivity test; empty: the test sends nothing and counts as online.</summary>
    public string ConnectivityUrl { get; set; } = "";
    /// <summary>The ads mode for this run (--ads); null: the stored setting.</summary>
    public AdsMode? Ads { get; set; }
    /// <summary>Developer shortcuts (the A key's points, the screenshot key) act only with this (--dev).</summary>
    public bool Dev { get; set; }
    public bool ShowFrameRate { get; set; }
    public int? Seed { get; set; }
    /// <summary>Show the how-to-play card on the first board of each level kind.</summary>
    public bool HowToPlay { get; set; } = true;
    /// <summary>Reduced motion switched on for this run (the command line).</summary>
    public bool ReducedMotion { get; set; }
    /// <summary>The environment asks for less animation: the setting's default until the player chooses.</summary>
    public bool ReducedMotionDefault { get; set; }

    public static string DefaultOrder(int count) => string.Join("-", Enumerable.Range(1, count));
}
