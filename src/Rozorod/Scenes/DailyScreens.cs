/*
 * Builds the daily puzzle page with its calendar, the statistics page and the daily win card as
 * trees of UI nodes, then hands the nodes to the components that fill them. Compose is the way in:
 * it adds DailyPlay first, because the composers for both pages and the win card store it or write
 * to its fields. Labels start empty or at "0" and handlers are bound to component methods, so no
 * puzzle or statistics data is read here. The positions are portrait numbers measured from the top
 * of the parent, with InLandscape and ScaleInLandscape giving the second arrangement.
 */
using System.Numerics;
using Rozorod.Daily;
using Rozorod.Game;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>
/// The daily puzzle and the statistics, composed in code: the two menu buttons, the daily page with its calendar,
/// the daily win screen with the result to copy, and the statistics page.
/// </summary>
public static class DailyScreens
{
    /// <summary>Weekday headings of the calendar, Monday first.</summary>
    public static readonly string[] WeekdayKeys = { "Mo", "Tu", "We", "Th", "Fr", "Sa", "Su" };
    /// <summary>The columns of the phase table on the statistics page.</summary>
    public static readonly string[] PhaseColumnKeys = { "Won", "First try", "Mistakes", "Hints", "Time" };

    /// <summary>
    /// The order matters. Each composer needs play, the menu buttons need page and stats for their
    /// click handlers, and the last three lines read m_screen and m_winScreen, which are set only
    /// inside the composers.
    /// </summary>
    public static void Compose(GameSceneRefs r)
    {
        var play = r.Game.AddComponent<DailyPlay>();
        play.Levels = r.LevelGenerator;
        play.Results = r.PlayerInterface;
        play.Menu = r.MainMenu;
        // Gets the same three references as DailyPlay. No variable outside this method keeps the
        // tracker; it lives on as a component of r.Game.
        var tracker = r.Game.AddComponent<StatsTracker>();
        tracker.Levels = r.LevelGenerator;
        tracker.Results = r.PlayerInterface;
        tracker.Menu = r.MainMenu;

        var page = ComposeDailyPage(r, play);
        play.Page = page;
        var stats = ComposeStatisticsPage(r, play);
        ComposeWinScreen(r, play);

        // The pair stands side by side: 380 wide with centres at -200 and 200 leaves a gap of 20.
        // In landscape the offset is 200 × 0.86 = 172, so the gap shrinks together with the scaled
        // buttons. A change of scale needs a new offset in both buttons.
        var daily = Ui.Button(r.MainMenuScreen, "DailyButton", "Daily", Theme.Purple, new Vector2(380, 140), 54, icon: "sparkles");
        daily.GameObject.Place(0.5f, 0f, 380, 140, -200, 1770).InLandscape(0.73f, 0.88f, 380, 140, -172).ScaleInLandscape(0.86f);
        daily.OnClick.Add(page.Open);
        var statistics = Ui.Button(r.MainMenuScreen, "StatisticsButton", "Statistics", Theme.Card, new Vector2(380, 140), 50, Theme.Ink, icon: "trophy");
        statistics.GameObject.Place(0.5f, 0f, 380, 140, 200, 1770).InLandscape(0.73f, 0.88f, 380, 140, 172).ScaleInLandscape(0.86f);
        statistics.OnClick.Add(stats.Open);

        // The popups go into the list only after their composers have run, because before that
        // these three fields have not been filled.
        r.Popups.Add(page.m_screen);
        r.Popups.Add(stats.m_screen);
        r.Popups.Add(play.m_winScreen);
    }

    /// <summary>A full page over the menu: the background, a back button and a title.</summary>
    static GameObject Page(GameSceneRefs r, string name, string titleKey, Action back) => Page(r, name, titleKey, back, out _);

