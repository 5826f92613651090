using System.Globalization;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Daily;

/// <summary>The statistics page: the daily puzzle's numbers and mistakes, and the levels' figures phase by phase.</summary>
public sealed class StatisticsPage : Component
{
    public DailyPlay Play = null!;
    public MainMenu Menu = null!;
    public GameObject m_screen = null!;
    public Text m_played = null!, m_won = null!, m_streak = null!, m_best = null!;
    /// <summary>The mistakes bars: fill and count per bucket (0 … 5+).</summary>
    public Image[] m_bars = Array.Empty<Image>();
    public Text[] m_barCounts = Array.Empty<Text>();
    public float m_barWidth = 560;
    /// <summary>Per phase: won, first try, mistakes, hints, time.</summary>
    public Text[][] m_phaseCells = Array.Empty<Text[]>();
    public Text[] m_totalCells = Array.Empty<Text>();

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

    public void Back()
    {
        m_screen.SetActive(false);
        Menu.ShowGameplayScreen(false);
    }

    public void Refresh()
    {
        var record = Play.Record;
        m_played.Value = N(record.Played);
        m_won.Value = N(record.WonCount);
        m_streak.Value = N(record.CurrentStreak(Play.Today));
        m_best.Value = N(record.BestStreak);
        var buckets = record.Distribution();
        int most = Math.Max(1, buckets.Max());
        for (int i = 0; i < m_bars.Length && i < buckets.Length; i++)
        {
            var size = m_bars[i].GameObject.SizeDelta;
            // A bar of no wins still shows a sliver, so the row reads as a bar at zero.
            m_bars[i].GameObject.SizeDelta = new System.Numerics.Vector2(Math.Max(16, m_barWidth * buckets[i] / most), size.Y);
            m_barCounts[i].Value = N(buckets[i]);
        }
        var stats = new PhaseStats(new SaveStatsStore());
        var total = new int[5];
        for (int p = 0; p < m_phaseCells.Length; p++)
        {
            var f = stats.Of(p);
            int[] values = { f.Won, f.FirstTry, f.Mistakes, f.Hints, f.Seconds };
            for (int c = 0; c < values.Length; c++) total[c] = (int)Math.Min((long)total[c] + values[c], int.MaxValue);
            Fill(m_phaseCells[p], values);
        }
        Fill(m_totalCells, total);
    }

    static void Fill(Text[] cells, int[] values)
    {
        for (int c = 0; c < cells.Length && c < values.Length; c++) cells[c].Value = c == 4 ? Duration(values[c]) : N(values[c]);
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Time played: "0:42" under an hour, "3 h 05" above (minutes and seconds read the same everywhere).</summary>
    public static string Duration(int seconds)
    {
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0 ? Tr.Format("{0} h {1:00}", h, m) : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
    }
}
