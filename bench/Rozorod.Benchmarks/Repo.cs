using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Scenes;


namespace Rozorod.Benchmarks;

/// <summary>Where the game's content lies, and a game on a headless host to measure against.</summary>
public static class Repo
{
    public static string Resources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("Run the benchmarks from inside the repository.");
    }

    /// <summary>Starts the game headless, offline and with an empty save, optionally on one level.</summary>
    public static (HeadlessHost host, GameSceneRefs refs) StartGame(string levelName = "")
    {
        var host = new HeadlessHost(new PlatformServices { Preferences = new MemoryPreferenceStore(), Web = new OfflineWeb(), ResourceRoot = Resources() });
        var run = GameApp.Register(host, new GameOptions { Seed = 1, LevelName = levelName });
        host.Start(0);
        host.Step(3);
        SaveData.Use.SetValue("no-ads", "True");
        return (host, run.Current!);
    }

    /// <summary>The three-column level with the most rows (the first of them in level order): the busiest board.</summary>
    public static string BusiestThreeColumnLevel()
    {
        string best = ""; int rows = 0; int bestNumber = int.MaxValue;
        foreach (var file in Directory.GetFiles(Path.Combine(Resources(), "_Levels"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (LevelFiles.TryParse(name, File.ReadAllText(file), out _) is not ConnectionLevel { IsThreeColumn: true } c) continue;
            int number = LevelNames.NumberOf(name);
            if (c.Data.Count > rows || (c.Data.Count == rows && number < bestNumber)) { best = name; rows = c.Data.Count; bestNumber = number; }
        }
        return best;
    }

    sealed class OfflineWeb : IWebClient
    {
        public WebRequestOperation Request(string url, TimeSpan timeout)
        {
            var op = new WebRequestOperation();
            op.Complete(0, "offline");
            return op;
        }
    }
}