    /// <summary>
    /// The variant that also gives back the title node, for a caller that must move the title in
    /// landscape. The screen is returned inactive, so composing it does not cover the menu.
    /// </summary>
    static GameObject Page(GameSceneRefs r, string name, string titleKey, Action back, out GameObject title)
    {
        var screen = Ui.Stretched(r.Canvas, name);
        var bg = screen.AddComponent<Image>();
        bg.Color = Theme.Background;
        // The background fills the screen and takes the pointer, so a click beside the page's own
        // buttons does not fall through to the menu below.
        bg.RaycastTarget = true;
        var backButton = Ui.IconButton(screen, "BackButton", "back_arrow", 130);
        backButton.GameObject.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 90);
        backButton.OnClick.Add(back);
        title = Ui.Translated(screen, "Title", titleKey, 76, Theme.Ink, bold: true).GameObject;
        title.Place(0.5f, 0f, 700, 110, 0, 115).InLandscape(0.5f, 0f, 700, 110, 0, 90);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Callers give the top edge, while Place wants the centre, hence top + height / 2. The Today
    /// card with top 200 and height 400 is centred at 400 and reaches from 200 to 600.
    /// </summary>
    static Image Card(GameObject parent, string name, float top, float height)
    {
        var card = Ui.Panel(parent, name, Theme.Card, 48);
        card.Shadow = 8;
        card.GameObject.Place(0.5f, 0f, 960, height, 0, top + height / 2);
        return card;
    }

