using Rozorod.Levels;

namespace Rozorod.Editor;

/// <summary>
/// The level checker's rules for one board while it is built: every piece has its partners, no picture twice, no two
/// look-alikes, no piece with a second plausible partner on the board (a pair linked anywhere in the known content),
/// no board or stage that repeats another, and a row count the board holds.
/// </summary>
public static class DraftChecks
{
    public static List<DraftWarning> Run(LevelDraft draft, KnownContent known)
    {
        var found = new List<DraftWarning>();
        int width = draft.Width();
        int rows = draft.Rows.Count;

        if (rows < LevelRules.MinRows) found.Add(new DraftWarning(WarningKind.TooFew, Array.Empty<(int, int)>(), Array.Empty<string>(), Number: LevelRules.MinRows));
        if (rows > LevelDraft.MaxRows(draft.Kind))
            found.Add(new DraftWarning(WarningKind.TooMany, Enumerable.Range(LevelDraft.MaxRows(draft.Kind), rows - LevelDraft.MaxRows(draft.Kind)).Select(r => (r, 0)).ToList(),
                Array.Empty<string>(), Number: LevelDraft.MaxRows(draft.Kind)));

        for (int r = 0; r < rows; r++)
        {
            var empty = new List<(int, int)>();
            for (int c = 0; c < width; c++)
            {
                var id = draft.Rows[r][c];
                if (id.Length == 0) empty.Add((r, c));
                else if (!known.HasPicture(id)) found.Add(new DraftWarning(WarningKind.UnknownPicture, new[] { (r, c) }, new[] { id }));
            }
            // A row left wholly empty is a row still to fill; it is missing all its pictures all the same.
            if (empty.Count > 0) found.Add(new DraftWarning(WarningKind.MissingPicture, empty, Array.Empty<string>()));
        }

        // The same picture twice anywhere on the board.
        var seen = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < width; c++)
            {
                var id = draft.Rows[r][c];
                if (id.Length == 0) continue;
                if (seen.TryGetValue(id, out var first)) found.Add(new DraftWarning(WarningKind.SamePicture, new[] { first, (r, c) }, new[] { id }));
                else seen[id] = (r, c);
            }

        // Look-alikes among the pictures a player moves (and, in a combination level, the clues beside the answers).
        var asset = draft.ToAsset();
        var cells = seen;
        foreach (var group in LevelRules.LookAlikes)
        {
            var on = group.Where(cells.ContainsKey).ToList();
            if (on.Count > 1) found.Add(new DraftWarning(WarningKind.LookAlike, on.Select(id => cells[id]).ToList(), on));
        }

        SecondPartners(draft, known, found);

        if (draft.Rows.All(r => r.All(c => c.Length > 0)) && rows > 0)
        {
            var repeat = known.BoardIn(asset);
            if (repeat != null) found.Add(new DraftWarning(WarningKind.RepeatsLevel, Array.Empty<(int, int)>(), Array.Empty<string>(), repeat));
            else if (draft.Kind == EditorKind.Combination)
                for (int r = 0; r < rows; r++)
                {
                    var stage = known.StageIn(draft.Rows[r][0], draft.Rows[r].Skip(1));
                    if (stage != null)
                        found.Add(new DraftWarning(WarningKind.RepeatsStage, Enumerable.Range(0, width).Select(c => (r, c)).ToList(), Array.Empty<string>(), stage));
                }
        }
        return found;
    }

    /// <summary>
    /// A piece whose other plausible partner stands on the board where the player could link it: in a two-column
    /// level a picture of the other column, in a three-column level a middle picture for a side one, in a
    /// combination level another stage's answer for a stage's clue.
    /// </summary>
    static void SecondPartners(LevelDraft draft, KnownContent known, List<DraftWarning> found)
    {
        var reported = new HashSet<(string, string)>();
        void Check(int ra, int ca, int rb, int cb)
        {
            if (ra == rb) return;
            var a = draft.Rows[ra][ca];
            var b = draft.Rows[rb][cb];
            if (a.Length == 0 || b.Length == 0 || a == b) return;
            var level = known.LinkedIn(a, b);
            if (level == null || !reported.Add(LevelRules.Pair(a, b))) return;
            found.Add(new DraftWarning(WarningKind.SecondPartner, new[] { (ra, ca), (rb, cb) }, new[] { a, b }, level));
        }
        int rows = draft.Rows.Count;
        for (int ra = 0; ra < rows; ra++)
            for (int rb = 0; rb < rows; rb++)
            {
                switch (draft.Kind)
                {
                    case EditorKind.TwoColumns:
                        Check(ra, 0, rb, 1);
                        break;
                    case EditorKind.ThreeColumns:
                        Check(ra, 0, rb, 1);
                        Check(ra, 2, rb, 1);
                        break;
                    case EditorKind.Combination:
                        for (int k = 1; k < draft.Width(); k++) Check(ra, k, rb, 0);
                        break;
                }
            }
    }
}
