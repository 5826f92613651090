using System.Numerics;
using Rozorod.Audio;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Hints;
using Rozorod.Levels;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The game scene composed in code: every object, template, editor-set value and button wiring in one place.</summary>
public static class GameScene
{
    public static GameSceneRefs Compose(Scene scene, GameOptions options)
    {
        var r = new GameSceneRefs { Options = options };

        // ---- managers ----
        r.Game = new GameObject("Game");
        r.Manager = r.Game.AddComponent<Manager>();
        r.Manager.LevelsCount = options.LevelsCount;
        r.Manager.DefaultColor = Theme.Line;
        r.Manager.MistakeColor = Theme.Mistake;
        // No address unless the player configured one (--set or the environment): then the watch sends nothing.
        r.Manager.ConnectivityUrl = options.ConnectivityUrl.Length > 0 ? options.ConnectivityUrl
            : EngineHost.Current?.Platform.Setting("connectivity-url", "") ?? "";
        var motion = r.Game.AddComponent<ReducedMotion>();
        motion.EnvironmentDefault = options.ReducedMotionDefault;
        motion.Forced = options.ReducedMotion;
        var soundHolder = new GameObject("Sound Manager", r.Game);
        r.Sound = soundHolder.AddComponent<SoundManager>();
        r.Sound.m_resourcesFolder = "Audio";
        r.Sound.m_musicFolder = "Music";
        r.Sound.m_soundsFolder = "Sounds";
        r.Sound.m_smoothSpeed = 2f;
        r.Sound.m_musicAudioMixer = new AudioMixerGroup("Music") { Volume = 0.8f };
        r.Sound.m_soundsAudioMixer = new AudioMixerGroup("Sounds");
        r.Ads = r.Game.AddComponent<AdsController>();
        r.Manager.AdsManager = r.Ads;
        r.Manager.SocialManager = r.Game.AddComponent<SocialManager>();
        r.Manager.AttributionManager = r.Game.AddComponent<AttributionManager>();

        // ---- canvas and screens ----
        r.Canvas = new GameObject("Canvas").Stretch();
        var bg = r.Canvas.AddComponent<Image>();
        bg.Color = Theme.Background;
        bg.RaycastTarget = false;

        r.GameplayScreen = Ui.Stretched(r.Canvas, "GameplayScreen");
        r.MainMenuScreen = Ui.Stretched(r.Canvas, "MainMenuScreen");
        r.LevelsScreen = Ui.Stretched(r.Canvas, "LevelsScreen");
        r.MainMenuScreen.SetActive(false);
        r.LevelsScreen.SetActive(false);

        r.MainMenu = r.Game.AddComponent<MainMenu>();
        r.MainMenu.m_mainMenuScreen = r.MainMenuScreen;
        r.MainMenu.m_gameplayScreen = r.GameplayScreen;
        r.MainMenu.m_levelsScreen = r.LevelsScreen;
        r.Manager.MainMenu = r.MainMenu;

        ComposeGameplay(r);
        // When the focus ring first shows with the keyboard or a controller, a bar at the foot of the window says
        // which keys or buttons do what, for a few seconds (under every popup, which has hints of its own).
        var intro = ControlHintRows.Compose(r.Canvas, "FirstFocusHints", 64, full: true, background: true);
        intro.GameObject.Place(0.5f, 1f, 1060, 110, 0, -70);
        intro.ShowFor = 5f;
        MenuScreens.Compose(r);
        SettingsScreen.Compose(r);
        ControlsPage.Compose(r);
        ResultScreens.ComposeOrderDone(r);
        HowToPlayCard.Compose(r);
        r.Workshop = EditorScreens.Compose(r);
        AdLayers.Compose(r);
        DevToolsLayer.Compose(r);
        SaveNoticeStrip.Compose(r);

        WhyCard.Compose(r);

        DailyScreens.Compose(r);
        var back = r.BackNavigation = r.Game.AddComponent<BackNavigation>();
        back.AdsLayer = r.AdsLayer;
        back.Menu = r.MainMenu;
        back.LevelsMap = r.LevelsGenerator;
        back.Results = r.ResultButtons;
        back.Popups.Add(r.OrderDoneScreen);
        back.Popups.AddRange(r.Popups);
        BoardToolsRow(r, r.GameplayScreen);
        r.Game.AddComponent<MusicDirector>().Menu = r.MainMenu;
        ComposePadShortcuts(r, intro);
        return r;
    }

