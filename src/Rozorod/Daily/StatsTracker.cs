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
    public float FlushPeriod = 60f;

    IStatsStore m_store = null!;
    PhaseStats m_stats = null!;
    string m_level = "";
    // m_finished: the board in play has its outcome; m_won: that outcome was a win.
    bool m_failed, m_finished, m_won;
    float m_seconds, m_sinceFlush;
    int m_phase;
    // A win is counted when the you-win screen counts its points, so the whole win is one write of the save.
    (int phase, bool firstTry, int mistakes)? m_pendingWin;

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
        if (Results.m_winSlider != null) Results.m_winSlider.WinCounted += CommitWin;
        // A level built at start (--level) came before this component's first step.
        if (Levels.LastLevel.Length > 0) OnLevelBuilt(Levels.LastLevel);
    }

    protected override void OnDestroy()
    {
        Levels.LevelBuilt -= OnLevelBuilt;
        Results.ResultShowing -= OnResult;
        Results.HintUsed -= OnHint;
        if (Results.m_winSlider != null) Results.m_winSlider.WinCounted -= CommitWin;
    }

    bool Counting => m_level.Length > 0 && !DailyGenerator.TryParseName(m_level, out _);

    void OnLevelBuilt(string name)
    {
        CommitWin();
        FlushSeconds();
        // The same level built again after a loss is another attempt; after a win, or another level, a new play.
        if (name != m_level || m_won) m_failed = false;
        m_finished = m_won = false;
        m_level = name;
        m_phase = Levels.PhaseOf(name);
    }

    void OnResult(bool won)
    {
        if (!Counting || m_finished) return;
        int mistakes = BoardVerdict.Mistakes(Manager.Use, won);
        m_finished = true;
        m_won = won;
        if (won)
        {
            m_pendingWin = (m_phase, !m_failed, mistakes);
            return;
        }
        m_failed = true;
        if (mistakes > 0) m_stats.AddMistakes(m_phase, mistakes);
        FlushSeconds();
    }

    /// <summary>Writes the win on screen into the statistics (once), with the time it took.</summary>
    void CommitWin()
    {
        if (m_pendingWin is not { } win) return;
        m_pendingWin = null;
        m_stats.Won(win.phase, win.firstTry);
        if (win.mistakes > 0) m_stats.AddMistakes(win.phase, win.mistakes);
        FlushSeconds();
    }

    void OnHint()
    {
        if (Counting) m_stats.HintUsed(m_phase);
    }

    protected override void Update()
    {
        // Game time on a board in play (not on its result screens, not while the game stands still).
        if (!Counting || m_finished || !Menu.IsOnGameplay) return;
        if (Results.m_tryAgainScreen.ActiveSelf || Results.m_youWinScreen.ActiveSelf) return;
        m_seconds += Time.deltaTime;
        m_sinceFlush += Time.deltaTime;
        if (m_sinceFlush >= FlushPeriod) FlushSeconds();
    }

    // The game runs on after focus loss and pause: the frame's end writes what is kept here.
    protected override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) Keep(); }
    protected override void OnApplicationPause(bool paused) { if (paused) Keep(); }

    protected override void OnApplicationQuit()
    {
        // The hub has already written the save on quit: what is kept here is written after it.
        Keep();
        Save.SaveData.Use.WriteIfChanged();
    }

    void Keep()
    {
        CommitWin();
        FlushSeconds();
    }

    void FlushSeconds()
    {
        m_sinceFlush = 0;
        int whole = (int)m_seconds;
        if (whole <= 0) return;
        m_seconds -= whole;
        m_stats.AddSeconds(m_phase, whole);
    }
}
