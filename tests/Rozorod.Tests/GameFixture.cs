using System.Numerics;
using System.Text.RegularExpressions;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>How a test game starts: the levels on disk, the order, the seed and what the save store holds.</summary>
public sealed class GameSetup
{
    public string Order = "1-2-3";
    public int Seed = 1;
    /// <summary>Builds this level at start instead of resuming the order.</summary>
    public string LevelName = "";
    /// <summary>The saved play index ("high-level-comleted") in the stored save string.</summary>
    public int? SavedIndex;
    /// <summary>Extra stored records ("key^value" joined by "@") after the defaults.</summary>
    public string? ExtraSave;
    /// <summary>The whole stored save string (overrides <see cref="SavedIndex"/> and <see cref="ExtraSave"/>).</summary>
    public string? StoredSave;
    /// <summary>The store found its file damaged at start and kept it aside under this name.</summary>
    public string? DamagedCopy;
    /// <summary>Level files (name without ".json" → JSON text); null takes <see cref="FixtureLevels.All"/>.</summary>
    public Dictionary<string, string>? Levels;
    /// <summary>Runs against the game's own resource folder instead of fixture files.</summary>
    public bool RepoResources;
    /// <summary>With fixture levels: the repository's translation files (interface texts and link lines).</summary>
    public bool RepoTranslations;
    /// <summary>Text widths for layout (default: the engine's approximate measure).</summary>
    public ITextMeasurer? TextMeasurer;
    public IWebClient? Web;
    /// <summary>The connectivity test's address (empty: the test sends nothing).</summary>
    public string ConnectivityUrl = "";
    /// <summary>Developer shortcuts on, as with --dev.</summary>
    public bool Dev;
    public AdsMode? Ads;
    /// <summary>Shows the how-to-play card on a kind's first board (off, so tests meet the board itself).</summary>
    public bool HowToPlay;
    /// <summary>The data folder of the run (the player's own levels live there); null: the platform's default.</summary>
    public string? DataFolder;
    /// <summary>A share code to import at start, as --import-level does.</summary>
    public string ImportLevel = "";
    /// <summary>The local clock the game reads (null: the wall clock).</summary>
    public Func<DateTime>? Clock;
}

/// <summary>Small level files with known content.</summary>
public static class FixtureLevels
{
    public const string TwoColumns = """
        { "Kind": "ConnectionLevel",
          "Data": [ { "Left": "bee", "Right": "honey_pot", "Additional": "" },
                    { "Left": "key", "Right": "lock", "Additional": "" },
                    { "Left": "rain_cloud", "Right": "umbrella", "Additional": "" } ] }
        """;

    public const string ThreeColumns = """
        { "Kind": "ConnectionLevel",
          "Data": [ { "Left": "cow", "Additional": "milk", "Right": "cheese" },
                    { "Left": "bee", "Additional": "honey_pot", "Right": "bread" },
                    { "Left": "sheep", "Additional": "yarn", "Right": "socks" } ] }
        """;

    public const string Combination3 = """
        { "Kind": "CombinationLevel",
          "BottomData": [ "snowman", "beach", "farmer" ],
          "ContainersData": [ { "Data": [ "snowflake", "scarf", "gloves" ] },
                              { "Data": [ "sunglasses", "sandal", "shell" ] },
                              { "Data": [ "cow", "pig", "sheep" ] } ] }
        """;

    public const string Combination4 = """
        { "Kind": "CombinationLevel",
          "BottomData": [ "snowman", "beach", "farmer", "hospital" ],
          "ContainersData": [ { "Data": [ "snowflake", "scarf", "gloves" ] },
                              { "Data": [ "sunglasses", "sandal", "shell" ] },
                              { "Data": [ "cow", "pig", "sheep" ] },
                              { "Data": [ "pill", "bandage", "stethoscope" ] } ] }
        """;

    public static string Special(int type) =>
        "{ \"Kind\": \"SpecialLevel\", \"LevelType\": " + type + ", \"Data\": [ \"apple\", \"banana\", \"cherries\" ] }";

    public const string Secret = """
        { "Kind": "SecretLevel",
          "Data": [ { "Started": "school", "Bottom": [ "pencil", "books", "backpack" ] },
                    { "Started": "beach", "Bottom": [ "shell", "sandal", "crab" ] },
                    { "Started": "hospital", "Bottom": [ "pill", "bandage", "stethoscope" ] },
                    { "Started": "farmer", "Bottom": [ "cow", "tractor", "corn" ] } ] }
        """;

    /// <summary>Level 1 two columns, 2 three columns, 3 combination (3 stages), 4 combination (4 stages),
    /// 5 a second two-column level, 1010/1011/1012 special (pairs, triples, fours), 2001 secret.</summary>
    public static Dictionary<string, string> All() => new()
    {
        ["Level 1"] = TwoColumns,
        ["Level 2"] = ThreeColumns,
        ["Level 3"] = Combination3,
        ["Level 4"] = Combination4,
        ["Level 5"] = TwoColumns,
        ["Level 1010"] = Special(0),
        ["Level 1011"] = Special(1),
        ["Level 1012"] = Special(2),
        ["Level 2001"] = Secret,
    };
}