    /// <summary>The controller buttons that press on-screen buttons (hint, settings, the map's pages).</summary>
    static void ComposePadShortcuts(GameSceneRefs r, ControlHints intro)
    {
        var pad = r.Game.AddComponent<PadShortcuts>();
        pad.HintButton = r.HintButton.GameObject.GetComponent<Button>();
        pad.Settings = r.Game.GetComponent<SettingsPanel>();
        pad.Map = r.LevelsGenerator;
        pad.MapScreen = r.LevelsScreen;
        pad.PageTabs.AddRange(r.MapPageTabs);
        var popups = r.BackNavigation.Popups;
        pad.Covered = () =>
        {
            if (r.AdsLayer is { IsShowingFullScreen: true }) return true;
            for (int i = 0; i < popups.Count; i++) if (popups[i].ActiveInHierarchy) return true;
            return false;
        };
        intro.Covered = pad.Covered;
    }

    static void ComposeGameplay(GameSceneRefs r)
    {
        var screen = r.GameplayScreen;

        // ---- board with the four level areas ----
        // Portrait: between the top bar and the banner. Landscape: the full height between the two side panels.
        r.Board = Ui.Stretched(screen, "Board", 0, 230, 0, 190).StretchInLandscape(SidePanel, 20, SidePanel, 20);
        r.Board.AddComponent<BoardShaker>();
        // A click on the empty board drops a click-click selection.
        var boardHit = r.Board.AddComponent<Image>();
        boardHit.Color = Color.Clear;
        r.Board.AddComponent<DeselectOnClick>();
        r.Game.AddComponent<PieceSelection>().m_markTemplate = PieceMark.Template(Theme.Purple, "pushpin", "SelectionMark");
        r.Game.AddComponent<BoardHistory>();
        var gen = r.Game.AddComponent<LevelGenerator>();
        r.LevelGenerator = gen;
        r.Manager.LevelGenerator = gen;
        gen.m_levels = r.Options.LevelOrder;
        gen.m_levelName = r.Options.LevelName;

        // Connection: three columns laid out left, middle, right by sibling order. In landscape the columns are rows,
        // top, middle and bottom, across the width of the board: six pieces side by side are larger than six stacked.
        var connection = Ui.Stretched(r.Board, "ConnectionLevel", 30, 10, 30, 10).StretchInLandscape(8, 8, 8, 8);
        var strips = Ui.Stretched(connection, "Strips");
        strips.IgnoreLayout = true;
        var stripColumns = Ui.HStack(strips, 0, distribute: true);
        stripColumns.ExpandHeight = true;
        strips.AddShapeComponents(stripColumns, Rows(strips));
        var board = Ui.Stretched(connection, "Columns");
        board.IgnoreLayout = true;
        board.AddComponent<LineLayer>();
        var columns = Ui.HStack(board, 0, distribute: true);
        columns.ExpandHeight = true;
        board.AddShapeComponents(columns, Rows(board));
        gen.m_leftParent = Column(board, "Left", strips);
        gen.m_centralParent = Column(board, "Middle", strips);
        gen.m_rightParent = Column(board, "Right", strips);
        gen.m_connectionLevel = connection;

        // Combination: the container with the stage's clues, and the bottom row of answers.
        var combination = Ui.Stretched(r.Board, "CombinationLevel");
        gen.m_combinationLevel = combination;
        // In landscape the container and its prompt stand on the left half, the answers on the right half.
        var ask = Ui.Translated(combination, "Prompt", "Which emoji completes the set?", 50, Theme.InkSoft, bold: true);
        ask.GameObject.Place(0.5f, 0.04f, 1000, 90).InLandscape(0.28f, 0.2f, 540, 130);
        var containerPanel = Ui.Panel(combination, "Container", Theme.Panel, 48, raycast: true);
        containerPanel.Shadow = 10;
        containerPanel.OutlineWidth = 6;
        containerPanel.OutlineColor = Theme.Track;
        containerPanel.GameObject.Place(0.5f, 0.29f, 1000, 380).InLandscape(0.28f, 0.43f, 560, 260);
        var containerRow = Ui.HStack(containerPanel.GameObject, 14, distribute: true);
        containerRow.PaddingLeft = containerRow.PaddingRight = 20;
        containerRow.ShrinkToFit = true;
        gen.m_emojiContainer = containerPanel.GameObject.AddComponent<EmojiContainer>();
        containerPanel.GameObject.AddComponent<PlacerScirpt>().PlacerType = PlacerType.Combination;
        var plus = Ui.Label(combination, "DropHere", "?", 120, Theme.Track, bold: true);
        plus.GameObject.Place(0.5f, 0.52f, 300, 140).InLandscape(0.28f, 0.66f, 300, 140);
        var bottomPanel = Ui.Panel(combination, "BottomPanel", Theme.Track.WithAlpha(0.55f), 48);
        bottomPanel.GameObject.Place(0.5f, 0.78f, 1020, 560).SpanInLandscape(0.56f, 0.08f, 1f, 0.92f, 10, 0, 10, 0);
        var bottom = Ui.Stretched(combination, "BottomRow");
        bottom.Place(0.5f, 0.78f, 1000, 540).SpanInLandscape(0.56f, 0.08f, 1f, 0.92f, 24, 14, 24, 14);
        var answers = Ui.Grid(bottom, new Vector2(180, 180), 18, 18, 5);
        bottom.AddShapeComponents(answers, Grid(bottom, new Vector2(180, 180), 18, 18, 3));
        gen.m_connectionBottomData = bottom;

        // Special: pairs and triples in grids of four columns; groups of four spread over the combo areas. The grids
        // size themselves from their cards: up to twenty in rows of four big cards, more in six rows of smaller ones.
        var special = Ui.Stretched(r.Board, "SpecialLevel");
        gen.m_specialLevel = special;
        // In landscape the cards lie in rows of six, the combo areas side by side.
        var two = Ui.Stretched(special, "TwoLines", 30, 40, 30, 40).StretchInLandscape(10, 10, 10, 10);
        CardGrid(two, Ui.Grid(two, new Vector2(220, 260), 24, 24, 4));
        var three = Ui.Stretched(special, "ThreeLines", 30, 40, 30, 40).StretchInLandscape(10, 10, 10, 10);
        CardGrid(three, Ui.Grid(three, new Vector2(220, 260), 24, 24, 4));
        var combo = Ui.Stretched(special, "Combo", 20, 20, 20, 20).StretchInLandscape(10, 10, 10, 10);
        var comboGrid = Ui.Grid(combo, new Vector2(500, 700), 20, 30, 2);
        var comboAreas = new GameObject[LevelFiles.ComboAreas];
        var areaGrids = new GridLayoutGroup[comboAreas.Length];
        for (int i = 0; i < comboAreas.Length; i++)
        {
            var area = Ui.Panel(combo, "ComboArea" + i, Theme.Track.WithAlpha(0.5f), 40).GameObject;
            area.AddComponent<ColumnStrip>().Column = area; // the panel shows only in Combo levels
            areaGrids[i] = Ui.Grid(area, new Vector2(210, 250), 20, 20, 2);
            comboAreas[i] = area;
        }
        // Four areas in two rows of two as big as the board allows; five or six in three rows of smaller areas.
        var comboFit = combo.AddComponent<CardGridFit>();
        comboFit.Grid = comboGrid;
        comboFit.Inner = areaGrids;
        comboFit.Steps = new[]
        {
            new CardGridFit.SizeStep(LevelFiles.SmallComboAreas, new Vector2(500, 700), 20, 30, 2, new Vector2(210, 250), 20),
            new CardGridFit.SizeStep(LevelFiles.ComboAreas, new Vector2(510, 458), 16, 16, 2, new Vector2(176, 200), 16),
        };
        comboFit.LandscapeSteps = new[]
        {
            new CardGridFit.SizeStep(LevelFiles.SmallComboAreas, new Vector2(560, 480), 20, 20, 2, new Vector2(200, 220), 20),
            new CardGridFit.SizeStep(LevelFiles.ComboAreas, new Vector2(440, 480), 16, 16, 3, new Vector2(180, 210), 16),
        };
        gen.m_specialTwo = two;
        gen.m_specialThree = three;
        gen.m_specialCombo = comboAreas;

        // Secret: four spots and the shared bottom row.
        var secret = Ui.Stretched(r.Board, "SecretLevel");
        gen.m_secretLevel = secret;
        // In landscape the spots stand two by two on the left, the pieces to drop on the right.
        var spots = Ui.Stretched(secret, "Spots", 20, 0, 20, 560).SpanInLandscape(0f, 0f, 0.62f, 1f, 10, 20, 10, 20);
        var spotGrid = Ui.Grid(spots, new Vector2(500, 440), 20, 20, 2);
        spots.AddShapeComponents(spotGrid, Grid(spots, new Vector2(440, 440), 20, 20, 2));
        var spotList = new GameObject[LevelFiles.SecretSpots];
        var containers = new List<EmojiContainer>();
        for (int i = 0; i < spotList.Length; i++)
        {
            var spot = Ui.Panel(spots, "Spot" + i, Theme.Panel, 44, raycast: true);
            spot.Shadow = 8;
            spot.OutlineWidth = 5;
            spot.OutlineColor = Theme.Track;
            var inSpot = Ui.Grid(spot.GameObject, new Vector2(180, 180), 24, 24, 2);
            spot.GameObject.AddShapeComponents(inSpot, Grid(spot.GameObject, new Vector2(170, 170), 20, 20, 2));
            containers.Add(spot.GameObject.AddComponent<EmojiContainer>());
            spot.GameObject.AddComponent<PlacerScirpt>().PlacerType = PlacerType.Secret;
            spotList[i] = spot.GameObject;
        }
        gen.m_secretParents = spotList;
        var secretBottomPanel = Ui.Panel(secret, "SecretBottomPanel", Theme.Track.WithAlpha(0.55f), 44);
        secretBottomPanel.GameObject.Place(0.5f, 1f, 1040, 520, 0, -270).SpanInLandscape(0.62f, 0.18f, 1f, 0.82f, 10, 0, 10, 0);
        var secretBottom = Ui.Stretched(secretBottomPanel.GameObject, "SecretBottomRow", 16, 16, 16, 16);
        var secretRow = Ui.Grid(secretBottom, new Vector2(150, 150), 12, 16, 6);
        secretBottom.AddShapeComponents(secretRow, Grid(secretBottom, new Vector2(128, 128), 12, 16, 3));
        gen.SecretBottomParent = secretBottom;

        // ---- templates the builders copy ----
        // Landscape pieces are as large as a row allows: about twice the size on the same monitor.
        gen.m_bigTemplate = ConnectionTemplate("EmojiBig", 250, r).SizeInLandscape(300, 300);
        gen.m_smallTemplate = ConnectionTemplate("EmojiSmall", 236, r).SizeInLandscape(232, 232);
        gen.m_emojiCombination = DragTemplate<EmojiCombination>("EmojiCombination", 180);
        gen.m_emojiSecret = DragTemplate<EmojiSecret>("EmojiSecret", 150);
        gen.m_specialTemplate = CardTemplate();

        // ---- top bar ----
        // Landscape: the bar spans the screen and its controls stand in the side panels, the back and help buttons
        // on the left, the level's name and the hint on the right (and the banner, when house ads are on, below them).
        r.TopBar = Ui.Node(screen, "TopBar");
        r.TopBar.Place(0.5f, 0f, 1080, 200, 0, 115).StretchInLandscape();
        var menuButton = Ui.IconButton(r.TopBar, "MenuButton", "back_arrow", 130);
        menuButton.GameObject.Place(0f, 0.5f, 130, 130, 100).InLandscape(0f, 0f, 104, 104, SidePanel / 2, 90);
        var label = Ui.Label(r.TopBar, "LevelLabel", "", 72, Theme.Ink, bold: true);
        label.GameObject.Place(0.5f, 0.5f, 520, 130, 20).InLandscape(1f, 0f, SidePanel - 16, 200, -SidePanel / 2, 130);
        label.FontSizeInLandscape(48);
        gen.m_currentLevelText = label;
        var hintButton = Ui.IconButton(r.TopBar, "HintButton", "light_bulb", 140, Theme.Gold);
        hintButton.GameObject.Place(1f, 0.5f, 140, 140, -100).InLandscape(1f, 0f, 120, 120, -SidePanel / 2, 310);
        r.HintButton = hintButton.GameObject.AddComponent<HintButton>();
        // Hidden at start: the ad check shows it once a rewarded ad is ready from the fourth level of the order on.
        hintButton.GameObject.SetActive(false);
        gen.m_hintButton = r.HintButton;
        hintButton.OnClick.Add(r.Ads.ShowRewardedAd);

        // ---- hint hand ----
        var hand = Ui.Icon(screen, "HintHand", "hand", 150).GameObject;
        hand.Pivot = new Vector2(0.42f, 0.06f);
        hand.IgnoreLayout = true;
        hand.SetActive(false);
        r.Hint = r.Game.AddComponent<Hint>();
        r.Hint.m_markTemplate = PieceMark.Template(Theme.Gold, "light_bulb", "HintMark");
        r.Hint.m_hintButton = hintButton.GameObject;
        r.Hint.m_secretData = secretBottom;
        r.Hint.m_secretContainers = containers;
        r.Hint.m_hintHand = hand;
        r.Hint.m_duration = 0.8f;
        r.Hint.m_offset = new Vector2(0, 24);

        ResultScreens.Compose(r);
        menuButton.OnClick.Add(r.ResultButtons.BackToMenu);
    }

