namespace Rozorod.Daily;

/// <summary>The statistics of one phase of levels, as the statistics page shows them.</summary>
public readonly record struct PhaseFigures(int Won, int FirstTry, int Mistakes, int Hints, int Seconds);

/// <summary>The per-phase statistics of the levels: wins, first-try wins, mistakes, hints used and time played.</summary>
public sealed class PhaseStats(IStatsStore store)
{
    public PhaseFigures Of(int phase) => new(
        store.GetCount(StatsKeys.Phase(phase, StatsKeys.Won)),
        store.GetCount(StatsKeys.Phase(phase, StatsKeys.FirstTry)),
        store.GetCount(StatsKeys.Phase(phase, StatsKeys.Mistakes)),
        store.GetCount(StatsKeys.Phase(phase, StatsKeys.Hints)),
        store.GetCount(StatsKeys.Phase(phase, StatsKeys.Seconds)));

    public void Won(int phase, bool firstTry)
    {
        store.AddCount(StatsKeys.Phase(phase, StatsKeys.Won), 1);
        if (firstTry) store.AddCount(StatsKeys.Phase(phase, StatsKeys.FirstTry), 1);
    }

    public void AddMistakes(int phase, int mistakes) => store.AddCount(StatsKeys.Phase(phase, StatsKeys.Mistakes), mistakes);
    public void HintUsed(int phase) => store.AddCount(StatsKeys.Phase(phase, StatsKeys.Hints), 1);
    public void AddSeconds(int phase, int seconds) => store.AddCount(StatsKeys.Phase(phase, StatsKeys.Seconds), seconds);
}