    /// <summary>
    /// Creates the page component before its screen, because the back button is bound to page.Back
    /// while the screen is being built. Every label the page has to write later is stored in one of
    /// its fields, and the finished component is returned so that Compose can bind its Open method.
    /// </summary>
    static DailyPage ComposeDailyPage(GameSceneRefs r, DailyPlay play)
    {
        var page = r.Game.AddComponent<DailyPage>();
        page.Play = play;
        page.Menu = r.MainMenu;
        var screen = Page(r, "DailyScreen", "Daily puzzle", page.Back, out var title);
        page.m_screen = screen;
        // Landscape: today's board and the streak on the left under the title, the calendar on the right.
        title.InLandscape(0.25f, 0f, 560, 110, 70, 90);

        var today = Card(screen, "Today", 200, 400).GameObject;
        today.InLandscape(0.25f, 0.45f, 960, 400).ScaleInLandscape(0.66f);
        page.m_todayDate = Ui.Label(today, "Date", "", 46, Theme.Ink, bold: true);
        page.m_todayDate.GameObject.Place(0.5f, 0f, 900, 64, 0, 60);
        page.m_todayShape = Ui.Label(today, "Shape", "", 40, Theme.InkSoft);
        page.m_todayShape.GameObject.Place(0.5f, 0f, 900, 56, 0, 122);
        page.m_todayStatus = Ui.Label(today, "Status", "", 40, Theme.Ink);
        page.m_todayStatus.GameObject.Place(0.5f, 0f, 900, 56, 0, 180);
        // The button gets an empty key and a label of its own, which the page keeps in m_playLabel
        // to set the text. The left inset of 120 leaves room for the icon.
        var playButton = Ui.Button(today, "PlayToday", "", Theme.Good, new Vector2(660, 140), 54, icon: "play_button");
        playButton.GameObject.Place(0.5f, 0f, 660, 140, 0, 300);
        page.m_playLabel = Ui.Label(playButton.GameObject, "Label", "", 54, Color.White, bold: true);
        page.m_playLabel.GameObject.Stretch(120, 6, 24, 6);
        playButton.OnClick.Add(page.PlayToday);
        playButton.GameObject.AddComponent<FocusStart>();

        var streak = Ui.Panel(screen, "Streak", Theme.Panel, 40);
        streak.OutlineWidth = 4;
        streak.OutlineColor = Theme.Track;
        streak.GameObject.Place(0.5f, 0f, 700, 96, 0, 672).InLandscape(0.25f, 0.66f, 700, 96).ScaleInLandscape(0.66f);
        Ui.Icon(streak.GameObject, "Fire", "fire", 64).GameObject.Place(0f, 0.5f, 64, 64, 70);
        page.m_streak = Ui.Label(streak.GameObject, "Text", "", 46, Theme.Ink, bold: true);
        page.m_streak.GameObject.Stretch(110, 0, 30, 0);

        // The calendar: its heading, the weekdays, six weeks of days and the legend, in one block from y 744 down.
        const float top = 744, height = 1176;
        // The block starts at 744 and is 1176 high, so it ends at 1920, the bottom of the portrait
        // screen. Everything inside is placed from the block's own top, which lets the whole
        // calendar move and scale as one in landscape.
        var calendar = Ui.Node(screen, "Calendar");
        calendar.Place(0.5f, 0f, 960, height, 0, top + height / 2).InLandscape(0.7f, 0.5f, 960, height, 0, 30).ScaleInLandscape(0.75f);
        Ui.Translated(calendar, "CalendarTitle", "Last 30 days", 48, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 900, 64, 0, 32);
        page.m_month = Ui.Label(calendar, "Range", "", 34, Theme.InkSoft);
        page.m_month.GameObject.Place(0.5f, 0f, 900, 48, 0, 86);

        const float cell = 124, gap = 12, firstRow = 246;
        // Centre of the first column. Seven cells of 124 and six gaps of 12 make 940, so the left
        // edge is at -470 and the first centre at -470 + 62 = -408. The seventh column then lands
        // at -408 + 6 × 136 = 408, the mirror image.
        float left = -(7 * cell + 6 * gap) / 2 + cell / 2;
        for (int d = 0; d < 7; d++)
            Ui.Translated(calendar, "Weekday" + d, WeekdayKeys[d], 34, Theme.InkSoft, bold: true)
                .GameObject.Place(0.5f, 0f, cell, 48, left + d * (cell + gap), 152);
        // The four arrays run in parallel: index i means the same calendar cell in each, and the
        // same number goes to OpenCell.
        page.m_cellFaces = new Image[DailyPage.Cells];
        page.m_cellDays = new Text[DailyPage.Cells];
        page.m_cellButtons = new Button[DailyPage.Cells];
        page.m_cellMarks = new Image[DailyPage.Cells];
        page.m_wonMark = Ui.Emoji("check_mark");
        page.m_lateMark = Ui.Emoji("check_mark");
        for (int i = 0; i < DailyPage.Cells; i++)
        {
            var node = new GameObject("Day" + i, calendar) { SizeDelta = new Vector2(cell, cell) };
            // The remainder by 7 picks the column and the whole division by 7 the row. Cell 9 is
            // in column 2 of row 1, at x = -408 + 2 × 136 = -136 and y = 246 + 136 = 382.
            node.Place(0.5f, 0f, cell, cell, left + i % 7 * (cell + gap), firstRow + i / 7 * (cell + gap));
            var face = node.AddComponent<Image>();
            face.Color = Theme.Card;
            face.CornerRadius = 30;
            face.Shadow = 4;
            var button = Ui.ClickButton(node);
            // A copy for the click handler. Lambdas share the one loop variable i, so without the
            // copy each cell would open DailyPage.Cells, one past the last index.
            int index = i;
            button.OnClick.Add(() => page.OpenCell(index));
            var day = Ui.Label(node, "Day", "", 46, Theme.Ink, bold: true);
            day.GameObject.Stretch(0, 0, 0, 16);
            var mark = Ui.Icon(node, "Mark", "check_mark", 40);
            mark.GameObject.Place(1f, 1f, 40, 40, -26, -24);
            page.m_cellFaces[i] = face;
            page.m_cellDays[i] = day;
            page.m_cellButtons[i] = button;
            page.m_cellMarks[i] = mark;
        }

        // The legend: what the colours of the days mean (also said by the tick on a won day).
        var legend = Ui.Node(calendar, "Legend");
        // Centred at 1176 - 60 = 1116. The sixth row of days is centred at 246 + 5 × 136 = 926 and
        // ends at 988, so the legend stays clear of a full calendar.
        legend.Place(0.5f, 0f, 980, 60, 0, height - 60);
        page.m_legend = legend;
        // Tells the page where the rows lie: row n is centred at 246 + n × 136. These values come
        // from the constants that placed the cells, so the page follows when the cell size or gap
        // changes.
        page.m_firstRowY = firstRow;
        page.m_rowStep = cell + gap;
        var items = new[] { ("Won on its day", Theme.Good), ("Won later", Theme.Line), ("Started", Theme.Gold) };
        for (int k = 0; k < items.Length; k++)
        {
            // Gives the centres -327, 0 and 327. Around each one the swatch covers x - 140 to x -
            // 100 and the label x - 90 to x + 150, which leaves 37 before the next swatch.
            float x = -327 + k * 327;
            var swatch = Ui.Panel(legend, "Swatch" + k, items[k].Item2, 10);
            swatch.GameObject.Place(0.5f, 0.5f, 40, 40, x - 120);
            Ui.Translated(legend, "Label" + k, items[k].Item1, 30, Theme.InkSoft, align: TextAlign.Left)
                .GameObject.Place(0.5f, 0.5f, 240, 56, x + 30);
        }
        return page;
    }