    /// <summary>Undo, restart and redo under the board (R, Ctrl+Z and Ctrl+Y do the same).</summary>
    static void BoardToolsRow(GameSceneRefs r, GameObject screen)
    {
        var restarter = r.Game.AddComponent<BoardRestart>();
        restarter.Menu = r.MainMenu;
        restarter.Back = r.BackNavigation;
        var history = r.Game.GetComponent<BoardHistory>()!;
        history.Restart = restarter;

        // Portrait: a row under the board. Landscape: a column in the left side panel, under the back and help buttons.
        var row = Ui.Node(screen, "BoardTools");
        row.Place(0.5f, 1f, 1000, 120, 0, -95).InLandscape(0f, 0f, SidePanel - 20, 3 * 92 + 2 * 16, SidePanel / 2, 300 + (3 * 92 + 2 * 16) / 2f);
        // Under the result screens and the banner, like the board.
        row.SiblingIndex = r.Board.SiblingIndex + 1;
        var across = Ui.HStack(row, 30);
        var down = row.AddComponent<VerticalLayoutGroup>();
        down.Spacing = 16;
        row.AddShapeComponents(portrait: across, landscape: down);
        Button Tool(string name, string label, string? icon, bool arrowAtRight = false)
        {
            var button = Ui.Button(row, name, label, Theme.Card, new Vector2(300, 110), 44, Theme.Ink, icon);
            if (arrowAtRight)
            {
                // The redo arrow stands at the right end and points the other way (the undo arrow turned half round).
                var arrow = button.GameObject.Children.First(c => c.Name == "Icon");
                arrow.Place(1f, 0.5f, 62, 62, -62);
                arrow.LocalEulerAngles = new Vector3(0, 0, 180);
                button.GameObject.Children.First(c => c.Name == "Label").Stretch(16, 6, 16 + 77, 6);
            }
            button.GameObject.SizeInLandscape(SidePanel - 20, 92);
            button.GameObject.AddComponent<CanvasGroup>();
            // The side panel is narrow: there the label takes the whole button and the arrow goes.
            foreach (var part in button.GameObject.Children)
            {
                if (part.Name == "Icon") part.OnlyIn(ScreenShape.Portrait);
                else if (part.GetComponent<Text>() is { } text) { part.StretchInLandscape(8, 4, 8, 4); text.FontSizeInLandscape(30); }
            }
            return button;
        }
        var undo = Tool("UndoButton", "Undo", "back_arrow");
        var restart = Tool("RestartButton", "Restart", "repeat");
        var redo = Tool("RedoButton", "Redo", "back_arrow", arrowAtRight: true);
        undo.OnClick.Add(() => history.TakeBack());
        redo.OnClick.Add(() => history.Redo());
        restart.OnClick.Add(() => restarter.Restart());

        var tools = r.Game.AddComponent<BoardTools>();
        tools.Row = row;
        tools.Board = r.Board;
        tools.Banner = screen.Children.FirstOrDefault(c => c.Name == "BannerAd");
        tools.Undo = undo;
        tools.Redo = redo;
        tools.Restart = restart;
        tools.History = history;
        tools.Restarter = restarter;
        r.BoardTools = tools;
    }

