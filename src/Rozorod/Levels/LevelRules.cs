namespace Rozorod.Levels;

/// <summary>
/// Content rules shared by the level checker and the level editor: pictures that look alike, the links a level makes,
/// the pictures a player moves, and how many rows and stages a board holds.
/// </summary>
public static class LevelRules
{
    public const int MinRows = 3;
    public const int MaxTwoColumnRows = 6;
    public const int MaxThreeColumnRows = 5;
    public const int MaxStages = 5;
    public const int CluesPerStage = 3;

    /// <summary>Pictures that look alike or mean the same (one table, <see cref="LevelLinks.LookAlikes"/>).</summary>
    public static string[][] LookAlikes => LevelLinks.LookAlikes;

    /// <summary>The look-alike group of a picture, or null.</summary>
    public static string[]? LookAlikeGroup(string id)
    {
        foreach (var g in LookAlikes) if (Array.IndexOf(g, id) >= 0) return g;
        return null;
    }

    /// <summary>Every link a level makes, each pair's two IDs in ordinal order.</summary>
    public static IEnumerable<(string a, string b)> Links(LevelAsset asset) => LevelLinks.Of(asset);

    public static (string a, string b) Pair(string x, string y) => LevelLinks.Pair(x, y);

    /// <summary>The pictures a player moves or turns over: the ones that could land on a wrong partner.</summary>
    public static IEnumerable<string> MovablePictures(LevelAsset asset) => asset switch
    {
        ConnectionLevel c => c.Data.SelectMany(r => c.IsThreeColumn ? new[] { r.Left, r.Additional, r.Right } : new[] { r.Left, r.Right }),
        CombinationLevel m => m.BottomData,
        SpecialLevel s => s.Data,
        SecretLevel q => q.Data.SelectMany(d => d.Bottom.Append(d.Started)),
        _ => Enumerable.Empty<string>(),
    };
}
