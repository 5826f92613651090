namespace Rozorod.Levels;

/// <summary>One right link of a level: the piece the player moves or links, and the picture it belongs with.</summary>
public readonly record struct LevelLink(string Piece, string Partner);

/// <summary>
/// The right links of a level, in the order the board shows them: left and right of a two-column row, each side with
/// the middle of a three-column row, each clue with its stage's answer, each bottom emoji with its secret spot.
/// Memory levels have none (their groups are equal pictures).
/// </summary>
public static class RightLinks
{
    public static List<LevelLink> Of(LevelAsset? level)
    {
        var links = new List<LevelLink>();
        switch (level)
        {
            case ConnectionLevel c:
                foreach (var row in c.Data)
                {
                    if (string.IsNullOrEmpty(row.Additional)) links.Add(new LevelLink(row.Left, row.Right));
                    else
                    {
                        links.Add(new LevelLink(row.Left, row.Additional));
                        links.Add(new LevelLink(row.Right, row.Additional));
                    }
                }
                break;
            case CombinationLevel m:
                for (int i = 0; i < m.ContainersData.Count && i < m.BottomData.Count; i++)
                    foreach (var clue in m.ContainersData[i].Data) links.Add(new LevelLink(clue, m.BottomData[i]));
                break;
            case SecretLevel s:
                foreach (var spot in s.Data)
                    foreach (var bottom in spot.Bottom) links.Add(new LevelLink(bottom, spot.Started));
                break;
        }
        return links;
    }

    /// <summary>The asset of a level name among the generator's four kinds, in the order a level is looked up.</summary>
    public static LevelAsset? Find(LevelGenerator levels, string name)
    {
        foreach (var list in new IEnumerable<LevelAsset>[] { levels.ConnectionLevels, levels.CombinationLevels, levels.SpecialLevels, levels.SecretLevels })
            foreach (var level in list)
                if (string.Equals(level.Name, name, StringComparison.Ordinal)) return level;
        return null;
    }
}