    /// <summary>A grid of memory cards: 4 columns; up to 20 cards at full size, more in 6 rows of smaller cards.</summary>
    static void CardGrid(GameObject parent, GridLayoutGroup grid)
    {
        var fit = parent.AddComponent<CardGridFit>();
        fit.Grid = grid;
        fit.Steps = new[]
        {
            new CardGridFit.SizeStep(20, new Vector2(220, 260), 24, 24, 4, default, 0),
            new CardGridFit.SizeStep(24, new Vector2(186, 218), 18, 18, 4, default, 0),
        };
        // Rows of six: two rows of twelve cards, four of twenty-four (the grid shrinks them to the board's height).
        fit.LandscapeSteps = new[] { new CardGridFit.SizeStep(24, new Vector2(220, 260), 24, 24, 6, default, 0) };
    }

    /// <summary>The width of each side panel of the landscape gameplay screen, in landscape units.</summary>
    public const float SidePanel = 188;

    /// <summary>The landscape stack of a connection board: the columns as rows, each as wide as the board.</summary>
    static VerticalLayoutGroup Rows(GameObject node)
    {
        var rows = node.AddComponent<VerticalLayoutGroup>();
        rows.Distribute = true;
        rows.ExpandWidth = true;
        rows.ShrinkToFit = true;
        return rows;
    }

