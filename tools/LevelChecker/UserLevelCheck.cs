/*
 * Gathers players' levels from a folder, a share code or both, then runs the editor's checks and a
 * win proof on each. Check first loads the picture table and shipped levels, then collects every
 * draft before checking the first, because each is compared with the others. Describe turns the
 * resulting warnings into report text.
 */
using Rozorod.Editor;
using Rozorod.Levels;

namespace LevelChecker;

/// <summary>
/// Checks players' levels with the editor's rules: a folder of them (the "levels" folder of a data folder, drafts
/// included) or one share code, against the shipped levels of a resources folder and each other. A level passes
/// when the board's rules hold, no check finds anything and the proof finds a win.
/// </summary>
public static class UserLevelCheck
{
    /// <summary>
    /// An empty list means nothing was found. A missing levels folder ends the check at once, so a
    /// code given with it is not examined.
    /// </summary>
    public static IReadOnlyList<Finding> Check(string resources, string? levelsFolder, string? code)
    {
        var findings = new List<Finding>();
        var tablePath = Path.Combine(resources, "_Share", "pictures.txt");
        // Without pictures.txt the table is built from no lines instead of throwing.
        var table = new PictureTable(File.Exists(tablePath) ? File.ReadAllLines(tablePath) : Array.Empty<string>());
        // A picture counts only when the table lists it and its PNG is present.
        bool Exists(string id) => table.IndexOf(id) >= 0 && File.Exists(Path.Combine(resources, "_Emoji", id + ".png"));
        var shipped = new List<LevelAsset>();
        var levelDir = Path.Combine(resources, "_Levels");
        // Ordinal order keeps the sequence the same under any culture. Files that do not parse are
        // skipped without a finding.
        if (Directory.Exists(levelDir))
            foreach (var f in Directory.GetFiles(levelDir, "*.json").Order(StringComparer.Ordinal))
                if (LevelFiles.TryParse(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f), out _) is { } a) shipped.Add(a);

        var mine = new List<(string file, LevelDraft draft)>();
        if (levelsFolder != null)
        {
            if (!Directory.Exists(levelsFolder)) { findings.Add(new Finding(levelsFolder, "", "the folder does not exist")); return findings; }
            // UserLevels is given the parent folder. The trailing separator must go first:
            // GetDirectoryName turns "data/levels/" into "data/levels", but "data/levels" into
            // "data".
            var store = new UserLevels(Path.GetDirectoryName(Path.GetFullPath(levelsFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? ".");
            if (!string.Equals(Path.GetFileName(Path.GetFullPath(levelsFolder).TrimEnd(Path.DirectorySeparatorChar)), UserLevels.FolderName, StringComparison.Ordinal))
                findings.Add(new Finding(levelsFolder, "", $"the game keeps players' levels in a folder named '{UserLevels.FolderName}'", IsNote: true));
            foreach (var l in store.Levels)
            {
                var file = (l.IsDraft && l.Problem.Length == 0 ? UserLevels.DraftsFolderName + "/" : "") + l.Name + ".json";
                // A level with a problem is still added below, so it can gather further findings.
                if (l.Problem.Length > 0) findings.Add(new Finding(file, "", l.Problem));
                mine.Add((file, l.Draft));
            }
        }
        if (code != null)
        {
            var error = ShareCode.TryDecode(code, table, out var draft);
            if (error != ShareCodeError.None) findings.Add(new Finding("code", "", ShareCode.MessageKey(error)));
            else mine.Add(("code", draft!));
        }
        foreach (var (file, draft) in mine)
        {
            // Rebuilt for each draft, because a level must not be compared with itself: with A and
            // B loaded, A is checked against the shipped levels and B.
            var known = new KnownContent();
            foreach (var a in shipped) known.Add(a, a.Name);
            foreach (var (other, d) in mine) if (other != file) known.Add(d.ToAsset(), d.Name);
            known.AddPictures(table.Ids.Where(Exists));
            // Cells count from zero, so row 0, cell 2 is reported as "row 1 cell 3".
            foreach (var w in DraftChecks.Run(draft, known))
                findings.Add(new Finding(file, string.Join(", ", w.Cells.Select(c => $"row {c.row + 1} cell {c.cell + 1}")), Describe(w)));
            // Runs whatever the warnings say, so one level can receive both kinds of finding.
            var proof = LevelProof.Prove(draft, Exists);
            if (!proof.Winnable) findings.Add(new Finding(file, "", "the proof finds no win: " + proof.Reason));
        }
        return findings;
    }

    /// <summary>
    /// The last arm catches every kind not named above it, so a new WarningKind needs its own arm
    /// or it is reported as too many rows.
    /// </summary>
    static string Describe(DraftWarning w) => w.Kind switch
    {
        WarningKind.MissingPicture => "a picture is missing: every piece needs its partner",
        WarningKind.UnknownPicture => $"'{w.Pictures[0]}' is not a picture of the game",
        WarningKind.SamePicture => $"'{w.Pictures[0]}' is on the board twice",
        WarningKind.LookAlike => $"'{string.Join("' and '", w.Pictures)}' look alike or mean the same",
        WarningKind.SecondPartner => $"'{w.Pictures[0]}' could also go with '{w.Pictures[1]}' ({w.Level} links them)",
        WarningKind.RepeatsLevel => $"the board repeats {w.Level}",
        WarningKind.RepeatsStage => $"the stage repeats one of {w.Level}",
        WarningKind.TooFew => $"too few rows: at least {w.Number}",
        _ => $"too many rows: at most {w.Number}",
    };
}
