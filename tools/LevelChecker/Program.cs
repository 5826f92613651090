// LevelChecker: checks the level files, pictures and translation files of a resources folder.
// Run from anywhere inside the repository:  dotnet run --project tools/LevelChecker -- [resources folder] [--order 1-2-3]
// With --levels DIR or --code CODE it checks players' levels (a data folder's "levels" folder, a share code) instead.
// Exit code 0 when nothing is wrong, 1 with a report of every finding, 2 on a usage error.
namespace LevelChecker;

/// <summary>
/// Turns the command line into one run: parse the options, settle on a resources folder, then
/// either print the difficulty table or collect findings and print them. Main's return value is the
/// exit code, and usage errors leave through Usage before any checking starts.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? folder = null;
        string? order = null;
        bool report = false;
        string? levels = null, code = null;
        // An option that takes a value reads it with ++i, so the loop steps past it: for "res
        // --order 1-2-3", index 0 sets the folder, index 1 sees the option and takes index 2, and
        // the loop ends.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--order":
                    if (i + 1 >= args.Length) return Usage("--order needs a value, e.g. --order 1-2-3");
                    order = args[++i];
                    break;
                case "--levels":
                    if (i + 1 >= args.Length) return Usage("--levels needs a folder (the 'levels' folder of the game's data folder)");
                    levels = args[++i];
                    break;
                case "--code":
                    if (i + 1 >= args.Length) return Usage("--code needs a share code");
                    code = args[++i];
                    break;
                case "--report":
                    report = true;
                    break;
                case "-h":
                case "--help":
                    // The result is dropped because asking for help counts as success.
                    Usage(null);
                    return 0;
                default:
                    if (args[i].StartsWith('-')) return Usage($"unknown option '{args[i]}'");
                    if (folder != null) return Usage("only one resources folder can be checked at a time");
                    folder = args[i];
                    break;
            }
        }

        // The current directory is searched before the program's own directory, so a run inside a
        // repository checks that repository even when the binary lies elsewhere.
        folder ??= Checker.FindRepositoryResources(Directory.GetCurrentDirectory())
                   ?? Checker.FindRepositoryResources(AppContext.BaseDirectory);
        // Even --levels and --code need this folder, since the picture table and shipped levels
        // they are compared with come from it.
        if (folder == null) return Usage("no resources folder given and none found above the current directory");
        if (!Directory.Exists(folder)) return Usage($"resources folder '{folder}' does not exist");

        // The table replaces the checks, so exit code 0 here says nothing about findings.
        if (report)
        {
            Console.Write(ContentReport.Markdown(folder, order));
            return 0;
        }
        // Either player option switches the whole run to UserLevelCheck, which takes no level
        // order.
        var findings = levels != null || code != null ? UserLevelCheck.Check(folder, levels, code) : Checker.Check(folder, order);
        // Notes are printed first and stay out of the error count, so a run with only notes still
        // exits with 0.
        foreach (var f in findings.Where(f => f.IsNote)) Console.WriteLine("note: " + f);
        var errors = findings.Where(f => !f.IsNote).ToList();
        foreach (var f in errors) Console.WriteLine(f);
        if (errors.Count == 0)
        {
            Console.WriteLine(levels != null || code != null ? "LevelChecker: the players' levels are clean." : $"LevelChecker: {Path.GetFullPath(folder)} is clean.");
            return 0;
        }
        Console.WriteLine($"LevelChecker: {errors.Count} finding(s).");
        return 1;
    }

    /// <summary>
    /// Returns the exit code to hand back, 0 without a problem and 2 with one. It writes to
    /// standard error, which keeps standard output for reports.
    /// </summary>
    private static int Usage(string? problem)
    {
        if (problem != null) Console.Error.WriteLine("LevelChecker: " + problem);
        Console.Error.WriteLine("usage: dotnet run --project tools/LevelChecker -- [resources folder] [--order 1-2-3] [--levels DIR] [--code CODE]");
        Console.Error.WriteLine("  resources folder  default: the repository's resources folder");
        Console.Error.WriteLine("  --order           the level order to check, default: the game's default order");
        Console.Error.WriteLine("  --report          print the difficulty figures per phase as a Markdown table instead");
        Console.Error.WriteLine("  --levels DIR      check a player's levels instead (the 'levels' folder of the data folder) with the editor's rules");
        Console.Error.WriteLine("  --code CODE       check the level of a share code with the editor's rules");
        return problem == null ? 0 : 2;
    }
}
