using Rozorod.Daily;
using Rozorod.Game;
using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.Levels;

/// <summary>The daily boards: built from the links of the loaded levels, by date, under the name "Daily YYYY-MM-DD".</summary>
public sealed partial class LevelGenerator
{
    LinkPool? m_dailyPool;

    /// <summary>The links of every loaded level (made once, on first use).</summary>
    public LinkPool DailyPool => m_dailyPool ??= new LinkPool(
        m_connectionLevels.Cast<LevelAsset>().Concat(m_combinationLevels).Concat(m_specialLevels).Concat(m_secretLevels));

    /// <summary>The daily board built last (null before the first).</summary>
    public DailyBoard? LastDaily { get; private set; }

    /// <summary>Raised after a daily board is built, with the board.</summary>
    public event Action<DailyBoard>? DailyBuilt;

    /// <summary>The board of a date, or null when the generator cannot build one.</summary>
    public DailyBoard? DailyBoardOf(DateOnly date) => DailyGenerator.Build(date, DailyPool);

    /// <summary>Builds a daily board named "Daily YYYY-MM-DD"; false when the name is no such date or the date has no board.</summary>
    bool TryGenerateDaily(string name)
    {
        if (!DailyGenerator.TryParseName(name, out var date) || DailyBoardOf(date) is not { } board) return false;
        var hub = Manager.Use;
        m_lastLevel = name;
        if (m_currentLevelText != null) m_currentLevelText.Value = Tr.Format("Daily {0}", DailyCalendar.Iso(date));
        switch (board.Asset)
        {
            case ConnectionLevel c:
                if (c.IsThreeColumn) hub.isThreeColumn = true;
                GenerateLevel(c);
                break;
            case CombinationLevel m:
                hub.isCombination = true;
                GenerateLevel(m);
                break;
        }
        LastDaily = board;
        DailyBuilt?.Invoke(board);
        LevelBuilt?.Invoke(name);
        return true;
    }

    /// <summary>
    /// A game started on a daily board (--daily) keeps the player's place in the order, so that going on to the
    /// levels afterwards continues where the player was rather than at the first level.
    /// </summary>
    void RestorePlayIndexForDaily()
    {
        if (!DailyGenerator.TryParseName(m_levelName, out _)) return;
        int saved = SaveData.Use.GetInt(SaveKeys.PlayIndex, "0");
        if (saved >= 0 && saved < m_loadedLevels.Count) m_currentLoadedLevelIndex = saved;
    }

    /// <summary>The level in play is a daily board.</summary>
    public bool IsDaily => DailyGenerator.TryParseName(m_lastLevel, out _);
}