    /// <summary>
    /// Builds one card for the daily numbers and one for the phase table. The component comes first
    /// because the back button needs stats.Back, and each number label is stored in it for later
    /// writing.
    /// </summary>
    static StatisticsPage ComposeStatisticsPage(GameSceneRefs r, DailyPlay play)
    {
        var stats = r.Game.AddComponent<StatisticsPage>();
        stats.Play = play;
        stats.Menu = r.MainMenu;
        var screen = Page(r, "StatisticsScreen", "Statistics", stats.Back);
        stats.m_screen = screen;

        // Landscape: the two cards side by side.
        var daily = Card(screen, "DailyCard", 210, 700).GameObject;
        daily.InLandscape(0.27f, 0.495f, 960, 700).ScaleInLandscape(0.7f);
        Ui.Icon(daily, "Icon", "sparkles", 64).GameObject.Place(0f, 0f, 64, 64, 76, 62);
        Ui.Translated(daily, "Heading", "Daily puzzle", 50, Theme.Ink, bold: true, align: TextAlign.Left).GameObject.Place(0f, 0f, 700, 70, 470, 62);
        // The order is a contract with the assignment after the loop, which takes the labels by
        // index: values[2] becomes m_streak. Reordering the names alone would put numbers under
        // the wrong captions.
        var numbers = new[] { "Played", "Won", "Streak", "Best streak" };
        var values = new Text[numbers.Length];
        for (int i = 0; i < numbers.Length; i++)
        {
            float x = -360 + i * 240;
            values[i] = Ui.Label(daily, "Value" + i, "0", 84, Theme.Ink, bold: true);
            values[i].GameObject.Place(0.5f, 0f, 230, 100, x, 170);
            Ui.Translated(daily, "Label" + i, numbers[i], 32, Theme.InkSoft).GameObject.Place(0.5f, 0f, 230, 50, x, 240);
        }
        (stats.m_played, stats.m_won, stats.m_streak, stats.m_best) = (values[0], values[1], values[2], values[3]);
        Ui.Translated(daily, "MistakesHeading", "Mistakes in won daily boards", 38, Theme.Ink, bold: true, align: TextAlign.Left)
            .GameObject.Place(0f, 0f, 860, 56, 470, 330);
        // One bar and one count for each number of mistakes. The last bucket is open-ended and
        // gets a plus sign: with six buckets the labels would run from 0 to 4 and end with 5+.
        stats.m_bars = new Image[StatsKeys.MistakeBuckets];
        stats.m_barCounts = new Text[StatsKeys.MistakeBuckets];
        // A bar this wide starts at x 140 and ends at 760, short of the count column, which begins
        // at 810 on the 960 wide card.
        stats.m_barWidth = 620;
        for (int b = 0; b < StatsKeys.MistakeBuckets; b++)
        {
            float y = 392 + b * 50;
            Ui.Label(daily, "Bucket" + b, b == StatsKeys.MistakeBuckets - 1 ? b + "+" : b.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, Theme.InkSoft, bold: true)
                .GameObject.Place(0f, 0f, 70, 44, 85, y);
            var bar = Ui.Panel(daily, "Bar" + b, Theme.Good, 10);
            // Placed by hand instead of with Place, so that the pivot sits on the left edge.
            // Changing the width in SizeDelta then lengthens the bar to the right only, and all
            // bars keep a common start at x 140.
            bar.GameObject.AnchorMin = bar.GameObject.AnchorMax = new Vector2(0, 0);
            bar.GameObject.Pivot = new Vector2(0, 0.5f);
            bar.GameObject.SizeDelta = new Vector2(16, 38);
            bar.GameObject.AnchoredPosition = new Vector2(140, y);
            stats.m_bars[b] = bar;
            var count = Ui.Label(daily, "Count" + b, "0", 32, Theme.Ink, bold: true, align: TextAlign.Right);
            count.GameObject.Place(1f, 0f, 120, 44, -90, y);
            stats.m_barCounts[b] = count;
        }

        var levels = Card(screen, "LevelsCard", 950, 900).GameObject;
        levels.InLandscape(0.73f, 0.56f, 960, 900).ScaleInLandscape(0.7f);
        Ui.Icon(levels, "Icon", "map", 64).GameObject.Place(0f, 0f, 64, 64, 76, 62);
        Ui.Translated(levels, "Heading", "Levels", 50, Theme.Ink, bold: true, align: TextAlign.Left).GameObject.Place(0f, 0f, 700, 70, 470, 62);
        const float colWidth = 128;
        // Centre of a table column, used for both headings and cells so that they line up. The
        // five columns are centred at 360, 492, 624, 756 and 888.
        float ColX(int c) => 360 + c * (colWidth + 4);
        for (int c = 0; c < PhaseColumnKeys.Length; c++)
            Ui.Translated(levels, "Column" + c, PhaseColumnKeys[c], 28, Theme.InkSoft, bold: true)
                .GameObject.Place(0f, 0f, colWidth, 80, ColX(c), 150);
        int phases = Phases.Names.Length;
        stats.m_phaseCells = new Text[phases][];
        // Runs one step past the last phase on purpose: p == phases is the row of totals. That row
        // has no entry in Phases.Names or Phases.IconIds, so both may be read only while p <
        // phases.
        for (int p = 0; p <= phases; p++)
        {
            // Rows are 104 apart and the totals row sits 20 lower still. With five phases it would
            // be at 250 + 520 + 20 = 790.
            float y = 250 + p * 104 + (p == phases ? 20 : 0);
            var row = Ui.Panel(levels, p == phases ? "Total" : "Phase" + p, p == phases ? Theme.Track.WithAlpha(0.6f) : p % 2 == 0 ? Theme.Panel : Theme.Card, 24);
            row.GameObject.Place(0.5f, 0f, 920, 96, 0, y);
            if (p < phases)
            {
                Ui.Icon(levels, "PhaseIcon" + p, Phases.IconIds[p], 64).GameObject.Place(0f, 0f, 64, 64, 70, y);
                Ui.Translated(levels, "PhaseName" + p, Phases.Names[p], 34, Theme.Ink, bold: true, align: TextAlign.Left)
                    .GameObject.Place(0f, 0f, 170, 60, 200, y);
            }
            else Ui.Translated(levels, "TotalName", "All phases", 34, Theme.Ink, bold: true, align: TextAlign.Left).GameObject.Place(0f, 0f, 230, 60, 160, y);
            var cells = new Text[PhaseColumnKeys.Length];
            for (int c = 0; c < cells.Length; c++)
            {
                cells[c] = Ui.Label(levels, $"Cell{p}-{c}", "0", 38, Theme.Ink, bold: p == phases);
                cells[c].GameObject.Place(0f, 0f, colWidth, 60, ColX(c), y);
            }
            // Cells are stored by phase and then by column, in the order of PhaseColumnKeys. The
            // totals go to a separate field because m_phaseCells has room for the phases alone.
            if (p < phases) stats.m_phaseCells[p] = cells;
            else stats.m_totalCells = cells;
        }
        return stats;
    }

