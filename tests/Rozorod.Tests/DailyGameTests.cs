/*
 * Runs the daily puzzle and the statistics inside a headless game, pressing named buttons or
 * opening pages directly and then reading labels, records and the save. A test starts its game
 * through StartDaily, or Game.Start for ordinary levels, finishes boards with PlayTwoColumns and
 * looks at the outcome through the DailyPlay, DailyPage, StatisticsPage or StatsTracker component.
 * The date comes from a Clock object that the test keeps hold of, so a day can pass while a board
 * is open. Steps of the host between actions matter: a new board or result screen is read after
 * the host has been stepped or advanced.
 */
using Rozorod.Daily;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The daily puzzle and the statistics in the game: played through the real pieces and buttons, headless.</summary>
public class DailyGameTests
{
    /// <summary>
    /// The "today" of most tests. It is the last day of a year, so the day after it also crosses
    /// into a new year.
    /// </summary>
    static readonly DateOnly Thursday = new(2026, 12, 31);

    /// <summary>
    /// A clock the test can move: the game is given Read as a delegate, so setting Now changes the
    /// time for a game that is already running.
    /// </summary>
    sealed class Clock(DateTime start)
    {
        public DateTime Now = start;
        public DateTime Read() => Now;
    }

    /// <summary>
    /// Starts a game on the given clock. A stored save replaces the default save string as a whole,
    /// so the language argument has no effect when stored is given. An empty level name leaves the
    /// choice of board to the test.
    /// </summary>
    static Game StartDaily(Clock clock, string? stored = null, string language = "en-US", string level = "") => Game.Start(s =>
    {
        s.RepoResources = true;
        s.Order = GameOptions.DefaultOrder(150);
        s.Clock = clock.Read;
        s.LevelName = level;
        s.StoredSave = stored ?? $"language^{language}@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^10";
    });

