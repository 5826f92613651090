using System.Numerics;
using Rozorod.Board;
using Rozorod.DevTools;
using Rozorod.Scenes;
using Rozorod.Services.AdNetwork;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit.Abstractions;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Window shapes the layout is held to, and measures of what the window shows.</summary>
public static class WindowShapes
{
    /// <summary>A window of each shape: 9:16, 3:4, 1:1, 4:3 (portrait layout); 1.45:1 (just past the threshold), 16:10, 16:9, 21:9, 32:9 (landscape).</summary>
    public static readonly (string Name, int Width, int Height)[] All =
    {
        ("9:16", 540, 960), ("3:4", 768, 1024), ("1:1", 1000, 1000), ("4:3", 1024, 768), ("1.45:1", 1450, 1000),
        ("16:10", 1280, 800), ("16:9", 1920, 1080), ("21:9", 2560, 1080), ("32:9", 3840, 1080),
    };

    public static IEnumerable<object[]> Names() => All.Select(s => new object[] { s.Name });
    public static IEnumerable<object[]> Wide() => All.Where(s => (float)s.Width / s.Height > 1.5f).Select(s => new object[] { s.Name });

    public static (string Name, int Width, int Height) Get(string name) => All.Single(s => s.Name == name);

    public static void Resize(Game g, string name)
    {
        var s = Get(name);
        g.Host.Resize(s.Width, s.Height);
        g.Host.Step(2);
    }

    /// <summary>A rectangle of logical units in window pixels.</summary>
    public static Rect ToWindow(HeadlessHost host, Rect r)
    {
        var cam = host.Camera;
        return new Rect(r.X * cam.Scale + cam.Offset.X, r.Y * cam.Scale + cam.Offset.Y, r.Width * cam.Scale, r.Height * cam.Scale);
    }

    /// <summary>The objects the pointer or the keyboard can act on now (shown and not covered), in window pixels.</summary>
    public static List<(GameObject Object, Rect Rect)> Interactive(HeadlessHost host) =>
        host.Focus.Candidates().Select(o => (o, ToWindow(host, o.WorldRect))).ToList();

    /// <summary>The connection pieces' faces, in window pixels.</summary>
    public static List<Rect> PieceRects(Game g) => g.Pieces.Select(p => ToWindow(g.Host, p.GameObject.WorldRect)).ToList();

    /// <summary>
    /// The horizontal reach of everything the gameplay screen draws but the background (and screen-wide dims), in
    /// window pixels.
    /// </summary>
    public static (float Left, float Right) ContentSpan(Game g, GameObject screen)
    {
        float left = float.MaxValue, right = float.MinValue;
        var host = g.Host;
        void Walk(GameObject o)
        {
            if (!o.ActiveSelf) return;
            var group = o.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled && group.Alpha <= 0.01f) return;
            var r = o.WorldRect;
            bool fullScreen = r.Width >= host.Screen.Width - 1 && r.Height >= host.Screen.Height - 1;
            bool draws = (o.GetComponent<Image>() is { Enabled: true } img && (img.Sprite != null || img.Color.A > 0.01f))
                || (o.GetComponent<Text>() is { Enabled: true } t && t.Value.Length > 0);
            if (draws && !fullScreen && r.Width >= 1 && r.Height >= 1)
            {
                var w = ToWindow(host, r);
                left = MathF.Min(left, w.X);
                right = MathF.Max(right, w.Right);
            }
            foreach (var c in o.Children) Walk(c);
        }
        Walk(screen);
        return (left, right);
    }

    public static bool Overlap(Rect a, Rect b, float slack = 0.5f) =>
        a.X + slack < b.Right && b.X + slack < a.Right && a.Y + slack < b.Bottom && b.Y + slack < a.Bottom;
}

/// <summary>
/// The layout at every window shape: portrait and near-square windows keep the portrait layout, wider ones get the
/// landscape one, with the board as large as the height allows and its controls in side panels; every interactive
/// object inside the window, none over another; and a change of shape in the middle of a board loses nothing.
/// </summary>
public sealed class LandscapeLayoutTests
{
    readonly ITestOutputHelper m_out;
    public LandscapeLayoutTests(ITestOutputHelper output) { m_out = output; }

