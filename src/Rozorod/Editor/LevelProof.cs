using Rozorod.Levels;

namespace Rozorod.Editor;

/// <summary>
/// Proves through the game's rules that a board can be won. The board is laid out as the board builder lays it out
/// (each piece with its picture, the pictures it requires and its column), and a winning play is searched for:
/// a connection board is won when every piece is linked to pieces of the columns it may link to and every link is
/// right (each end shows what the other requires); a combination board when every stage, in order, gets a piece of
/// the bottom row that it requires, each piece used once. The proof returns the winning moves it found.
/// </summary>
public static class LevelProof
{
    public sealed record Result(bool Winnable, string Reason, IReadOnlyList<(string from, string to)> Moves);

    sealed record Piece(string Id, string Required, string RequiredRight, int Column);

    /// <summary>Proves a draft: it must be whole (a file of an empty cell would be another kind of level), then its board.</summary>
    public static Result Prove(LevelDraft draft, Func<string, bool> pictureExists)
    {
        if (draft.Rows.Count == 0 || draft.Rows.Any(r => r.Any(c => c.Length == 0)))
            return new Result(false, "a piece has no partner", Array.Empty<(string, string)>());
        return Prove(draft.ToAsset(), pictureExists);
    }

    public static Result Prove(LevelAsset asset, Func<string, bool> pictureExists)
    {
        var problem = LevelFiles.Check(asset);
        if (problem != null) return new Result(false, problem, Array.Empty<(string, string)>());
        foreach (var id in LevelRules.MovablePictures(asset).Concat(Clues(asset)))
            if (!pictureExists(id)) return new Result(false, $"no picture '{id}'", Array.Empty<(string, string)>());
        return asset switch
        {
            ConnectionLevel c => c.IsThreeColumn ? ProveThree(c) : ProveTwo(c),
            CombinationLevel m => ProveCombination(m),
            _ => new Result(false, "the editor proves connection and combination levels only", Array.Empty<(string, string)>()),
        };
    }

    static IEnumerable<string> Clues(LevelAsset asset) =>
        asset is CombinationLevel m ? m.ContainersData.Take(m.BottomData.Count).SelectMany(d => d.Data.Take(LevelRules.CluesPerStage)) : Enumerable.Empty<string>();

    static Result ProveTwo(ConnectionLevel level)
    {
        // As the builder configures them: a Left piece in column 0 requiring Right, a Right piece in column 1 requiring Left.
        var a = level.Data.Select(r => new Piece(r.Left, r.Right, "", 0)).ToList();
        var b = level.Data.Select(r => new Piece(r.Right, r.Left, "", 1)).ToList();
        var match = Match(a, b, (x, y) => x.Column != y.Column && x.Required == y.Id && y.Required == x.Id);
        if (match == null) return new Result(false, "no way to link every piece rightly", Array.Empty<(string, string)>());
        return new Result(true, "", match.Select((j, i) => (a[i].Id, b[j].Id)).ToList());
    }

    static Result ProveThree(ConnectionLevel level)
    {
        // Side pieces of columns 1 (left) and 0 (right) each require the middle; a middle piece (column 2) requires both.
        var left = level.Data.Select(r => new Piece(r.Left, r.Additional, "", 1)).ToList();
        var right = level.Data.Select(r => new Piece(r.Right, r.Additional, "", 0)).ToList();
        var middle = level.Data.Select(r => new Piece(r.Additional, r.Left, r.Right, 2)).ToList();
        var l = Match(left, middle, (s, m) => s.Required == m.Id && m.Required == s.Id);
        var r = Match(right, middle, (s, m) => s.Required == m.Id && m.RequiredRight == s.Id);
        if (l == null || r == null) return new Result(false, "no way to link every piece rightly", Array.Empty<(string, string)>());
        var moves = l.Select((j, i) => (left[i].Id, middle[j].Id)).Concat(r.Select((j, i) => (right[i].Id, middle[j].Id))).ToList();
        return new Result(true, "", moves);
    }

    static Result ProveCombination(CombinationLevel level)
    {
        var bottom = level.BottomData.ToList();
        var moves = new List<(string, string)>();
        for (int stage = 0; stage < level.BottomData.Count; stage++)
        {
            var required = level.BottomData[stage];
            int at = bottom.IndexOf(required);
            if (at < 0) return new Result(false, $"stage {stage + 1} requires '{required}', which is no longer in the bottom row", Array.Empty<(string, string)>());
            bottom.RemoveAt(at);
            moves.Add((required, "stage " + (stage + 1)));
        }
        return new Result(true, "", moves);
    }

    /// <summary>A perfect matching of <paramref name="a"/> onto <paramref name="b"/> (index in b per a), or null.</summary>
    static int[]? Match(List<Piece> a, List<Piece> b, Func<Piece, Piece, bool> fits)
    {
        if (a.Count != b.Count) return null;
        var ofB = Enumerable.Repeat(-1, b.Count).ToArray();
        for (int i = 0; i < a.Count; i++)
            if (!Augment(i, new bool[b.Count])) return null;
        var ofA = new int[a.Count];
        for (int j = 0; j < b.Count; j++) ofA[ofB[j]] = j;
        return ofA;

        bool Augment(int i, bool[] seen)
        {
            for (int j = 0; j < b.Count; j++)
            {
                if (seen[j] || !fits(a[i], b[j])) continue;
                seen[j] = true;
                if (ofB[j] < 0 || Augment(ofB[j], seen)) { ofB[j] = i; return true; }
            }
            return false;
        }
    }
}
