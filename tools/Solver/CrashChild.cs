using System.Globalization;
using Rozorod.Save;
using Rozorod.Scenes;

namespace Rozorod.Solver;

/// <summary>
/// Save-heavy play for the crash-safety test: the game headless on a real preference file, following the level order
/// with the autoplayer until it is killed. Every write of the save string is announced before it starts ("write
/// STRING") and after it has returned ("wrote"); then, when the play index or the points changed, "saved INDEX POINTS".
/// Given a moment (the K-th file step from the start of the N-th file write), it prints "stopped" there and waits
/// to be killed, so a kill lands between the same two steps of a write on every run.
/// </summary>
public static class CrashChild
{
    public static int Run(string resources, string dataDir, (int write, int step)? stopAt = null)
    {
        Directory.CreateDirectory(dataDir);
        IAtomicWriteSteps? steps = stopAt is { } at ? new StoppingSteps(at.write, at.step) : null;
        var store = new AnnouncingStore(new FilePreferenceStore(Path.Combine(dataDir, "preferences.json"), File.ReadAllBytes, steps));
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

    /// <summary>The disk's steps, stopping for good before the chosen one.</summary>
    sealed class StoppingSteps : IAtomicWriteSteps
    {
        readonly int m_write, m_step;
        int m_writes, m_stepsSinceStart = -1;

        public StoppingSteps(int write, int step) { m_write = write; m_step = step; }

        public FileStream CreateNew(string path)
        {
            if (++m_writes == m_write) m_stepsSinceStart = 0;
            Step();
            return AtomicWriteSteps.Disk.CreateNew(path);
        }
        public void Write(FileStream file, ReadOnlySpan<byte> bytes) { Step(); AtomicWriteSteps.Disk.Write(file, bytes); }
        public void FlushToDisk(FileStream file) { Step(); AtomicWriteSteps.Disk.FlushToDisk(file); }
        public void Replace(string source, string target) { Step(); AtomicWriteSteps.Disk.Replace(source, target); }
        public void SyncFolder(string dir) { Step(); AtomicWriteSteps.Disk.SyncFolder(dir); }

        void Step()
        {
            if (m_stepsSinceStart < 0) return;
            if (m_stepsSinceStart++ != m_step) return;
            Console.WriteLine("stopped");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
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
