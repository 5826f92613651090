using System.Diagnostics;
using Rozorod.DevTools;
using Rozorod.Save;
using Rozorod.Scenes;

namespace Rozorod.Solver;

/// <summary>Plays levels headless through the real pieces: every level once, or a long soak.</summary>
public static class HeadlessPlay
{
    public sealed record Report(List<SolvedLevel> Levels, string? Failure, long MemoryStart, long MemoryEnd, double Seconds);

    /// <summary>All level names of the content: ordinary, special and secret levels, in natural order.</summary>
    public static List<string> AllLevelNames(string resources)
    {
        var names = Directory.GetFiles(Path.Combine(resources, "_Levels"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(n => n.StartsWith("Level ", StringComparison.Ordinal))
            .ToList();
        names.Sort((a, b) => int.Parse(a[6..]).CompareTo(int.Parse(b[6..])));
        return names;
    }

    /// <summary>Plays the names in order (repeating them until <paramref name="total"/> levels are done).</summary>
    public static Report Play(string resources, IReadOnlyList<string> names, int total, int seed = 7, Action<SolvedLevel>? progress = null, bool keys = false, bool pad = false)
    {
        var host = new HeadlessHost(new PlatformServices { Preferences = new MemoryPreferenceStore(), Web = new OfflineWeb(), ResourceRoot = resources });
        var options = new GameOptions { Seed = seed };
        var run = GameApp.Register(host, options);
        Autoplayer? player = null;
        run.GameSceneComposed += refs =>
        {
            player = DevToolsLayer.AddAutoplayer(refs);
            // With no names the player follows the game's own order through the Next button.
            if (names.Count > 0) for (int i = 0; i < total; i++) player.Playlist.Enqueue(names[i % names.Count]);
            player.MaxLevels = total;
            player.UseKeys = keys;
            player.UsePad = pad;
            if (progress != null) player.LevelFinished += progress;
        };
        var clock = Stopwatch.StartNew();
        host.Start(0);
        host.Step(3);
        // "no-ads" keeps house ads from covering the board during unattended play.
        SaveData.Use.SetValue("no-ads", "True");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long memStart = GC.GetTotalMemory(true);
        long frames = 0;
        long limit = (long)total * 60 * 40 + 600;
        while (player == null || !player.Finished)
        {
            host.Step();
            if (++frames > limit) break;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long memEnd = GC.GetTotalMemory(true);
        var report = new Report(player?.Solved.ToList() ?? new(), player?.Failure ?? (player?.Finished == true ? null : "ran out of frames"),
            memStart, memEnd, clock.Elapsed.TotalSeconds);
        host.Dispose();
        return report;
    }

    /// <summary>A network that is never there (no connectivity test leaves the machine).</summary>
    internal sealed class OfflineWeb : IWebClient
    {
        public WebRequestOperation Request(string url, TimeSpan timeout)
        {
            var op = new WebRequestOperation();
            op.Complete(0, "offline");
            return op;
        }
    }
}