    /// <summary>A grid of a given cell, spacing and columns (a shape's second grid on the same node).</summary>
    static GridLayoutGroup Grid(GameObject node, Vector2 cell, float spacingX, float spacingY, int columns) =>
        Ui.Grid(node, cell, spacingX, spacingY, columns);

    static GameObject Column(GameObject parent, string name, GameObject strips)
    {
        // In landscape a column is a row: its height is the row's (shrunk to its slot), its pieces side by side.
        var col = new GameObject(name, parent) { SizeDelta = new Vector2(310, 100) };
        col.SizeInLandscape(100, 1000);
        var stack = Ui.VStack(col, 0, distribute: true);
        stack.ShrinkToFit = true;
        stack.PaddingTop = stack.PaddingBottom = 24;
        var row = Ui.HStack(col, 0, distribute: true);
        row.ShrinkToFit = true;
        row.PaddingLeft = row.PaddingRight = 8;
        col.AddShapeComponents(stack, row);
        // The column's background strip lies in a layer under the lines, and shows only while the column holds pieces.
        var strip = Ui.Panel(strips, name + "Strip", Theme.Track.WithAlpha(0.45f), 70);
        strip.GameObject.SizeDelta = new Vector2(310, 100);
        strip.GameObject.SizeInLandscape(100, 1000);
        strip.GameObject.AddComponent<ColumnStrip>().Column = col;
        return col;
    }