    /// <summary>The button of that name under a screen.</summary>
    static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name).GameObject;

    /// <summary>
    /// Throws on the later use if the component is missing, which fails the test there.
    /// </summary>
    static DailyPlay Daily(Game g) => g.Refs.Game.GetComponent<DailyPlay>()!;

    /// <summary>The links on the board in play, as the pieces know them: "id>partner", sorted.</summary>
    static List<string> BoardLinks(Game g) =>
        g.Pieces.Select(p => $"{p.ID}>{p.RequiredID}").Order(StringComparer.Ordinal).ToList();

    /// <summary>Links every left piece to its partner; <paramref name="swap"/> crosses the first two pairs.</summary>
    static void PlayTwoColumns(Game g, bool swap)
    {
        // Sorting by ID fixes which two pairs are the first two, so a swap crosses the same pairs
        // on each try at a board.
        var left = g.Pieces.Where(p => p.ColumnID == 0).OrderBy(p => p.ID, StringComparer.Ordinal).ToList();
        var partners = left.Select(p => g.Piece(p.RequiredID, 1)).ToList();
        // Needs at least two pairs. Crossing them makes exactly two wrong links: on a six-pair
        // board four links stay right, which the mistake counts and the shared result below rely
        // on.
        if (swap) (partners[0], partners[1]) = (partners[1], partners[0]);
        for (int i = 0; i < left.Count; i++) g.Link(left[i], partners[i]);
        // Callers read the result screen as soon as this returns, so the game time between the
        // last link and the result has to pass here.
        g.Host.Advance(1.6f);
    }

    /// <summary>
    /// Each language gets a new host, so equal links can't come from state left in an earlier game.
    /// The last check compares them with the generator called directly, which catches a board that
    /// is stable but not the one generated.
    /// </summary>
    [Fact]
    public void A_dates_board_is_the_same_on_fresh_hosts_and_in_every_language()
    {
        List<string>? first = null;
        var codes = LanguageChoice.Languages.Select(l => l.code).Append("en-US").ToList();
        // Guards the loop: five listed languages plus "en-US" make six starts, and a shorter list
        // would quietly test less.
        Assert.Equal(6, codes.Count);
        foreach (var code in codes)
        {
            using var g = StartDaily(new Clock(new DateTime(2026, 12, 31, 9, 0, 0)), language: code, level: DailyGenerator.NameOf(Thursday));
            var links = BoardLinks(g);
            // Six pairs give twelve entries, because each link is listed once from either end.
            Assert.Equal(12, links.Count);
            // The first language sets the reference; the later ones are compared with it.
            first ??= links;
            Assert.Equal(first, links);
            // The expected title goes through Tr as well, so it is compared in translated form
            // rather than as fixed English.
            Assert.Equal(Tr.Format("Daily {0}", "2026-12-31"), g.Levels.m_currentLevelText.Value);
            // Started on a daily board, the game keeps the player's place in the order (saved: 10).
            Assert.Equal(10, g.Levels.CurrentLoadedLevelIndex);
        }
        // And what the generator says the date's board is.
        var rows = ((ConnectionLevel)DailyGenerator.Build(Thursday, DailyBoardTests.ShippedPool())!.Asset).Data;
        // A generator row holds a pair once, while BoardLinks lists it from both sides. Each row
        // is therefore turned into two entries and sorted in the same ordinal order before
        // comparing.
        Assert.Equal(rows.SelectMany(r => new[] { $"{r.Left}>{r.Right}", $"{r.Right}>{r.Left}" }).Order(StringComparer.Ordinal), first);
    }

    /// <summary>
    /// Follows one day from the menu button to a restart: a lost try with two wrong links, a replay
    /// that wins, the record, the events, the clipboard text, and then a second game started from
    /// the saved string.
    /// </summary>
    [Fact]
    public void Winning_todays_board_after_a_miss_counts_the_day_sends_the_events_and_copies_the_result()
    {
        var clock = new Clock(new DateTime(2026, 12, 31, 9, 0, 0));
        // Declared outside the block because the first game is disposed before the second one
        // starts from this string.
        string saved;
        using (var g = StartDaily(clock))
        {
            g.Refs.MainMenu.ShowGameplayScreen(false);
            var page = g.Refs.Game.GetComponent<DailyPage>()!;
            g.Host.Click(Named(g.Refs.MainMenuScreen, "DailyButton"));
            Assert.True(page.IsOpen);
            g.Host.Click(Named(page.m_screen, "PlayToday"));
            g.Host.Step(3);
            Assert.Equal("Daily 2026-12-31", g.Levels.LastLevel);

            PlayTwoColumns(g, swap: true);
            Assert.True(g.TryAgainShown);
            g.Host.Click(Named(g.UI.m_tryAgainScreen, "ReplayButton"));
            g.Host.Step(3);
            PlayTwoColumns(g, swap: false);
            var daily = Daily(g);
            Assert.True(daily.IsWinShown);
            // A daily win has its own screen; the one for ordinary levels must stay closed.
            Assert.False(g.YouWinShown);

            var record = daily.Record;
            Assert.Equal((1, 1, 1), (record.Played, record.WonCount, record.CurrentStreak(Thursday)));
            // The index is the number of mistakes before the win, so the two crossed links of the
            // first try put this day at index 2.
            Assert.Equal(new[] { 0, 0, 1, 0, 0, 0 }, record.Distribution());
            var events = g.Hub.SocialManager.Events();
            Assert.Contains(("Daily Started", "day", 365), events.Select(e => (e.name, e.param, e.value)));
            Assert.Contains(("Daily Won", "day", 365), events.Select(e => (e.name, e.param, e.value)));

            g.Host.Click(Named(daily.m_winScreen, "CopyResult"));
            var copied = g.Host.Platform.Clipboard.GetText() ?? "";
            var lines = copied.Split('\n');
            Assert.Equal(2, lines.Length);
            // The "4 of 6" is the first try, with two links crossed; the second try had all six
            // right, as the grid checks below confirm.
            Assert.Equal("Daily 2026-12-31: 4 of 6 links, 2 tries, no hints", lines[1]);
            Assert.StartsWith("Rozorod Uvodo #365 2026-12-31 ", lines[0]);
            // After the fixed heading comes one group of squares per try, separated by spaces, so
            // two tries give two groups.
            var grid = lines[0]["Rozorod Uvodo #365 2026-12-31 ".Length..].Split(' ');
            Assert.Equal(2, grid.Length);
            Assert.Equal(4, CountOf(grid[0], DailyShare.Right));
            Assert.Equal(2, CountOf(grid[0], DailyShare.Wrong));
            Assert.Equal(6, CountOf(grid[1], DailyShare.Right));
            // Nothing of the board's content is in the shared text.
            Assert.DoesNotContain(g.Pieces, p => copied.Contains(p.ID, StringComparison.Ordinal));
            Assert.Equal("Copied!", daily.m_copyLabel.Value);

            // Writes the save out before the stored string is read from the preferences; the next
            // game knows only what is in that string.
            g.Save.SetSaveData();
            saved = g.Prefs.Entries[SaveData.PreferenceKey];
        }
        // A fresh start on the saved string: the day, the counts and the streak are all still there.
        clock.Now = new DateTime(2027, 1, 1, 8, 0, 0);
        using (var g = StartDaily(clock, saved))
        {
            var record = Daily(g).Record;
            // The streak is still 1 on the first of January: that day is not played yet, and a win
            // on the day before keeps the streak standing.
            Assert.Equal((1, 1, 1, 1), (record.Played, record.WonCount, record.CurrentStreak(new DateOnly(2027, 1, 1)), record.BestStreak));
            Assert.Equal(DailyStatus.Won, record.StatusOf(Thursday));
        }
    }

    /// <summary>
    /// Covers both ways off the page: Escape returns to the menu, Enter on the focused button
    /// starts the board and closes the page.
    /// </summary>
    [Fact]
    public void The_daily_page_is_played_by_keyboard_and_esc_goes_back_to_the_menu()
    {
        using var g = StartDaily(new Clock(new DateTime(2026, 12, 31, 9, 0, 0)));
        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Click(Named(g.Refs.MainMenuScreen, "DailyButton"));
        var page = g.Refs.Game.GetComponent<DailyPage>()!;
        g.Host.PressKey(Engine.Interaction.Key.Escape);
        g.Host.Step();
        Assert.False(page.IsOpen);
        Assert.True(g.Refs.MainMenu.IsOnMenu);
        g.Host.Click(Named(g.Refs.MainMenuScreen, "DailyButton"));
        // Enter acts on the focused control, so the focus has to be set first.
        g.Host.Focus.Set(Named(page.m_screen, "PlayToday"));
        g.Host.PressKey(Engine.Interaction.Key.Enter);
        g.Host.Step(3);
        Assert.Equal("Daily 2026-12-31", g.Levels.LastLevel);
        Assert.False(page.IsOpen);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);
    }

    /// <summary>
    /// Pairs each page with each window shape. The shapes are passed by name and looked up again
    /// inside the test.
    /// </summary>
    public static IEnumerable<object[]> PagesAtShapes() =>
        from page in new[] { "menu", "daily", "statistics", "won" }
        from shape in WindowShapes.All
        select new object[] { page, shape.Name };

    /// <summary>The new screens at every window shape: what they draw inside the window, no control over another.</summary>
    [Theory]
    [MemberData(nameof(PagesAtShapes))]
    public void The_daily_and_statistics_screens_fit_every_window_shape(string which, string shape)
    {
        using var g = StartDaily(new Clock(new DateTime(2026, 12, 31, 9, 0, 0)));
        WindowShapes.Resize(g, shape);
        var daily = Daily(g);
        GameObject screen;
        switch (which)
        {
            case "menu": g.Refs.MainMenu.ShowGameplayScreen(false); screen = g.Refs.MainMenuScreen; break;
            case "daily": var page = g.Refs.Game.GetComponent<DailyPage>()!; page.Open(); screen = page.m_screen; break;
            case "statistics": var stats = g.Refs.Game.GetComponent<StatisticsPage>()!; stats.Open(); screen = stats.m_screen; break;
            // The "won" case: the win screen is reached by really playing the board, so its texts
            // are filled in before it is measured.
            default:
                daily.Open(Thursday);
                g.Host.Step(3);
                PlayTwoColumns(g, swap: false);
                screen = daily.m_winScreen;
                break;
        }
        g.Host.Advance(1f);
        Assert.True(screen.ActiveInHierarchy);
        var s = WindowShapes.Get(shape);
        var (left, right) = WindowShapes.ContentSpan(g, screen);
        // Half a pixel of tolerance on either side allows for rounding in the layout.
        Assert.True(left >= -0.5f && right <= s.Width + 0.5f, $"{which} reaches from {left:F0} to {right:F0} px of {s.Width}");
        var objects = WindowShapes.Interactive(g.Host).Where(x => x.Object.IsChildOf(screen)).ToList();
        // Without this the loops below would pass on a screen with no controls at all.
        Assert.NotEmpty(objects);
        foreach (var (o, rect) in objects)
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= s.Width + 0.5f && rect.Bottom <= s.Height + 0.5f, $"{o.Name} at {rect} lies outside the window");
        // Starting k at i + 1 compares each pair once and never a control with itself.
        for (int i = 0; i < objects.Count; i++)
            for (int k = i + 1; k < objects.Count; k++)
            {
                var (a, ra) = objects[i];
                var (b, rb) = objects[k];
                // A control inside another one overlaps it by design, so parent and child are left
                // out.
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                Assert.False(WindowShapes.Overlap(ra, rb), $"{a.Name} {ra} and {b.Name} {rb} overlap");
            }
    }

    /// <summary>
    /// Counts by removal: the characters lost divided by the length of one square. If a square
    /// takes two chars, six of them shorten the text by 12, and 12 / 2 = 6. The square must not be
    /// empty, since Replace throws on that.
    /// </summary>
    static int CountOf(string text, string square) => (text.Length - text.Replace(square, "", StringComparison.Ordinal).Length) / square.Length;

    [Fact]
    public void A_board_opened_before_midnight_and_won_after_it_keeps_its_day_in_the_streak()
    {
        var clock = new Clock(new DateTime(2026, 12, 30, 23, 59, 0));
        using var g = StartDaily(clock);
        Daily(g).Open(new DateOnly(2026, 12, 30));
        g.Host.Step(3);
        // Midnight passes between opening and winning. The win must be judged by the day the board
        // was opened, or the 30th would count as late.
        clock.Now = new DateTime(2026, 12, 31, 0, 1, 0);
        PlayTwoColumns(g, swap: false);
        var record = Daily(g).Record;
        Assert.Equal(DailyStatus.Won, record.StatusOf(new DateOnly(2026, 12, 30)));
        Assert.Equal(1, record.CurrentStreak(Thursday));
    }

    /// <summary>
    /// Plays two past days in one game: three days back is inside the archive, 31 days back is
    /// outside it.
    /// </summary>
    [Fact]
    public void A_late_archive_day_counts_as_played_and_won_but_not_in_the_streak_and_an_old_day_not_at_all()
    {
        var clock = new Clock(new DateTime(2026, 12, 31, 10, 0, 0));
        using var g = StartDaily(clock);
        var daily = Daily(g);
        daily.Open(new DateOnly(2026, 12, 28));
        g.Host.Step(3);
        PlayTwoColumns(g, swap: false);
        Assert.True(daily.IsWinShown);
        Assert.Equal(Tr.Text("A day from the archive: it counts in the statistics, not in the streak."), daily.m_winStreak.Value);
        // Thirty-one days back: playable by name (the command line), counted nowhere.
        daily.Open(new DateOnly(2026, 11, 30));
        g.Host.Step(3);
        PlayTwoColumns(g, swap: false);
        Assert.True(daily.IsWinShown);
        var r = daily.Record;
        // Still one played and one won after two wins, so the second board added nothing. The
        // streak is 0 because a late win doesn't enter it.
        Assert.Equal((1, 1, 0), (r.Played, r.WonCount, r.CurrentStreak(Thursday)));
        Assert.Equal(DailyStatus.WonLate, r.StatusOf(new DateOnly(2026, 12, 28)));
        Assert.Equal(DailyStatus.None, r.StatusOf(new DateOnly(2026, 11, 30)));
    }

    /// <summary>
    /// Plays two levels of the first phase, one clean and one with a hint and a lost try, and
    /// checks the sums the tracker keeps for that phase.
    /// </summary>
    [Fact]
    public void Levels_count_per_phase_first_tries_mistakes_hints_and_time()
    {
        using var g = Game.Start(s => { s.Order = "1-5-2"; s.Seed = 4; });
        var tracker = g.Refs.Game.GetComponent<StatsTracker>()!;
        Assert.Equal("Level 1", g.Levels.LastLevel);
        // These three seconds on the board back the lower bound of the time check at the end.
        g.Host.Advance(3f);
        PlayTwoColumns(g, swap: false);                    // Level 1: won at once
        Assert.True(g.YouWinShown);
        g.Refs.ResultButtons.Next();
        g.Host.Step(3);
        g.UI.GetReward();                                  // a hint on Level 5 (the rewarded ad's reward)
        g.Host.Step(2);
        PlayTwoColumns(g, swap: true);                     // Level 5: two wrong links
        Assert.True(g.TryAgainShown);
        g.Refs.ResultButtons.Replay();
        g.Host.Step(3);
        PlayTwoColumns(g, swap: false);                    // and won on the second try
        Assert.True(g.YouWinShown);
        var f = tracker.Stats.Of(0);
        // Two levels won; only Level 1 on the first try; two mistakes from the crossed pairs on
        // Level 5; one hint, taken there too.
        Assert.Equal((2, 1, 2, 1), (f.Won, f.FirstTry, f.Mistakes, f.Hints));
        Assert.InRange(f.Seconds, 3, 60);
        Assert.Equal(new PhaseFigures(0, 0, 0, 0, 0), tracker.Stats.Of(1));
    }

    [Fact]
    public void An_old_save_reads_zeros_and_numbers_out_of_range_are_clamped_without_touching_the_rest()
    {
        var clock = new Clock(new DateTime(2026, 12, 31, 9, 0, 0));
        // A save without any daily or statistics keys; the statistics must read as zero while the
        // values it does hold stay as they are.
        const string old = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@high-level-comleted^12@0-value^85";
        using (var g = StartDaily(clock, old))
        {
            var page = g.Refs.Game.GetComponent<StatisticsPage>()!;
            page.Open();
            Assert.Equal("0", page.m_played.Value);
            // The first four cells are plain counts; the fifth is a time and so shows "0:00".
            Assert.All(page.m_totalCells.Take(4), c => Assert.Equal("0", c.Value));
            Assert.Equal("0:00", page.m_totalCells[4].Value);
            Assert.Equal(12, g.Save.GetInt("high-level-comleted"));
            Assert.Equal(85, g.Save.GetInt("0-value"));
        }
        // One bad value of each kind: negative becomes 0, a number above int.MaxValue (2147483647)
        // stops at that limit, and text reads as 0. The valid 7 among them must survive.
        var damaged = old + "@daily-played^-4@daily-won^99999999999@stats-1-won^abc@stats-2-hints^7@daily-streak-days^nonsense";
        using (var g = StartDaily(clock, damaged))
        {
            Assert.Equal("0", g.Save.GetString("daily-played"));
            Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Save.GetString("daily-won"));
            // The store takes no argument and reads the save of the running game, so it is used
            // while that game is alive.
            var stats = new PhaseStats(new SaveStatsStore());
            Assert.Equal(0, stats.Of(1).Won);
            Assert.Equal(7, stats.Of(2).Hints);
            Assert.Equal(0, Daily(g).Record.CurrentStreak(Thursday));
            Assert.Equal(85, g.Save.GetInt("0-value"));
        }
    }
}