/// <summary>Records the addresses the game asks to open, so tests never start the desktop's opener.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}

/// <summary>A connectivity test that answers what the test says.</summary>
public sealed class FakeWeb : IWebClient
{
    public bool Online = true;
    public int Requests;
    public string? LastUrl;
    public WebRequestOperation Request(string url, TimeSpan timeout)
    {
        Requests++;
        LastUrl = url;
        var op = new WebRequestOperation();
        op.Complete(Online ? 200 : 0, Online ? null : "offline");
        return op;
    }
}

/// <summary>
/// A headless game: boot scene, game scene and the first board built, with helpers to find pieces and to drag
/// through the real pointer path. Disposing ends the host and resets the game's class-wide state.
/// </summary>
public sealed class Game : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingUrlOpener Opener { get; } = new();
    public GameRun Run { get; }
    public GameSceneRefs Refs => Run.Current ?? throw new InvalidOperationException("The game scene was not composed.");
    public Manager Hub => Refs.Manager;
    public LevelGenerator Levels => Refs.LevelGenerator;
    public PlayerInterface UI => Refs.PlayerInterface;
    /// <summary>This game's save (its host becomes the thread's current one, for a test that drives two games).</summary>
    public SaveData Save { get { Host.MakeCurrent(); return SaveData.Use; } }
    /// <summary>The reminders and review prompts the game asked for (installed in place of the do-nothing defaults).</summary>
    public RecordingNotifications Notifications { get; } = new();
    public RecordingReview Review { get; } = new();
    readonly string? m_tempRoot;

    Game(GameSetup setup, bool untilBoard)
    {
        Log.StartCapture();
        string resources;
        if (setup.RepoResources) resources = Path.Combine(RepoRoot, "resources");
        else resources = m_tempRoot = WriteResources(setup.Levels ?? FixtureLevels.All(), setup.RepoTranslations);
        Prefs = new MemoryPreferenceStore { DamagedCopy = setup.DamagedCopy };
        var stored = new List<string>();
        if (setup.SavedIndex is int index) stored.Add("high-level-comleted^" + index);
        if (setup.ExtraSave != null) stored.Add(setup.ExtraSave);
        if (setup.StoredSave != null) Prefs.Entries[SaveData.PreferenceKey] = setup.StoredSave;
        else if (stored.Count > 0)
            Prefs.Entries[SaveData.PreferenceKey] = "language^en-US@mute-sfx^false@mute-music^false@vibration^true@" + string.Join("@", stored);
        var platform = new PlatformServices
        {
            Preferences = Prefs, Web = setup.Web ?? new FakeWeb(), UrlOpener = Opener, ResourceRoot = resources,
            TextMeasurer = setup.TextMeasurer ?? new ApproximateTextMeasurer(),
        };
        if (setup.DataFolder != null) platform.DataFolder = setup.DataFolder;
        Host = new HeadlessHost(platform);
        Run = GameApp.Register(Host, new GameOptions
        {
            Seed = setup.Seed, LevelOrder = setup.Order, LevelName = setup.LevelName, HowToPlay = setup.HowToPlay,
            ConnectivityUrl = setup.ConnectivityUrl, Dev = setup.Dev, Ads = setup.Ads, ImportLevel = setup.ImportLevel,
        }, new OutsideServices { Notifications = Notifications, Review = Review, Clock = setup.Clock });
        Recorders.AttachOnCompose(Run);
        Host.Start(0);
        Host.Step(2);
        if (!untilBoard) return;
        StepUntil(() => Levels.LastLevel.Length > 0, "the first board", TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="within"/> of game time (10 s
    /// unless given); fails naming <paramref name="what"/> it waited for.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, TimeSpan? within = null)
    {
        int frames = (int)Math.Ceiling((within ?? TimeSpan.FromSeconds(10)).TotalSeconds / HeadlessHost.FrameTime);
        for (int i = 0; !condition(); i++)
        {
            if (i >= frames) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}");
            Host.Step();
        }
    }

    public static Game Start(GameSetup? setup = null, bool untilBoard = true) => new(setup ?? new GameSetup(), untilBoard);
    public static Game Start(Action<GameSetup> configure)
    {
        var s = new GameSetup();
        configure(s);
        return new Game(s, true);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.StopCapture();
        if (m_tempRoot != null) try { Directory.Delete(m_tempRoot, true); } catch { }
    }

    // ---- resources ----
    static string? s_repoRoot;
    public static string RepoRoot
    {
        get
        {
            if (s_repoRoot != null) return s_repoRoot;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Rozorod.slnx"))) return s_repoRoot = d.FullName;
            throw new InvalidOperationException("Rozorod.slnx not found above the test binaries.");
        }
    }

    /// <summary>A resource folder with the given level files and copies of the emoji pictures they name.</summary>
    static string WriteResources(Dictionary<string, string> levels, bool translations = false)
    {
        var root = Path.Combine(Path.GetTempPath(), "rozorod-tests", Guid.NewGuid().ToString("N"));
        var levelDir = Path.Combine(root, "_Levels");
        var emojiDir = Path.Combine(root, "_Emoji");
        Directory.CreateDirectory(levelDir);
        Directory.CreateDirectory(emojiDir);
        var ids = new HashSet<string> { "check_mark", "cross_mark", "hand", "star" };
        foreach (var (name, json) in levels)
        {
            File.WriteAllText(Path.Combine(levelDir, name + ".json"), json);
            foreach (Match m in Regex.Matches(json, "\"([a-z_]+)\"")) ids.Add(m.Groups[1].Value);
        }
        var source = Path.Combine(RepoRoot, "resources", "_Emoji");
        foreach (var id in ids)
        {
            var png = Path.Combine(source, id + ".png");
            if (File.Exists(png)) File.Copy(png, Path.Combine(emojiDir, id + ".png"));
        }
        if (translations)
            foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "resources", "_Translations"), "*.txt", SearchOption.AllDirectories))
            {
                var to = Path.Combine(root, Path.GetRelativePath(Path.Combine(RepoRoot, "resources"), file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        return root;
    }

    // ---- pieces ----
    public List<Emoji> Pieces => SceneManager.FindObjectsOfType<Emoji>();
    public Emoji Piece(string id) => Pieces.Single(e => e.ID == id);
    public Emoji Piece(string id, int column) => Pieces.Single(e => e.ID == id && e.ColumnID == column);
    public List<EmojiCombination> BottomPieces => Levels.m_connectionBottomData.GetComponentsInChildren<EmojiCombination>();
    public List<EmojiSecret> SecretRow => Levels.SecretBottomParent.GetComponentsInChildren<EmojiSecret>();
    public List<EmojieSpecial> Cards => SceneManager.FindObjectsOfType<EmojieSpecial>();

    static Vector2 Center(Component c) => c.GameObject.WorldRect.Center;

    /// <summary>
    /// Drags from one connection piece to another: first along the start piece's column to the target's row, then
    /// across into the target, so the pointer enters no piece of a third column on its way. In the landscape layout
    /// the columns are rows: first along the start piece's row, then down or up into the target.
    /// </summary>
    public void Link(Emoji from, Emoji to)
    {
        var a = Center(from);
        var b = Center(to);
        DragAlong(a, Host.Screen.Landscape ? new Vector2(b.X, a.Y) : new Vector2(a.X, b.Y), b);
    }

    /// <summary>The same link in five frames: press, a nudge that begins the drag, a jump into the target, release.</summary>
    public void QuickLink(Emoji from, Emoji to)
    {
        var a = Center(from);
        PressAt(a);
        Host.PointerMove(a + new Vector2(0, 30));
        Host.Step();
        Host.PointerMove(Center(to));
        Host.Step();
        Host.PointerUp();
    }

    /// <summary>A short drag of a piece onto a target: press, nudge, jump, release (four frames).</summary>
    public void QuickDrop(Component piece, GameObject target)
    {
        var a = Center(piece);
        PressAt(a);
        Host.PointerMove(a + new Vector2(0, 20));
        Host.Step();
        Host.PointerMove(target.WorldRect.Center);
        Host.Step();
        Host.PointerUp();
    }

    /// <summary>Presses at the first point, moves through the others in small steps, and releases.</summary>
    public void DragAlong(params Vector2[] points)
    {
        PressAt(points[0]);
        for (int i = 1; i < points.Length; i++) MoveTo(points[i - 1], points[i]);
        Host.PointerUp();
    }

    public void PressAt(Vector2 p)
    {
        Host.PointerMove(p);
        Host.Step();
        Host.PointerDown();
    }

    public void MoveTo(Vector2 from, Vector2 to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 30f));
        for (int s = 1; s <= steps; s++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, s / (float)steps));
            Host.Step();
        }
    }

    /// <summary>Drags a bottom-row piece onto a drop target (the real drag, drop and drag end).</summary>
    public void DropOn(Component piece, GameObject target) => Host.Drag(piece.GameObject, target);

    public bool TryAgainShown => UI.m_tryAgainScreen.ActiveSelf;
    public bool YouWinShown => UI.m_youWinScreen.ActiveSelf;

    /// <summary>Log lines of component steps, routines or calls that threw.</summary>
    public static List<string> Failures => Log.Captured.Where(l => l.Contains(" failed: ", StringComparison.Ordinal)).ToList();

    public bool Logged(string fragment) => Log.Contains(fragment);
    public int LogCount(string fragment) => Log.Captured.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
