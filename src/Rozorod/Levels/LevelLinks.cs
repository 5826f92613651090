namespace Rozorod.Levels;

/// <summary>
/// What the level files say belongs together: every link a level makes, and the pictures that look alike or mean
/// the same. The level checker holds the content to these, and the daily board is built from them.
/// </summary>
public static class LevelLinks
{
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
        new[] { "rain_cloud", "snow_cloud" },
        new[] { "office_building", "department_store" },
    };

    /// <summary>Every link a level makes, each pair ordered (ordinal): rows, stages and spots with their answers.</summary>
    public static IEnumerable<(string a, string b)> Of(LevelAsset asset)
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

    /// <summary>The two IDs in ordinal order, so a link reads the same from either end.</summary>
    public static (string a, string b) Pair(string x, string y) => string.CompareOrdinal(x, y) <= 0 ? (x, y) : (y, x);
}
