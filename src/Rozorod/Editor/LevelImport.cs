namespace Rozorod.Editor;

/// <summary>
/// Reads a share code into the player's levels: kept as a finished level when it passes the checks and the proof,
/// as a draft otherwise, under a name no other level has. A code that cannot be read changes nothing.
/// </summary>
public static class LevelImport
{
    public sealed record Outcome(ShareCodeError Error, UserLevel? Level, List<DraftWarning> Warnings);

    public static Outcome Run(string? code, PictureTable table, UserLevels store, KnownContent known, Func<string, bool> pictureExists, string unnamed)
    {
        var error = ShareCode.TryDecode(code, table, out var draft);
        if (error != ShareCodeError.None || draft == null) return new Outcome(error, null, new List<DraftWarning>());
        draft.Name = store.UniqueName(draft.Name.Length > 0 ? draft.Name : unnamed);
        var warnings = DraftChecks.Run(draft, known);
        bool finished = warnings.Count == 0 && LevelProof.Prove(draft, pictureExists).Winnable;
        return new Outcome(ShareCodeError.None, store.Save(draft, finished), warnings);
    }
}