    /// <summary>The fixture levels of every kind: two and three columns, combination, memory (pairs, triples, fours), secret.</summary>
    public static IEnumerable<object[]> KindsAtShapes() =>
        from level in new[] { "Level 1", "Level 2", "Level 3", "Level 1010", "Level 1011", "Level 1012", "Level 2001" }
        from shape in WindowShapes.All
        select new object[] { level, shape.Name };

    [Theory]
    [MemberData(nameof(KindsAtShapes))]
    public void Every_control_of_the_board_lies_inside_the_window_and_none_covers_another(string level, string shape)
    {
        using var g = Game.Start(s => s.LevelName = level);
        WindowShapes.Resize(g, shape);
        var s = WindowShapes.Get(shape);
        Assert.Equal((float)s.Width / s.Height > ScreenInfo.LandscapeFrom, g.Host.Screen.Landscape);
        var objects = WindowShapes.Interactive(g.Host);
        Assert.True(objects.Count >= 4, $"only {objects.Count} interactive objects on {level}");
        foreach (var (o, r) in objects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= s.Width + 0.5f && r.Bottom <= s.Height + 0.5f,
                $"{o.Name} at {r} lies outside the {s.Width}x{s.Height} window");
        for (int i = 0; i < objects.Count; i++)
            for (int k = i + 1; k < objects.Count; k++)
            {
                var (a, ra) = objects[i];
                var (b, rb) = objects[k];
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                Assert.False(WindowShapes.Overlap(ra, rb), $"{a.Name} {ra} and {b.Name} {rb} overlap at {shape}");
            }
        // The board's pieces, spots and cards do not lie under the side panels' buttons either (checked above), and
        // no piece is smaller than a finger's width at this window.
        foreach (var (o, r) in objects) Assert.True(MathF.Min(r.Width, r.Height) >= 30, $"{o.Name} is {r.Width:F0}x{r.Height:F0} px at {shape}");
    }

    /// <summary>Real levels with the most pieces in a row: six rows of two columns, five of two, five of three.</summary>
    public static IEnumerable<object[]> BigBoardsAtWideShapes() =>
        from level in new[] { "Level 14", "Level 7", "Level 78" }
        from shape in WindowShapes.Wide()
        select new object[] { level, shape[0] };

    [Theory]
    [MemberData(nameof(BigBoardsAtWideShapes))]
    public void A_landscape_piece_is_at_least_1_6_times_todays_and_the_content_spans_85_percent(string level, string shape)
    {
        using var g = Game.Start(s => { s.RepoResources = true; s.Order = GameOptions.DefaultOrder(150); s.LevelName = level; });
        var s = WindowShapes.Get(shape);
        // Today's size: the portrait layout, scaled to fit the same window.
        g.Host.Resize(1080, 1920);
        g.Host.Step(2);
        float portraitUnits = g.Pieces.Min(p => p.GameObject.WorldRect.Width);
        float today = portraitUnits * MathF.Min(s.Width / ScreenInfo.PortraitWidth, s.Height / ScreenInfo.PortraitHeight);
        float todaySpan = ScreenInfo.PortraitWidth * MathF.Min(s.Width / ScreenInfo.PortraitWidth, s.Height / ScreenInfo.PortraitHeight) / s.Width;

        WindowShapes.Resize(g, shape);
        Assert.True(g.Host.Screen.Landscape);
        float now = WindowShapes.PieceRects(g).Min(r => r.Width);
        var (left, right) = WindowShapes.ContentSpan(g, g.Refs.GameplayScreen);
        float span = (right - left) / s.Width;
        m_out.WriteLine($"{level} at {shape} ({s.Width}x{s.Height}): piece {today:F0} px before, {now:F0} px now ({now / today:F2}x); content span {todaySpan:P0} before, {span:P0} now");
        Assert.True(now >= 1.6f * today, $"a piece is {now:F0} px, {now / today:F2} times today's {today:F0} px");
        Assert.True(span >= 0.85f, $"the content spans {span:P0} of the window");
    }

