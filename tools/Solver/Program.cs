using Rozorod.Solver;

// Plays every level headless and reports the moves per level; "--soak N" plays N levels in a loop and reports memory;
// "--crash-child DIR" plays the level order on a preference file in DIR until it is killed (the crash-safety test);
// with "--stop-at N:K" it stops for good before the K-th file step counted from the start of its N-th file write.
// "--daily N" checks the daily boards of the next N days from today: each one fair, and won through the real pieces.
// "--levels DIR" and "--code CODE" play players' levels (a data folder's "levels" folder, share codes) the same way.
var args2 = args.ToList();
string resources = FindResources();
int soak = 0;
var only = new List<string>();
string? crashDir = null;
(int write, int step)? stopAt = null;
int dailyDays = 0;
string? userLevels = null;
var codes = new List<string>();
for (int i = 0; i < args2.Count; i++)
{
    string a = args2[i];
    if (a is not ("--soak" or "--resources" or "--only" or "--crash-child" or "--stop-at" or "--daily" or "--levels" or "--code"))
        return Usage(a is "-h" or "--help" ? null : $"unknown option '{a}'");
    if (i + 1 >= args2.Count) return Usage($"{a} needs a value");
    string v = args2[++i];
    switch (a)
    {
        case "--soak":
            if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out soak) || soak <= 0)
                return Usage($"--soak wants a positive number of levels, got '{v}'");
            break;
        case "--resources": resources = v; break;
        case "--only": only.Add(v); break;
        case "--crash-child": crashDir = v; break;
        case "--stop-at":
            var parts = v.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var st) || w < 1 || st < 0)
                return Usage($"--stop-at wants WRITE:STEP (a write from 1, a step from 0), got '{v}'");
            stopAt = (w, st);
            break;
        case "--daily":
            if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out dailyDays) || dailyDays <= 0)
                return Usage($"--daily wants a positive number of days, got '{v}'");
            break;
        case "--levels": userLevels = v; break;
        case "--code": codes.Add(v); break;
    }
}
if (!Directory.Exists(Path.Combine(resources, "_Levels")))
    return Usage($"'{resources}' is not a resources folder (it has no _Levels folder)");
if (crashDir != null) return CrashChild.Run(resources, crashDir, stopAt);
if (dailyDays > 0) return DailyCheck.Run(resources, dailyDays);
if (userLevels != null || codes.Count > 0) return PlayUserLevels(resources, userLevels, codes);
var names = only.Count > 0 ? only : HeadlessPlay.AllLevelNames(resources);
if (only.Count > 0) { Log.ToStandardError = true; Log.StandardErrorLevel = LogLevel.Info; }
int total = soak > 0 ? soak : names.Count;
int done = 0;
var report = HeadlessPlay.Play(resources, names, total, progress: l =>
{
    done++;
    if (soak == 0) Console.WriteLine($"{l.Name,-12} {l.Kind,-13} {l.Moves,3} moves  {(l.Won ? "won" : "NOT WON")}");
    // After a full collection, so the line shows what stays alive rather than where the collector happens to be.
    else if (done % 1000 == 0) Console.WriteLine($"{done} levels, managed memory {GC.GetTotalMemory(true) / 1024.0 / 1024.0:F2} MiB");
});
Console.WriteLine($"levels played: {report.Levels.Count}, won: {report.Levels.Count(l => l.Won)}, in {report.Seconds:F1} s");
Console.WriteLine($"managed memory at start {report.MemoryStart / 1024.0 / 1024.0:F2} MiB, at end {report.MemoryEnd / 1024.0 / 1024.0:F2} MiB");
if (report.Failure != null) { Console.WriteLine("FAILED: " + report.Failure); return 1; }
return report.Levels.Count == total && report.Levels.All(l => l.Won) ? 0 : 1;

// Players' levels (a data folder's "levels" folder, share codes), played through the real pieces like the game's own.
static int PlayUserLevels(string resources, string? folder, List<string> codes)
{
    if (folder != null && !Directory.Exists(folder)) return Usage($"'{folder}' does not exist");
    using var staged = UserLevelsPlay.Stage(resources, folder, codes);
    foreach (var n in staged.Notes) Console.WriteLine(n);
    foreach (var p in staged.Problems) Console.WriteLine(p);
    if (staged.Levels.Count == 0) { Console.WriteLine("no level to play"); return staged.Problems.Count == 0 ? 0 : 1; }
    var shown = staged.Levels.ToDictionary(l => l.name, l => l.shown);
    var report = HeadlessPlay.Play(staged.Root, staged.Levels.Select(l => l.name).ToList(), staged.Levels.Count, progress: l =>
        Console.WriteLine($"{shown.GetValueOrDefault(l.Name, l.Name),-24} {l.Kind,-13} {l.Moves,3} moves  {(l.Won ? "won" : "NOT WON")}"));
    Console.WriteLine($"levels played: {report.Levels.Count}, won: {report.Levels.Count(l => l.Won)}");
    if (report.Failure != null) Console.WriteLine("FAILED: " + report.Failure);
    return report.Failure == null && report.Levels.Count == staged.Levels.Count && report.Levels.All(l => l.Won) && staged.Problems.Count == 0 ? 0 : 1;
}

static int Usage(string? problem)
{
    if (problem != null) Console.Error.WriteLine("Solver: " + problem);
    Console.Error.WriteLine("usage: dotnet run --project tools/Solver -- [--resources DIR] [--only \"Level N\"]... [--soak N] [--crash-child DIR [--stop-at N:K]] [--daily N]");
    Console.Error.WriteLine("       dotnet run --project tools/Solver -- [--levels DIR] [--code CODE]...   (players' levels: a data folder's 'levels' folder, share codes)");
    return problem == null ? 0 : 2;
}

static string FindResources()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
    return Path.Combine(Directory.GetCurrentDirectory(), "resources");
}
