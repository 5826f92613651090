using Rozorod.Engine.Scenes;
using Rozorod.Engine.Scheduling;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.UI;

namespace Rozorod.Daily;

/// <summary>
/// Counts the per-phase statistics as levels are played: wins and first-try wins, mistakes, hints and the time on
/// the board. A first try is a win with no lost attempt since the level was opened. Daily boards count in the
/// daily record instead.
/// </summary>
public sealed class StatsTracker : Component
{
    public LevelGenerator Levels = null!;
    public PlayerInterface Results = null!;
    public MainMenu Menu = null!;
    /// <summary>Whole seconds of play are written to the save at most this often while a board stays open.</summary>
    public float FlushSeconds = 60f;

    IStatsStore m_store = null!;
    PhaseStats m_stats = null!;
    string m_level = "";
    bool m_failed, m_finished;
    float m_seconds, m_sinceFlush;
    int m_phase;

    public PhaseStats Stats => m_stats;

    protected override void Awake()
    {
        m_store = new SaveStatsStore();
        m_stats = new PhaseStats(m_store);
    }

    protected override void Start()
    {
        Levels.LevelBuilt += OnLevelBuilt;
        Results.ResultShowing += OnResult;
        Results.HintUsed += OnHint;
        // A level built at start (--level) came before this component's first step.
        if (Levels.LastLevel.Length > 0) OnLevelBuilt(Levels.LastLevel);
    }

    protected override void OnDestroy()
    {
        Levels.LevelBuilt -= OnLevelBuilt;
        Results.ResultShowing -= OnResult;
        Results.HintUsed -= OnHint;
    }

    bool Counting => m_level.Length > 0 && !DailyGenerator.TryParseName(m_level, out _);

    void OnLevelBuilt(string name)
    {
        Flush();
        // The same level built again after a loss is another attempt; after a win, or another level, a new play.
        if (name != m_level || m_finished) m_failed = false;
        m_finished = false;
        m_level = name;
        m_phase = Levels.PhaseOf(name);
    }

    void OnResult(bool won)
    {
        Flush();
        if (!Counting || m_finished) return;
        int mistakes = BoardVerdict.Mistakes(Manager.Use, won);
        if (mistakes > 0) m_stats.AddMistakes(m_phase, mistakes);
        if (won)
        {
            m_stats.Won(m_phase, !m_failed);
            m_finished = true;
        }
        else m_failed = true;
    }

    void OnHint()
    {
        if (Counting) m_stats.HintUsed(m_phase);
    }

    protected override void Update()
    {
        // Game time on a board in play (not on its result screens, not while the game stands still).
        if (!Counting || m_finished || !Menu.IsOnGameplay) { Flush(); return; }
        if (Results.m_tryAgainScreen.ActiveSelf || Results.m_youWinScreen.ActiveSelf) return;
        m_seconds += Time.deltaTime;
        m_sinceFlush += Time.deltaTime;
        if (m_sinceFlush >= FlushSeconds) Flush();
    }

    protected override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) Flush(); }
    protected override void OnApplicationPause(bool paused) { if (paused) Flush(); }
    protected override void OnApplicationQuit() => Flush();

    void Flush()
    {
        m_sinceFlush = 0;
        int whole = (int)m_seconds;
        if (whole <= 0) return;
        m_seconds -= whole;
        m_stats.AddSeconds(m_phase, whole);
    }
}