    [Fact]
    public void The_landscape_board_is_centred_between_its_side_panels_and_lays_its_columns_out_as_rows()
    {
        using var g = Game.Start(s => s.LevelName = "Level 2");
        WindowShapes.Resize(g, "16:9");
        var board = g.Refs.Board.WorldRect;
        Assert.Equal(g.Host.Screen.Width / 2, board.Center.X, 1);
        Assert.True(board.Height >= 1000, $"the board is {board.Height} units of 1080 high");
        // Left column on top, the middle one in the middle, the right one at the bottom; each row left to right.
        float Row(int column) => g.Pieces.Where(p => p.ColumnID == column).Average(p => p.GameObject.WorldRect.Center.Y);
        var top = g.Pieces.Where(p => p.GameObject.Parent!.Parent == g.Levels.m_leftParent).ToList();
        Assert.All(top, p => Assert.Equal(top[0].GameObject.WorldRect.Center.Y, p.GameObject.WorldRect.Center.Y, 1));
        Assert.True(Row(2) > top[0].GameObject.WorldRect.Center.Y, "the middle pieces are not below the top row");
        var back = g.Refs.TopBar.Children.First(c => c.Name == "MenuButton").WorldRect;
        var hint = g.Refs.TopBar.Children.First(c => c.Name == "HintButton").WorldRect;
        Assert.True(back.Right <= board.X && hint.X >= board.Right, "the back and hint buttons stand beside the board");
    }

