using System.Numerics;
using Rozorod.Engine.Core;
using Rozorod.Engine.Hosting;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.Tweening;
using Rozorod.Engine.UI;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Services;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Daily;

/// <summary>
/// One daily board from opening to its win: notes when and on which local date it was opened, the links of every
/// attempt and the hints taken, writes the daily record and the analytics events, and shows the daily win screen
/// with the result to share.
/// </summary>
public sealed class DailyPlay : Component
{
    public const string StartedEvent = "Daily Started", WonEvent = "Daily Won", DayParameter = "day";

    public LevelGenerator Levels = null!;
    public PlayerInterface Results = null!;
    public MainMenu Menu = null!;
    /// <summary>The daily page, opened by the win screen's calendar button.</summary>
    public DailyPage? Page;

    public GameObject m_winScreen = null!;
    public CanvasGroup m_winGroup = null!;
    public Text m_winTitle = null!;
    public Text m_winDate = null!;
    public Text m_winSentence = null!;
    public Text m_winStreak = null!;
    /// <summary>The rows of squares, one per attempt (made by the composition, filled here).</summary>
    public GameObject m_grid = null!;
    public Text m_copyLabel = null!;
    public float m_square = 64, m_gap = 10;

    sealed class Session
    {
        public required DailyBoard Board;
        public DateOnly OpenedOn;
        public readonly List<bool[]> Attempts = new();
        public int Hints;
        public bool Won;
        public DailyStatus Status;
    }

    Session? m_session;
    DailyRecord m_record = null!;

    public DailyRecord Record => m_record;
    public DateOnly Today => DailyCalendar.LocalDate(GameServices.Clock());
    /// <summary>The board in play or just won, or null.</summary>
    public DailyBoard? Board => m_session?.Board;
    /// <summary>What "Copy result" copies for the board just won ("" before a win).</summary>
    public string ShareText => m_session is { Won: true } s ? DailyShare.Clipboard(s.Board, s.Attempts, s.Hints) : "";
    public bool IsWinShown => m_winScreen.ActiveSelf;

    protected override void Awake() => m_record = new DailyRecord(new SaveStatsStore());

    protected override void Start()
    {
        Levels.DailyBuilt += OnBuilt;
        Levels.LevelBuilt += OnLevelBuilt;
        Results.ResultOverride = OnResult;
        Results.HintUsed += OnHint;
        // A board built at start (--daily) came before this component's first step.
        if (Levels.IsDaily && Levels.LastDaily is { } board) OnBuilt(board);
    }

    protected override void OnDestroy()
    {
        Levels.DailyBuilt -= OnBuilt;
        Levels.LevelBuilt -= OnLevelBuilt;
        Results.HintUsed -= OnHint;
    }

    /// <summary>Opens the board of a date (from the calendar, the menu or the command line).</summary>
    public void Open(DateOnly date)
    {
        CloseWin();
        Menu.GenerateLevel(DailyGenerator.NameOf(date));
    }

    public void OpenToday() => Open(Today);

    void OnLevelBuilt(string name)
    {
        if (!DailyGenerator.TryParseName(name, out _)) CloseWin();
    }

    void OnBuilt(DailyBoard board)
    {
        CloseWin();
        // The same day's board built again after a loss is its next attempt; after a win, or another day, a new play.
        if (m_session != null && m_session.Board.Date == board.Date && !m_session.Won) return;
        var today = Today;
        m_session = new Session { Board = board, OpenedOn = today };
        m_record.Started(board.Date, today);
        Manager.Use?.SocialManager?.LogNamedEvent(StartedEvent, DayParameter, board.DayNumber);
        Log.Info($"Daily board {DailyCalendar.Iso(board.Date)} (day {board.DayNumber}) opened on {DailyCalendar.Iso(today)}.");
    }

    void OnHint()
    {
        if (m_session is { Won: false } && Levels.IsDaily) m_session.Hints++;
    }

