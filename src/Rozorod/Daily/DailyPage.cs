/*
 * Fills and shows the daily page: today's board, the streak and a Monday-first calendar of recent
 * days. Open redraws everything through Refresh before showing the screen, and Refresh sets
 * m_first, from which DateOf turns a cell index into a date for both drawing and clicks. Boards
 * are started through DailyPlay, whose record also supplies the status of each day. Whenever the
 * menu reports a screen change, the page hides itself.
 */
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Daily;

/// <summary>
/// The daily page: today's board with its layout and the streak, and a calendar of the last 30 days, each day
/// playable, marked won on its day, won later, or played and not won.
/// </summary>
public sealed class DailyPage : Component
{
    /// <summary>Six weeks of seven days, Monday first: the 30 days of the archive always fit.</summary>
    public const int Cells = 42;

    public DailyPlay Play = null!;
    public MainMenu Menu = null!;
    public GameObject m_screen = null!;
    public Text m_todayDate = null!;
    public Text m_todayShape = null!;
    public Text m_todayStatus = null!;
    public Text m_playLabel = null!;
    public Text m_streak = null!;
    public Text m_month = null!;
    /// <summary>
    /// The four cell arrays run in parallel: index i is the same day in each. Refresh loops over
    /// the length of m_cellFaces, so the others need at least as many entries.
    /// </summary>
    public Image[] m_cellFaces = Array.Empty<Image>();
    public Text[] m_cellDays = Array.Empty<Text>();
    public Button[] m_cellButtons = Array.Empty<Button>();
    public Image[] m_cellMarks = Array.Empty<Image>();
    public Sprite? m_wonMark, m_lateMark;
    /// <summary>The legend under the calendar: placed below its last shown week.</summary>
    public GameObject? m_legend;
    public float m_firstRowY, m_rowStep, m_legendGap = 60;

    /// <summary>
    /// Monday of the calendar's first row, set by Refresh; DateOf and OpenCell mean nothing before
    /// that.
    /// </summary>
    DateOnly m_first;

    public bool IsOpen => m_screen.ActiveSelf;

    protected override void Start() => Menu.ScreenChanged += OnScreenChanged;
    protected override void OnDestroy() => Menu.ScreenChanged -= OnScreenChanged;

    void OnScreenChanged(GameScreen screen) => m_screen.SetActive(false);

    public void Open()
    {
        Refresh();
        m_screen.SetAsLastSibling();
        m_screen.SetActive(true);
    }

    public void Close() => m_screen.SetActive(false);

    /// <summary>The date shown in a cell of the calendar.</summary>
    public DateOnly DateOf(int cell) => m_first.AddDays(cell);

    public void Refresh()
    {
        // Read once, so the headline, the streak and the cells agree even if midnight passes
        // during the redraw.
        var today = Play.Today;
        var record = Play.Record;
        var board = Play.Levels.DailyBoardOf(today);
        m_todayDate.Value = Tr.Format("Today · {0} · day {1}", DailyCalendar.Iso(today), DailyCalendar.DayNumber(today));
        m_todayShape.Value = board == null ? Tr.Text("No board for this date.") : ShapeText(board);
        var status = record.StatusOf(today);
        m_todayStatus.Value = Tr.Text(status switch
        {
            DailyStatus.Won or DailyStatus.WonLate => "Solved today",
            DailyStatus.Played => "Started, not solved yet",
            _ => "Not played yet",
        });
        m_playLabel.Value = Tr.Text(status is DailyStatus.Won or DailyStatus.WonLate ? "Play again" : "Play today's board");
        m_streak.Value = Tr.Format("Streak: {0} · Best: {1}", record.CurrentStreak(today), record.BestStreak);

        // Today is one of the 30 days, hence 1 - 30: on 2026-02-28 the oldest is 2026-01-30, a
        // Friday, and m_first becomes Monday 2026-01-26.
        var oldest = today.AddDays(1 - DailyCalendar.ArchiveDays);
        // Monday of the oldest day's week.
        m_first = oldest.AddDays(-(((int)oldest.DayOfWeek + 6) % 7));
        m_month.Value = Tr.Format("{0} to {1}", DailyCalendar.Iso(oldest), DailyCalendar.Iso(today));
        for (int i = 0; i < m_cellFaces.Length; i++)
        {
            var date = DateOf(i);
            // Both tests are needed: on 2026-01-10 the archive reaches back to 2025-12-12, but
            // boards begin on 2026-01-01.
            bool playable = DailyCalendar.InArchive(date, today) && DailyCalendar.HasBoard(date);
            var st = record.StatusOf(date);
            m_cellDays[i].Value = date.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Cells stay visible up to the Sunday of today's week: for Saturday 2026-02-28 that is
            // 2026-03-01. Later weeks are hidden, while the rest of this week shows greyed out.
            m_cellButtons[i].GameObject.SetActive(date <= today.AddDays(6 - ((int)today.DayOfWeek + 6) % 7));
            m_cellButtons[i].Interactable = playable;
            m_cellFaces[i].Color = !playable ? Theme.Track.WithAlpha(0.35f) : st switch
            {
                DailyStatus.Won => Theme.Good,
                DailyStatus.WonLate => Theme.Line,
                DailyStatus.Played => Theme.Gold,
                _ => Theme.Card,
            };
            m_cellFaces[i].OutlineWidth = date == today ? 8 : 0;
            m_cellFaces[i].OutlineColor = Theme.Purple;
            m_cellDays[i].Color = !playable ? Theme.InkSoft.WithAlpha(0.5f) : st is DailyStatus.Won or DailyStatus.WonLate ? Color.White : Theme.Ink;
            m_cellMarks[i].GameObject.SetActive(playable && st is DailyStatus.Won or DailyStatus.WonLate);
            m_cellMarks[i].Sprite = st == DailyStatus.Won ? m_wonMark : m_lateMark;
        }
        if (m_legend != null)
        {
            // Rows in use, from 5 to 6: 2026-01-26 to 2026-02-28 is 33 days, 33 / 7 + 1 = 5.
            int weeks = (today.DayNumber - m_first.DayNumber) / 7 + 1;
            var at = m_legend.AnchoredPosition;
            m_legend.AnchoredPosition = new System.Numerics.Vector2(at.X, m_firstRowY + (weeks - 1) * m_rowStep + m_rowStep / 2 + m_legendGap);
        }
    }

    /// <summary>Plays the day of a calendar cell (days outside the archive do nothing).</summary>
    public void OpenCell(int cell)
    {
        // The clock is read again here, so a day that left the archive since the last Refresh no
        // longer opens.
        var date = DateOf(cell);
        if (!DailyCalendar.InArchive(date, Play.Today)) return;
        Close();
        Play.Open(date);
    }

    public void PlayToday()
    {
        Close();
        Play.OpenToday();
    }

    public void Back()
    {
        Close();
        Menu.ShowGameplayScreen(false);
    }

    /// <summary>
    /// Uses Size, not Links: a three-column board of 5 rows reads as 5, though it has 10 links.
    /// </summary>
    public static string ShapeText(DailyBoard board) => board.Shape switch
    {
        DailyShape.TwoColumns => Tr.Format("Two columns, {0} pairs", board.Size),
        DailyShape.ThreeColumns => Tr.Format("Three columns, {0} rows", board.Size),
        _ => Tr.Format("Combination, {0} sets", board.Size),
    };
}
