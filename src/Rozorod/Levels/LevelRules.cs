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

    /// <summary>
    /// Pictures that look alike at tile size or can stand for the same thing. Two of one group on a board where both
    /// can be moved (or, in a memory level, both are cards) would let one take the other's partner.
    /// </summary>
    public static readonly string[][] LookAlikes =
    {
        new[] { "bank", "classical_building" },
        new[] { "tea", "hot_beverage" },
        new[] { "mountain", "snowy_mountain" },
        new[] { "herb", "leaves", "leafy_green" },
        new[] { "hole", "black_circle", "new_moon" },
        new[] { "flatbread", "pancakes" },
        new[] { "white_heart", "white_circle" },
        new[] { "shamrock", "four_leaf_clover" },
    };

    /// <summary>The look-alike group of a picture, or null.</summary>
    public static string[]? LookAlikeGroup(string id)
    {
        foreach (var g in LookAlikes) if (Array.IndexOf(g, id) >= 0) return g;
        return null;
    }

    /// <summary>Every link a level makes, each pair's two IDs in ordinal order.</summary>
    public static IEnumerable<(string a, string b)> Links(LevelAsset asset)
    {
        switch (asset)
        {
            case ConnectionLevel c:
                foreach (var r in c.Data)
                {
                    if (c.IsThreeColumn) { yield return Pair(r.Left, r.Additional); yield return Pair(r.Additional, r.Right); }
                    else yield return Pair(r.Left, r.Right);
                }
                break;
            case CombinationLevel m:
                for (int i = 0; i < Math.Min(m.BottomData.Count, m.ContainersData.Count); i++)
                    foreach (var clue in m.ContainersData[i]?.Data ?? new List<string>())
                        yield return Pair(clue, m.BottomData[i]);
                break;
            case SecretLevel s:
                foreach (var spot in s.Data)
                    foreach (var b in spot.Bottom) yield return Pair(spot.Started, b);
                break;
        }
    }

    public static (string a, string b) Pair(string x, string y) => string.CompareOrdinal(x, y) <= 0 ? (x, y) : (y, x);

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