    bool OnResult(bool won)
    {
        if (!Levels.IsDaily || m_session is not { } s || s.Won) return false;
        var links = BoardVerdict.Links(Manager.Use);
        s.Attempts.Add(links);
        if (!won)
        {
            m_record.AddMistakes(s.Board.Date, s.OpenedOn, Math.Max(1, links.Count(l => !l)));
            return false;
        }
        s.Won = true;
        s.Status = m_record.Won(s.Board.Date, s.OpenedOn, Today);
        Manager.Use?.SocialManager?.LogNamedEvent(WonEvent, DayParameter, s.Board.DayNumber);
        Log.Info($"Daily board {DailyCalendar.Iso(s.Board.Date)} won in {s.Attempts.Count} attempt(s), {s.Hints} hint(s); counted: {s.Status}.");
        ShowWin(s);
        return true;
    }

    void ShowWin(Session s)
    {
        m_winTitle.Value = Tr.Text(s.Attempts.Count == 1 ? "Solved on the first try!" : "Daily board solved!");
        m_winDate.Value = Tr.Format("Day {0} · {1}", s.Board.DayNumber, DailyCalendar.Iso(s.Board.Date));
        m_winSentence.Value = DailyShare.Sentence(s.Board, s.Attempts, s.Hints);
        m_winStreak.Value = s.Status switch
        {
            DailyStatus.Won => Tr.Format("Streak: {0} · Best: {1}", m_record.CurrentStreak(Today), m_record.BestStreak),
            DailyStatus.WonLate => Tr.Text("A day from the archive: it counts in the statistics, not in the streak."),
            _ => Tr.Text("Played before or outside the last 30 days: not counted again."),
        };
        m_copyLabel.Value = Tr.Text("Copy result");
        FillGrid(s.Attempts);
        m_winScreen.SetAsLastSibling();
        m_winScreen.SetActive(true);
        m_winGroup.DoFade(1, 0.4f);
        Audio.SoundManager.PlaySound("win", 0.7f);
    }

    /// <summary>The last attempts (up to six) as rows of squares, the way the shared grid shows them.</summary>
    void FillGrid(List<bool[]> attempts)
    {
        foreach (var old in new List<GameObject>(m_grid.Children)) GameObject.Destroy(old);
        var shown = attempts.TakeLast(6).ToList();
        int width = shown.Max(a => a.Length);
        float rowWidth = width * m_square + (width - 1) * m_gap;
        for (int r = 0; r < shown.Count; r++)
        {
            float y = (r - (shown.Count - 1) / 2f) * (m_square + m_gap);
            for (int i = 0; i < shown[r].Length; i++)
            {
                var square = new GameObject("Square", m_grid);
                var img = square.AddComponent<Image>();
                img.Color = shown[r][i] ? Theme.Good : Theme.Mistake;
                img.CornerRadius = m_square * 0.18f;
                img.RaycastTarget = false;
                square.Place(0.5f, 0.5f, m_square, m_square, -rowWidth / 2 + m_square / 2 + i * (m_square + m_gap), y);
            }
        }
    }

    /// <summary>Puts the result on the clipboard; the button says so.</summary>
    public void CopyResult()
    {
        var text = ShareText;
        if (text.Length == 0) return;
        EngineHost.Current?.Platform.Clipboard.SetText(text);
        m_copyLabel.Value = Tr.Text("Copied!");
        Log.Info("Daily result copied to the clipboard.");
    }

    public void CloseWin()
    {
        if (m_winScreen == null || !m_winScreen.ActiveSelf) return;
        m_winGroup.DoFade(0, 0);
        m_winScreen.SetActive(false);
    }

    /// <summary>From the win screen to the daily page.</summary>
    public void ShowCalendar()
    {
        CloseWin();
        Page?.Open();
    }

    public void BackToMenu()
    {
        CloseWin();
        Menu.ShowGameplayScreen(false);
    }
}
