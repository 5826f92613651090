using BenchmarkDotNet.Attributes;
using Rozorod.Save;
using Rozorod.UI;

namespace Rozorod.Benchmarks;

/// <summary>
/// A save string of about 60 entries: the settings, the progress and three keys per phase for 17 phases, about
/// twice what finishing the five phases of the content writes, so the figures are an upper bound.
/// </summary>
[MemoryDiagnoser]
public class SaveStringBenchmarks
{
    HeadlessHost m_host = null!;
    string m_saved = "";
    readonly List<string> m_keys = new(64), m_values = new(64);

    [GlobalSetup]
    public void Setup()
    {
        (m_host, _) = Repo.StartGame();
        var save = SaveData.Use;
        save.SetValue("high-level-comleted", "97");
        save.SetValue("review", "True");
        save.SetValue("pushes", "True");
        for (int phase = 0; phase < 17; phase++)
        {
            save.SetValue(LevelsSlider.Key(phase, "value"), (phase * 37 % 500).ToString());
            save.SetValue(LevelsSlider.Key(phase, "current-star"), (phase % 4).ToString());
            save.SetValue(LevelsSlider.Key(phase, "last-star"), (phase % 3 + 1).ToString());
        }
        m_saved = save.SaveString;
        if (save.Count < 55) throw new InvalidOperationException($"only {save.Count} entries");
    }

    [GlobalCleanup]
    public void Cleanup() { m_host.Dispose(); }

    [Benchmark]
    public int Parse()
    {
        m_keys.Clear(); m_values.Clear();
        SaveData.Parse(m_saved, m_keys, m_values);
        return m_keys.Count;
    }

    [Benchmark]
    public int Build() => SaveData.Use.SaveString.Length;
}