    [Fact]
    public void A_change_of_shape_in_the_middle_of_a_board_keeps_links_selection_focus_and_the_drag_under_way()
    {
        using var g = Game.Start();
        WindowShapes.Resize(g, "9:16");
        var pieces = g.Pieces.ToList();
        var bee = g.Piece("bee"); var honey = g.Piece("honey_pot");
        var key = g.Piece("key"); var lockPiece = g.Piece("lock");
        var cloud = g.Piece("rain_cloud"); var umbrella = g.Piece("umbrella");
        g.Link(bee, honey);
        Assert.True(bee.IsEnd && honey.IsEnd);
        // The keyboard focus shown, then a press on a piece (the focus goes to it) that begins a drag.
        g.Host.PressKey(Key.Tab);
        var start = key.GameObject.WorldRect.Center;
        g.PressAt(start);
        g.MoveTo(start, start + new Vector2(0, 60));
        Assert.True(g.Hub.IsDrag);
        var focused = g.Host.Focus.Current;
        Assert.Same(key.GameObject, focused);

        foreach (var shape in new[] { "16:9", "32:9", "9:16", "21:9" })
        {
            WindowShapes.Resize(g, shape);
            // Not rebuilt: the same pieces, the link with its line between the pieces where they lie now.
            Assert.Equal(pieces, g.Pieces);
            Assert.Same(honey, bee.IsNowConnectingEmojy);
            var owner = Vector3.Distance(bee.LineRenderer.GetPosition(0), bee.LineRenderer.GetPosition(1)) > 1 ? bee : honey;
            var other = owner == bee ? honey : bee;
            Assert.Equal(owner.GameObject.Position, owner.LineRenderer.GetPosition(0));
            Assert.Equal(other.GameObject.Position, owner.LineRenderer.GetPosition(1));
            Assert.Same(focused, g.Host.Focus.Current);
            Assert.True(g.Hub.IsDrag, $"the drag ended at {shape}");
            Assert.Same(key, g.Hub.CurrentEmojy);
            Assert.Equal(new Vector3(key.StartMousePosition, 0), key.GameObject.Position);
        }
        // The drag goes on to its partner in the new layout and links it.
        var here = key.GameObject.WorldRect.Center + new Vector2(0, 60);
        var there = lockPiece.GameObject.WorldRect.Center;
        g.MoveTo(here, new Vector2(there.X, here.Y));
        g.MoveTo(new Vector2(there.X, here.Y), there);
        g.Host.PointerUp();
        Assert.Same(lockPiece, key.IsNowConnectingEmojy);

        // A click-click selection made in landscape survives the way back to portrait and completes there.
        g.Host.Click(cloud.GameObject);
        Assert.Same(cloud, PieceSelection.Use!.Selected);
        WindowShapes.Resize(g, "9:16");
        Assert.Same(cloud, PieceSelection.Use!.Selected);
        g.Host.Click(umbrella.GameObject);
        Assert.Same(umbrella, cloud.IsNowConnectingEmojy);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void The_result_timer_and_a_running_tween_carry_on_across_a_change_of_shape()
    {
        using var g = Game.Start();
        WindowShapes.Resize(g, "16:9");
        g.Link(g.Piece("bee"), g.Piece("honey_pot"));
        g.Link(g.Piece("key"), g.Piece("lock"));
        g.Link(g.Piece("rain_cloud"), g.Piece("umbrella"));
        // The board is complete: the you-win screen is due a second later; the window changes shape meanwhile.
        g.Host.Advance(0.4f);
        WindowShapes.Resize(g, "9:16");
        Assert.False(g.YouWinShown);
        g.Host.Advance(0.7f);
        Assert.True(g.YouWinShown);
        var group = g.UI.m_youWinGroup;
        Assert.InRange(group.Alpha, 0.01f, 0.99f); // fading in
        WindowShapes.Resize(g, "21:9");
        g.Host.Advance(0.6f);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void The_combination_stage_memory_cards_and_secret_drops_stay_as_they_were()
    {
        using (var g = Game.Start(s => s.LevelName = "Level 3"))
        {
            var right = g.BottomPieces.Single(p => p.ID == "snowman");
            g.DropOn(right, g.Levels.m_emojiContainer.GameObject);
            g.Host.Advance(0.3f);
            int stage = g.Levels.CurrentBuildNumberOfCombinationLevel;
            var left = g.BottomPieces.ToList();
            WindowShapes.Resize(g, "16:9");
            Assert.Equal(stage, g.Levels.CurrentBuildNumberOfCombinationLevel);
            Assert.Equal(left, g.BottomPieces);
            // The next answer is dropped in the landscape layout.
            g.DropOn(g.BottomPieces.Single(p => p.ID == "beach"), g.Levels.m_emojiContainer.GameObject);
            g.Host.Advance(0.3f);
            Assert.Equal(stage + 1, g.Levels.CurrentBuildNumberOfCombinationLevel);
        }
        using (var g = Game.Start(s => { s.Order = "1-1010"; s.SavedIndex = 1; }))
        {
            var card = g.Cards[0];
            var cards = g.Cards.ToList();
            g.Host.Click(card.GameObject);
            // The card turns (a tween, then a timed call) while the window changes shape.
            g.Host.Advance(0.1f);
            WindowShapes.Resize(g, "21:9");
            g.Host.Advance(0.6f);
            Assert.True(card.IsSelected);
            Assert.Same(card, Assert.Single(g.Hub.SelectedSpecialEmojies));
            Assert.Equal(cards, g.Cards);
        }
        using (var g = Game.Start(s => s.LevelName = "Level 2001"))
        {
            var pencil = g.SecretRow.Single(p => p.ID == "pencil");
            var spot = g.Levels.m_secretParents[0];
            g.DropOn(pencil, spot);
            Assert.Same(spot, pencil.GameObject.Parent);
            WindowShapes.Resize(g, "16:10");
            Assert.Same(spot, pencil.GameObject.Parent);
            Assert.Equal(11, g.SecretRow.Count);
            Assert.True(spot.WorldRect.Contains(pencil.GameObject.WorldRect.Center));
        }
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void A_piece_held_in_a_drag_stays_under_the_pointer_when_the_window_changes_shape()
    {
        using var g = Game.Start(s => s.LevelName = "Level 3");
        var piece = g.BottomPieces[0];
        var at = piece.GameObject.WorldRect.Center;
        g.PressAt(at);
        g.MoveTo(at, at + new Vector2(0, -80));
        var pointer = g.Host.Input.PointerScreen;
        WindowShapes.Resize(g, "16:9");
        var world = g.Host.Camera.ScreenToWorldPoint(new Vector3(pointer, 0));
        Assert.True(piece.GameObject.WorldRect.Contains(new Vector2(world.X, world.Y)), "the held piece left the pointer");
        g.Host.PointerUp();
        Assert.Empty(Game.Failures);
    }
}

/// <summary>At 1280 × 800, the screen of handheld PCs, text stays readable and targets stay large enough to hit.</summary>
public sealed class SmallScreenTests
{
    readonly ITestOutputHelper m_out;
    public SmallScreenTests(ITestOutputHelper output) { m_out = output; }

    [Fact]
    public void At_1280x800_no_text_is_drawn_under_12_px_and_no_control_is_under_40_px()
    {
        var fonts = new FontMetrics(Path.Combine(Game.RepoRoot, "resources", "Fonts"));
        using var g = Screens5.Start(reached: 40);
        g.Host.Resize(1280, 800);
        g.Host.Step(2);
        Assert.True(g.Host.Screen.Landscape);
        var small = new List<string>();
        var lines = new List<string>();
        float cam = g.Host.Camera.Scale;
        (string Name, float Px) smallestText = ("", float.MaxValue), smallestTarget = ("", float.MaxValue);
        int labels = 0, targets = 0;

        // Every label of every screen and popup, hidden ones included, at the size it is drawn.
        foreach (var label in SceneManager.FindObjectsOfType<Text>(includeInactive: true))
        {
            var o = label.GameObject;
            if (o.GetComponentInParent<Framerate>() != null || PathOf(o).Contains("DevTools", StringComparison.Ordinal)) continue;
            var box = o.LocalRect;
            var translate = o.GetComponent<Translate>();
            string value = translate != null ? Localization.Use.Translate(translate.group, translate.key) : label.Value;
            if (value.Length == 0 || box.Width < 1 || box.Height < 1) continue;
            float size = TextLayout.Fit(fonts, value, label.FontSize, label.Bold, label.Wrap, label.AutoFit, box.Width, box.Height, lines);
            float px = size * MathF.Abs(o.LossyScale.Y) * cam;
            if (px < 12) small.Add($"{PathOf(o)} \"{value}\" {px:F1} px");
            if (px < smallestText.Px) smallestText = (PathOf(o), px);
            labels++;
        }

        // Every control the player can reach on the board of each kind, the menu, the map and the settings.
        void Targets(string where)
        {
            foreach (var (o, r) in WindowShapes.Interactive(g.Host))
            {
                float side = MathF.Min(r.Width, r.Height);
                if (side < 40) small.Add($"{where}: {PathOf(o)} {r.Width:F0}x{r.Height:F0} px");
                if (side < smallestTarget.Px) smallestTarget = ($"{where}: {o.Name}", side);
                targets++;
            }
        }
        foreach (var level in new[] { "Level 14", "Level 78", "Level 6", "Level 1010", "Level 1050", "Level 1051", "Level 1052", "Level 1053", "Level 2005" })
        {
            g.Refs.MainMenu.GenerateLevel(level);
            g.Host.Advance(1.5f);
            Targets(level);
        }
        Screens5.ToMenu(g);
        Targets("menu");
        g.Refs.MainMenuLevelsButton.OnClick.Invoke();
        g.Host.Step(2);
        Targets("map");
        g.Refs.Game.GetComponent<SettingsPanel>()!.Open();
        g.Host.Advance(0.5f);
        Targets("settings");
        m_out.WriteLine($"{labels} labels, smallest {smallestText.Px:F1} px ({smallestText.Name}); {targets} targets, smallest {smallestTarget.Px:F0} px ({smallestTarget.Name})");
        Assert.True(labels > 50 && targets > 100, $"{labels} labels and {targets} targets measured");
        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}

/// <summary>Every popup and overlay in its landscape arrangement: its controls inside the window, none over another.</summary>
public sealed class LandscapePopupTests
{
    public static IEnumerable<object[]> Popups() =>
        from popup in new[] { "settings", "credits", "how-to-play", "review", "try-again", "you-win", "bonus-offer", "order-done", "locked-page", "secret-locked", "house-ad", "map" }
        from shape in new[] { "1.45:1", "16:10", "16:9", "32:9" }
        select new object[] { popup, shape };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_lies_inside_the_window_with_none_of_its_controls_over_another(string popup, string shape)
    {
        using var g = Screens5.Start(reached: 40);
        WindowShapes.Resize(g, shape);
        var r = g.Refs;
        GameObject screen;
        switch (popup)
        {
            case "settings": r.Game.GetComponent<SettingsPanel>()!.Open(); screen = g.Host.ActiveScene!.Roots.Single(o => o.Name == "Canvas").Children.Single(c => c.Name == "SettingsScreen"); break;
            case "credits":
                r.Game.GetComponent<SettingsPanel>()!.Open();
                g.Host.Advance(0.5f);
                var open = SceneManager.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "CreditsButton");
                g.Host.Click(open.GameObject);
                screen = r.Canvas.Children.Single(c => c.Name == "CreditsScreen");
                break;
            case "how-to-play": var how = r.Game.GetComponent<HowToPlay>()!; how.ShowCurrent(); screen = how.Popup; break;
            case "review": var review = r.Game.GetComponent<ReviewDialog>()!; review.RequestReview(); screen = review.Popup; break;
            case "try-again": g.UI.ShowResultScreen(false); screen = g.UI.m_tryAgainScreen; break;
            case "you-win": g.UI.ShowResultScreen(true); screen = g.UI.m_youWinScreen; break;
            case "bonus-offer": g.UI.ShowSpecialLevelScreen(0, 0); screen = g.UI.m_specialLevelScreen; break;
            case "order-done": g.UI.ShowOrderCompleted(); screen = g.UI.m_orderDoneScreen!; break;
            case "locked-page": Screens5.ToMenu(g); r.LevelsGenerator.GenerateLevels(1); r.LevelsGenerator.GenerateLevels(4); screen = r.MainMenu.m_youNeedScreen; break;
            case "secret-locked": Screens5.ToMenu(g); r.LevelsGenerator.GenerateLevels(1); r.LevelsGenerator.OpenSecretLevel(); screen = r.LevelsGenerator.m_secretLevelYouNeedPopup; break;
            case "house-ad":
                r.AdsLayer!.ShowFullScreen(new HouseAdSession { Kind = HouseAdKind.Interstitial, Opened = () => { }, RewardEarned = () => { }, Closed = () => { } }, false);
                screen = r.AdsLayer!.m_overlay;
                break;
            default: Screens5.ToMenu(g); r.MainMenuLevelsButton.OnClick.Invoke(); screen = r.LevelsScreen; break;
        }
        g.Host.Advance(8f); // fades and pops done (a house ad's close control shows after its countdown)
        Assert.True(screen.ActiveInHierarchy, $"{popup} is not shown");
        var s = WindowShapes.Get(shape);
        // What the popup draws (its card, its texts) lies inside the window.
        var (left, right) = WindowShapes.ContentSpan(g, screen);
        Assert.True(left >= -0.5f && right <= s.Width + 0.5f, $"{popup} reaches from {left:F0} to {right:F0} px of {s.Width}");
        var objects = WindowShapes.Interactive(g.Host).Where(x => x.Object.IsChildOf(screen) || x.Object == screen).ToList();
        Assert.NotEmpty(objects);
        foreach (var (o, rect) in objects)
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= s.Width + 0.5f && rect.Bottom <= s.Height + 0.5f, $"{o.Name} at {rect} lies outside the window");
        for (int i = 0; i < objects.Count; i++)
            for (int k = i + 1; k < objects.Count; k++)
            {
                var (a, ra) = objects[i];
                var (b, rb) = objects[k];
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                Assert.False(WindowShapes.Overlap(ra, rb), $"{a.Name} {ra} and {b.Name} {rb} overlap");
            }
        // The map shows two pages of level buttons at once in landscape: twice as many as the portrait map.
        if (popup == "map") Assert.Equal(60, screen.GetComponentsInChildren<MenuLevel>().Count);
        Assert.Empty(Game.Failures);
    }
}