    /// <summary>A connection piece: a root that the pop animation scales, the piece on its first child.</summary>
    static GameObject ConnectionTemplate(string name, float size, GameSceneRefs r)
    {
        var root = GameObject.CreateTemplate(name);
        root.SizeDelta = new Vector2(size, size);
        var piece = new GameObject("Piece", root).Stretch();
        var line = piece.AddComponent<LineRenderer>();
        // Scales with the piece: 18.75 for the 250 template and 17.7 for the 236 one.
        line.Width = size * 0.075f;
        line.Color = Theme.Line;
        // A transparent image over the full piece serves as its click surface, while the picture
        // and the verdict opt out of hits.
        var hit = piece.AddComponent<Image>();
        hit.Color = Color.Clear;
        var emoji = piece.AddComponent<Emoji>();
        piece.AddComponent<FocusStart>().Priority = 1;
        // Created before the face and 9 larger on each side, so the face hides its middle and an
        // active mark appears as a rim around the piece.
        var mark = Ui.Panel(piece, "Mark", Theme.Line, size * 0.2f);
        mark.GameObject.Stretch(-9, -9, -9, -9);
        // A new piece is unlinked: its mark shows from its first link on, never for the frames before its own start.
        mark.GameObject.SetActive(false);
        var face = Ui.Panel(piece, "Face", Theme.Card, size * 0.18f);
        face.GameObject.Stretch();
        face.Shadow = 7;
        var picture = new GameObject("Picture", piece).Stretch(size * 0.13f, size * 0.13f, size * 0.13f, size * 0.13f);
        var pic = picture.AddComponent<Image>();
        pic.RaycastTarget = false;
        var verdict = new GameObject("Verdict", piece);
        // Sits on the top right corner, moved slightly inwards: for a 250 piece it is 90 square,
        // with its centre 10 left of and 10 below the corner.
        verdict.Place(1f, 0f, size * 0.36f, size * 0.36f, -size * 0.04f, size * 0.04f);
        var vimg = verdict.AddComponent<Image>();
        vimg.RaycastTarget = false;
        verdict.SetActive(false);
        emoji.m_image = pic;
        // Despite its name, m_line receives the mark panel; the line drawn between pieces is the
        // LineRenderer set on the next line.
        emoji.m_line = mark;
        emoji.LineRenderer = line;
        emoji.m_verdict = vimg;
        emoji.m_rightMark = Ui.Emoji("check_mark");
        emoji.m_wrongMark = Ui.Emoji("cross_mark");
        return root;
    }

