using System.Globalization;
using Rozorod.Save;
using Rozorod.Scenes;

namespace Rozorod.Solver;

/// <summary>
/// Save-heavy play for the crash-safety test: the game headless on a real preference file, following the level order
/// with the autoplayer until it is killed. Every write of the save string is announced before it starts ("write
/// STRING") and after it has returned ("wrote"); then, when the play index or the points changed, "saved INDEX POINTS".
/// </summary>
public static class CrashChild
{
    public static int Run(string resources, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var store = new AnnouncingStore(new FilePreferenceStore(Path.Combine(dataDir, "preferences.json")));
        var host = new HeadlessHost(new PlatformServices { Preferences = store, Web = new HeadlessPlay.OfflineWeb(), DataFolder = dataDir, ResourceRoot = resources });
        var run = GameApp.Register(host, new GameOptions { Seed = Environment.ProcessId });
        run.GameSceneComposed += refs =>
        {
            DevToolsLayer.AddAutoplayer(refs);
        };
        host.Start(0);
        host.Step(3);
        SaveData.Use.SetValue("no-ads", "True");
        Console.WriteLine("ready");
        while (true) host.Step();
    }

    sealed class AnnouncingStore : IPreferenceStore
    {
        readonly IPreferenceStore m_inner;
        (int index, int points) m_last = (-1, -1);

        public AnnouncingStore(IPreferenceStore inner) { m_inner = inner; }

        public string GetString(string key, string fallback) => m_inner.GetString(key, fallback);
        public bool HasKey(string key) => m_inner.HasKey(key);
        public void DeleteKey(string key) => m_inner.DeleteKey(key);
        public void Save() => m_inner.Save();

        public void SetString(string key, string value)
        {
            if (key != SaveData.PreferenceKey) { m_inner.SetString(key, value); return; }
            Console.WriteLine("write " + value);
            m_inner.SetString(key, value);
            Console.WriteLine("wrote");
            var progress = Progress(value);
            if (progress != m_last)
            {
                m_last = progress;
                Console.WriteLine($"saved {progress.index} {progress.points}");
            }
        }
    }

    /// <summary>The play index and the sum of all phases' points in a save string.</summary>
    public static (int index, int points) Progress(string saveString)
    {
        var keys = new List<string>();
        var values = new List<string>();
        SaveData.Parse(saveString, keys, values);
        int index = 0, points = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            int.TryParse(values[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v);
            if (keys[i] == "high-level-comleted") index = v;
            else if (keys[i].EndsWith("-value", StringComparison.Ordinal)) points += v;
        }
        return (index, points);
    }
}
