using System.Diagnostics;
using System.Text.Json;
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Solver;
using Xunit.Abstractions;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// The game plays the level order headless on a real preference file in a child process and is killed with SIGKILL
/// at random moments, over and over on the same data folder. After every kill the file must still be a readable
/// save, hold exactly the save string of the last write that returned or of the write that was cut short, and never
/// fall behind the last level the child reported as saved.
/// </summary>
public sealed class CrashSafetyTests
{
    readonly ITestOutputHelper m_out;
    public CrashSafetyTests(ITestOutputHelper output) { m_out = output; }

    /// <summary>What one child run printed: the save strings it began to write, how many writes returned, its last "saved" line.</summary>
    sealed class ChildRun
    {
        public readonly List<string> Began = new();
        public int Returned;
        public int? LastSavedIndex;
        public volatile bool Ready;
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void Killing_the_game_at_random_moments_never_breaks_the_save_or_loses_a_saved_level()
    {
        // A larger count for a long run: ROZOROD_CRASH_KILLS=500 dotnet test --filter CrashSafety
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ROZOROD_CRASH_KILLS"), out var k) && k > 0 ? k : 48;
        int seed = Environment.TickCount;
        var random = new System.Random(seed);
        string root = RepoRoot();
        string solver = Path.Combine(AppContext.BaseDirectory, "Solver.dll");
        Assert.True(File.Exists(solver), "Solver.dll is not next to the tests");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        string data = Path.Combine(Path.GetTempPath(), "rozorod-crash-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(data, "preferences.json");

        int broken = 0, lost = 0, duringWrite = 0, killsBeforeReady = 0, restarts = 0, writesSeen = 0;
        var faults = new List<string>();
        string? stored = null;      // the save string on disk before the current run
        int lastSavedIndex = -1;    // the last play index a child reported as saved in this data folder
        int lastIndexOfOrder = new GameOptions().LevelOrder.Split('-').Length - 1;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                // Close to the end of the order the index wraps to 0 by design; start the folder afresh before that.
                if (lastSavedIndex >= 130)
                {
                    Directory.Delete(data, true);
                    stored = null;
                    lastSavedIndex = -1;
                    restarts++;
                }
                var run = new ChildRun();
                var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { solver, "--resources", Path.Combine(root, "resources"), "--crash-child", data }) psi.ArgumentList.Add(a);
                using var child = Process.Start(psi)!;
                child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run) Read(run, e.Data); };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();

                // Most kills land in play, some while the game is still starting.
                bool early = random.Next(8) == 0;
                if (!early)
                {
                    var wait = Stopwatch.StartNew();
                    while (!run.Ready && !child.HasExited && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(2);
                    Assert.True(run.Ready, "the child never became ready");
                }
                Thread.Sleep(early ? random.Next(0, 400) : random.Next(0, 700));
                child.Kill();
                child.WaitForExit();
                if (!run.Ready) killsBeforeReady++;

                string? expectedDone, inFlight;
                int? savedThisRun;
                lock (run)
                {
                    writesSeen += run.Began.Count;
                    expectedDone = run.Returned > 0 ? run.Began[run.Returned - 1] : stored;
                    inFlight = run.Began.Count > run.Returned ? run.Began[run.Returned] : null;
                    savedThisRun = run.LastSavedIndex;
                }
                if (inFlight != null) duringWrite++;
                if (savedThisRun is int s) lastSavedIndex = s;

                // The file as the next start reads it.
                string? onDisk = null;
                string? fault = null;
                if (!File.Exists(file)) { if (expectedDone != null) fault = "the preference file is gone"; }
                else
                {
                    try
                    {
                        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
                        if (entries == null || !entries.TryGetValue(SaveData.PreferenceKey, out onDisk)) fault = "no \"application\" entry";
                        else
                        {
                            var keys = new List<string>();
                            var values = new List<string>();
                            SaveData.Parse(onDisk, keys, values);
                            if (!keys.Contains("language")) fault = "the save string lost its records: " + onDisk;
                        }
                    }
                    catch (Exception e) { fault = "unreadable: " + e.Message; }
                }
                if (fault != null)
                {
                    broken++;
                    faults.Add($"kill {kill}: {fault}");
                    // Carry on from whatever the game will load, so the count covers every kill.
                    stored = onDisk;
                    continue;
                }

                if (onDisk != expectedDone && onDisk != inFlight)
                {
                    lost++;
                    faults.Add($"kill {kill}: on disk '{onDisk}', expected the last write '{expectedDone}' or the cut one '{inFlight}'");
                }
                else if (onDisk != null && lastSavedIndex >= 0 && CrashChild.Progress(onDisk).index < lastSavedIndex
                         && lastSavedIndex != lastIndexOfOrder) // after the last level the order starts again at 0
                {
                    lost++;
                    faults.Add($"kill {kill}: play index {CrashChild.Progress(onDisk).index} on disk after 'saved {lastSavedIndex}'");
                }
                stored = onDisk;
            }
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }

        m_out.WriteLine($"seed {seed}: {kills} kills ({killsBeforeReady} before the game was ready, {duringWrite} with a write under way), " +
                        $"{writesSeen} writes begun, {restarts} fresh folders; broken files {broken}, lost progress {lost}");
        foreach (var f in faults) m_out.WriteLine(f);
        Assert.True(writesSeen > kills, $"the children wrote too little to test anything ({writesSeen} writes)");
        Assert.Equal(0, broken);
        Assert.Equal(0, lost);
    }

    static void Read(ChildRun run, string line)
    {
        if (line == "ready") run.Ready = true;
        else if (line.StartsWith("write ", StringComparison.Ordinal)) run.Began.Add(line["write ".Length..]);
        else if (line == "wrote") run.Returned++;
        else if (line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.Split(' ')[1], out var index)) run.LastSavedIndex = index;
    }
}