    /// <summary>
    /// Serves both draggable kinds, which differ here in component type and size. The component
    /// sits on the root and not on a child, so dragging moves the whole piece.
    /// </summary>
    static GameObject DragTemplate<T>(string name, float size) where T : DraggablePiece, new()
    {
        var root = GameObject.CreateTemplate(name);
        root.SizeDelta = new Vector2(size, size);
        var face = root.AddComponent<Image>();
        face.Color = Theme.Card;
        face.CornerRadius = size * 0.2f;
        face.Shadow = 7;
        root.AddComponent<CanvasGroup>();
        var piece = root.AddComponent<T>();
        root.AddComponent<FocusStart>().Priority = 1;
        var picture = new GameObject("Picture", root).Stretch(size * 0.13f, size * 0.13f, size * 0.13f, size * 0.13f);
        var pic = picture.AddComponent<Image>();
        pic.RaycastTarget = false;
        piece.m_image = pic;
        return root;
    }

    /// <summary>A special-level card: the emoji under a cover that turns about the vertical axis.</summary>
    static GameObject CardTemplate()
    {
        var root = GameObject.CreateTemplate("Card");
        root.SizeDelta = new Vector2(210, 250);
        // Stretched over the root, so the card follows the cell size its grid sets, from 220 by
        // 260 down to 176 by 200 in the smaller combo areas.
        var body = new GameObject("CardBody", root).Stretch();
        var face = body.AddComponent<Image>();
        face.Color = Theme.Card;
        face.CornerRadius = 34;
        face.Shadow = 7;
        var button = body.AddComponent<Button>();
        var group = body.AddComponent<CanvasGroup>();
        var card = body.AddComponent<EmojieSpecial>();
        body.AddComponent<FocusStart>().Priority = 1;
        var picture = new GameObject("Picture", body).Stretch(28, 40, 28, 40);
        var pic = picture.AddComponent<Image>();
        pic.RaycastTarget = false;
        // Created after the picture, so it lies on top and hides the emoji; the question mark is
        // its child and therefore turns and vanishes with it.
        var plug = Ui.Panel(body, "Plug", Theme.Purple, 34);
        plug.GameObject.Stretch();
        var mark = Ui.Icon(plug.GameObject, "Mark", "question", 110);
        mark.Color = Color.White.WithAlpha(0.9f);
        card.m_button = button;
        card.m_image = pic;
        card.m_plug = plug;
        card.m_group = group;
        button.OnClick.Add(card.Action);
        return root;
    }
}
