using Rozorod.Editor;

namespace Rozorod.Solver;

/// <summary>
/// Players' levels for the solver: the finished levels of a "levels" folder and the levels of share codes are put,
/// numbered, into a resources folder of their own (the game's other folders linked in), where the solver plays
/// them through the real pieces like any level.
/// </summary>
public static class UserLevelsPlay
{
    public const int FirstNumber = 90001;

    /// <summary>The staged folder, its levels (file name, the name the player knows), codes that could not be read, and notes.</summary>
    public sealed record Staged(string Root, List<(string name, string shown)> Levels, List<string> Problems, List<string> Notes) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static Staged Stage(string resources, string? levelsFolder, IReadOnlyList<string> codes)
    {
        var root = Path.Combine(Path.GetTempPath(), "rozorod-solver-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(root, "_Levels");
        Directory.CreateDirectory(levels);
        foreach (var dir in Directory.GetDirectories(resources))
            if (Path.GetFileName(dir) != "_Levels") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), Path.GetFullPath(dir));
        foreach (var file in Directory.GetFiles(resources)) File.Copy(file, Path.Combine(root, Path.GetFileName(file)));
        var staged = new Staged(root, new(), new(), new());
        var drafts = new List<(string shown, LevelDraft draft)>();
        if (levelsFolder != null)
        {
            var full = Path.GetFullPath(levelsFolder).TrimEnd(Path.DirectorySeparatorChar);
            var store = new UserLevels(Path.GetDirectoryName(full) ?? ".");
            foreach (var l in store.Levels)
            {
                if (l.IsDraft) { staged.Notes.Add($"note: {l.Name} is a draft, not played"); continue; }
                drafts.Add((l.Name, l.Draft));
            }
        }
        var table = new PictureTable(File.ReadAllLines(Path.Combine(resources, "_Share", "pictures.txt")));
        foreach (var code in codes)
        {
            var error = ShareCode.TryDecode(code, table, out var d);
            if (error != ShareCodeError.None) { staged.Problems.Add($"code: {ShareCode.MessageKey(error)}"); continue; }
            drafts.Add(("code " + (d!.Name.Length > 0 ? d.Name : "(no name)"), d));
        }
        for (int i = 0; i < drafts.Count; i++)
        {
            var name = "Level " + (FirstNumber + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(levels, name + ".json"), UserLevels.ToJson(drafts[i].draft));
            staged.Levels.Add((name, drafts[i].shown));
        }
        return staged;
    }
}
