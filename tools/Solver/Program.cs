using Rozorod.Solver;

// Plays every level headless and reports the moves per level; "--soak N" plays N levels in a loop and reports memory;
// "--crash-child DIR" plays the level order on a preference file in DIR until it is killed (the crash-safety test).
var args2 = args.ToList();
string resources = FindResources();
int soak = 0;
var only = new List<string>();
string? crashDir = null;
for (int i = 0; i < args2.Count; i++)
{
    if (args2[i] == "--soak" && i + 1 < args2.Count) soak = int.Parse(args2[++i]);
    else if (args2[i] == "--resources" && i + 1 < args2.Count) resources = args2[++i];
    else if (args2[i] == "--only" && i + 1 < args2.Count) only.Add(args2[++i]);
    else if (args2[i] == "--crash-child" && i + 1 < args2.Count) crashDir = args2[++i];
}
if (crashDir != null) return CrashChild.Run(resources, crashDir);
var names = only.Count > 0 ? only : HeadlessPlay.AllLevelNames(resources);
if (only.Count > 0) { Rozorod.Engine.Log.ToStandardError = true; Rozorod.Engine.Log.StandardErrorLevel = Rozorod.Engine.LogLevel.Info; }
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

static string FindResources()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
    return Path.Combine(Directory.GetCurrentDirectory(), "resources");
}
