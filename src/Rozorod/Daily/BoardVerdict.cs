using Rozorod.Board;
using Rozorod.Game;

namespace Rozorod.Daily;

/// <summary>How a board ended, link by link: right or wrong for every line judged (or every combination stage).</summary>
public static class BoardVerdict
{
    /// <summary>
    /// One entry per link of the board in play, in the order of its rows: two-column boards one per pair, three-column
    /// boards one per side piece, combination boards one per stage. Empty for memory and secret boards.
    /// </summary>
    public static bool[] Links(Manager hub)
    {
        if (hub.isCombination) return hub.CurrentCombinationLevelResults.ToArray();
        if (hub.isSpecial || hub.isSecret) return Array.Empty<bool>();
        var pieces = hub.GeneratedEmoji;
        var links = new List<bool>(pieces.Count);
        foreach (var piece in pieces)
        {
            // A two-column link is judged on both of its pieces: count it once, at its first column's piece.
            if (hub.isThreeColumn ? piece.ColumnID == 2 : piece.ColumnID != 0) continue;
            links.Add(piece.IsRightConnection);
        }
        return links.ToArray();
    }

    /// <summary>The mistakes of an outcome: its wrong links, or one for a lost board that judges no links.</summary>
    public static int Mistakes(Manager hub, bool won)
    {
        var links = Links(hub);
        int wrong = links.Count(l => !l);
        return wrong == 0 && !won && links.Length == 0 ? 1 : wrong;
    }
}