    /// <summary>
    /// Returns nothing: the card's parts are written straight into the fields of play, which must
    /// therefore exist already. Compose reads m_winScreen from there afterwards.
    /// </summary>
    static void ComposeWinScreen(GameSceneRefs r, DailyPlay play)
    {
        var (screen, group) = Ui.Overlay(r.Canvas, "DailyWinScreen");
        play.m_winScreen = screen;
        play.m_winGroup = group;
        var card = ResultScreens.Card(screen, 960, 1340).ScaleInLandscape(0.7f);
        Ui.Icon(card, "Trophy", "trophy", 150).GameObject.Place(0.5f, 0f, 150, 150, 0, 110);
        play.m_winTitle = Ui.Label(card, "Title", "", 66, Theme.Ink, bold: true);
        play.m_winTitle.GameObject.Place(0.5f, 0f, 900, 90, 0, 240);
        play.m_winDate = Ui.Label(card, "Date", "", 40, Theme.InkSoft);
        play.m_winDate.GameObject.Place(0.5f, 0f, 900, 56, 0, 310);
        var grid = Ui.Panel(card, "Grid", Theme.Track.WithAlpha(0.45f), 36);
        grid.GameObject.Place(0.5f, 0f, 880, 300, 0, 500);
        // The panel is left empty here and play receives it together with the sizes 64 and 10.
        // Four rows of 64 with 10 between them need 286 of its 300 height, so larger values call
        // for a higher panel.
        play.m_grid = grid.GameObject;
        play.m_square = 64;
        play.m_gap = 10;
        play.m_winSentence = Ui.Label(card, "Sentence", "", 42, Theme.Ink);
        play.m_winSentence.GameObject.Place(0.5f, 0f, 860, 130, 0, 730);
        play.m_winStreak = Ui.Label(card, "Streak", "", 36, Theme.InkSoft, bold: true);
        play.m_winStreak.GameObject.Place(0.5f, 0f, 860, 100, 0, 845);

        var copy = Ui.Button(card, "CopyResult", "", Theme.Purple, new Vector2(640, 140), 54, icon: "memo");
        copy.GameObject.Place(0.5f, 0f, 640, 140, 0, 1000);
        play.m_copyLabel = Ui.Label(copy.GameObject, "Label", "", 54, Color.White, bold: true);
        play.m_copyLabel.GameObject.Stretch(120, 6, 24, 6);
        copy.OnClick.Add(play.CopyResult);
        copy.GameObject.AddComponent<FocusStart>();

        var calendar = Ui.Button(card, "Calendar", "Calendar", Theme.Accent, new Vector2(400, 124), 46, icon: "sparkles");
        calendar.GameObject.Place(0.5f, 0f, 400, 124, -215, 1180);
        // Two steps in a fixed order: the gameplay screen is switched off before the calendar is
        // shown. The menu is looked up through r at the moment of the click.
        calendar.OnClick.Add(() => { r.MainMenu.ShowGameplayScreen(false); play.ShowCalendar(); });
        var menu = Ui.Button(card, "Menu", "Menu", Theme.Card, new Vector2(400, 124), 46, Theme.Ink, icon: "back_arrow");
        menu.GameObject.Place(0.5f, 0f, 400, 124, 215, 1180);
        menu.OnClick.Add(play.BackToMenu);
    }
}
