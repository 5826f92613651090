using Rozorod.Engine.Assets;
using Rozorod.Engine.Hosting;
using Rozorod.Engine.Interaction;
using Rozorod.Engine.Platform;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.Scheduling;
using Rozorod.Engine.UI;
using Rozorod.Levels;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Editor;

/// <summary>
/// The hub of the player's own levels: the store, the share-code table, the pictures' names, the checks against the
/// known content, importing a code, and switching to the editor and the "My levels" page and back.
/// </summary>
public sealed class LevelWorkshop : Component
{
    public MainMenu Menu = null!;
    public LevelGenerator Levels = null!;
    public GameObject EditorScreen = null!, MyLevelsScreen = null!;
    public LevelEditor Editor = null!;
    public MyLevelsPage Page = null!;
    public UserLevelPlay Play = null!;
    /// <summary>A share code to import once the game has started (the command line's --import-level).</summary>
    public string PendingImport = "";

    UserLevels? m_store;
    PictureTable? m_table;
    EmojiNames? m_names;
    HashSet<string>? m_pictures;
    bool m_switching;

    public UserLevels Store => m_store ??= new UserLevels(EngineHost.Current?.Platform.DataFolder ?? "");
    public PictureTable Table => m_table ??= PictureTable.Load();
    public IClipboard Clipboard => EngineHost.Current?.Platform.Clipboard ?? s_noClipboard;
    static readonly MemoryClipboard s_noClipboard = new();

    /// <summary>The pictures' names in the language shown now.</summary>
    public EmojiNames Names
    {
        get
        {
            var language = Localization.Use.CurrentLanguage;
            if (m_names == null || m_names.Language != language) m_names = EmojiNames.Load(language);
            return m_names;
        }
    }

    /// <summary>Every picture of the game, sorted by ID.</summary>
    public IReadOnlyList<string> Pictures => Table.Ids;

    public bool PictureExists(string id)
    {
        m_pictures ??= new HashSet<string>(Table.Ids.Where(i => Resources.Resolve(Board.Emoji.SpriteFolder.Replace('\\', '/') + i + ".png") is { } p && File.Exists(p)), StringComparer.Ordinal);
        return m_pictures.Contains(id);
    }

    public bool IsOnEditor => EditorScreen.ActiveSelf;
    public bool IsOnMyLevels => MyLevelsScreen.ActiveSelf;

    protected override void Start()
    {
        // Another screen of the menu shown (by the menu, a result button, Esc) hides the editor's screens.
        Menu.ScreenChanged += _ => { if (!m_switching) HideOwnScreens(); };
        if (PendingImport.Length == 0) return;
        var code = PendingImport;
        PendingImport = "";
        StartCoroutine(RunPendingImport(code));
    }

    /// <summary>After the first board (built 0.1 s after the level generator's start) and its how-to-play card, if any.</summary>
    System.Collections.IEnumerator RunPendingImport(string code)
    {
        yield return new WaitForSeconds(0.2f);
        var howTo = SceneManager.FindObjectOfType<HowToPlay>();
        if (howTo != null) yield return new WaitUntil(() => !howTo.IsShown);
        ShowMyLevels();
        Page.Import(code);
    }

    /// <summary>The shipped levels and the player's other levels, for the checks (the level opened as <paramref name="except"/> left out).</summary>
    public KnownContent Known(string? except)
    {
        var known = new KnownContent();
        foreach (var l in Levels.ConnectionLevels) known.Add(l, ShownName(l.Name));
        foreach (var l in Levels.CombinationLevels) known.Add(l, ShownName(l.Name));
        foreach (var l in Levels.SecretLevels) known.Add(l, ShownName(l.Name));
        foreach (var u in Store.Levels)
            if (!string.Equals(u.Name, except, StringComparison.Ordinal)) known.Add(u.Draft.ToAsset(), u.Name);
        known.AddPictures(Table.Ids.Where(PictureExists));
        return known;
    }

    /// <summary>A shipped level by its number as the player sees it ("Level 12"), a secret level as "the secret level".</summary>
    static string ShownName(string name)
    {
        int n = LevelNames.NumberOf(name);
        return n >= 2001 && n <= 2009 ? Tr.Text("Secret level") : Tr.Format("Level {0}", n);
    }

    /// <summary>The checks of a draft, and when they pass, the proof.</summary>
    public (List<DraftWarning> warnings, LevelProof.Result proof) Judge(LevelDraft draft, string? except)
    {
        var warnings = DraftChecks.Run(draft, Known(except));
        var proof = LevelProof.Prove(draft, PictureExists);
        return (warnings, proof);
    }

    /// <summary>
    /// Reads a share code into the player's levels: kept as a finished level when it passes the checks and the
    /// proof, as a draft otherwise. A code that cannot be read changes nothing.
    /// </summary>
    public (ShareCodeError error, UserLevel? level, List<DraftWarning> warnings) Import(string? code)
    {
        var outcome = LevelImport.Run(code, Table, Store, Known(null), PictureExists, Tr.Text("Imported level"));
        if (outcome.Error != ShareCodeError.None) Log.Info($"My levels: a pasted code was refused ({outcome.Error}).");
        else if (outcome.Level != null) Log.Info($"My levels: imported '{outcome.Level.Name}' as {(outcome.Level.IsDraft ? "a draft" : "a finished level")}.");
        return (outcome.Error, outcome.Level, outcome.Warnings);
    }

    public void ShowEditor(LevelDraft draft, string? openedAs)
    {
        ShowOnly(EditorScreen);
        Editor.Open(draft, openedAs);
    }

    public void NewLevel() => ShowEditor(LevelDraft.New(EditorKind.TwoColumns, Store.UniqueName(Tr.Text("My level"))), null);

    /// <summary>Back to the editor as it was (after a test-play).</summary>
    public void ReturnToEditor() => ShowOnly(EditorScreen);

    public void ShowMyLevels()
    {
        ShowOnly(MyLevelsScreen);
        Page.Refresh();
    }

    /// <summary>The level map, where the "My levels" tab is.</summary>
    public void ShowMap()
    {
        HideOwnScreens();
        Menu.ShowLevelsAfterSecret();
    }

    public void ShowMainMenu()
    {
        HideOwnScreens();
        Menu.ShowGameplayScreen(false);
    }

    void ShowOnly(GameObject screen)
    {
        m_switching = true;
        Menu.m_mainMenuScreen.SetActive(false);
        Menu.m_gameplayScreen.SetActive(false);
        Menu.m_levelsScreen.SetActive(false);
        EditorScreen.SetActive(screen == EditorScreen);
        MyLevelsScreen.SetActive(screen == MyLevelsScreen);
        // The music follows the menu's: these are screens of the menu.
        Menu.RaiseScreenChanged(GameScreen.Levels);
        m_switching = false;
    }

    void HideOwnScreens()
    {
        if (EditorScreen.ActiveSelf) EditorScreen.SetActive(false);
        if (MyLevelsScreen.ActiveSelf) MyLevelsScreen.SetActive(false);
    }

    protected override void Update()
    {
        // Esc, or the controller's east button, goes back as on the game's other screens.
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadDown(PadButton.East)) return;
        if (IsOnEditor) Editor.Back();
        else if (IsOnMyLevels) Page.Back();
    }
}
