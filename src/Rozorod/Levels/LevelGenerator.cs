using System.Globalization;
using Rozorod.Game;
using Rozorod.Hints;
using Rozorod.Save;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Levels;

/// <summary>
/// Knows every level and builds the board: loads all level assets, keeps the play order and the player's place in
/// it, chooses a level by name and tells the hub which kind is in play, moves on and replays.
/// </summary>
public sealed partial class LevelGenerator : Component
{
    public Text m_currentLevelText = null!;
    public HintButton m_hintButton = null!;
    public string m_levels = "";
    List<int> m_loadedLevels = new();
    int m_currentLoadedLevelIndex;
    public string m_levelName = "";
    List<CombinationLevel> m_combinationLevels = new();
    List<ConnectionLevel> m_connectionLevels = new();
    List<SpecialLevel> m_specialLevels = new();
    List<SecretLevel> m_secretLevels = new();
    string m_lastLevel = "";
    int m_replaysCounter;
    // The play index has already moved on past a won level whose next board is not built yet (a bonus offer
    // was taken, or is on screen): the next move on builds that board without stepping again.
    bool m_nextCommitted;
    // The end of the order was reached by a win kept when it was counted; told when the player moves on.
    bool m_orderDonePending;

    public int CurrentLoadedLevelIndex => m_currentLoadedLevelIndex;
    public int LevelsSuccessCompleted { get; private set; }
    public string LastLevel => m_lastLevel;
    public IReadOnlyList<int> LoadedLevels => m_loadedLevels;
    public IReadOnlyList<ConnectionLevel> ConnectionLevels => m_connectionLevels;
    public IReadOnlyList<CombinationLevel> CombinationLevels => m_combinationLevels;
    public IReadOnlyList<SpecialLevel> SpecialLevels => m_specialLevels;
    public IReadOnlyList<SecretLevel> SecretLevels => m_secretLevels;
    public int ReplaysCounter => m_replaysCounter;

    /// <summary>Raised after every board is built, with the level's name (the shell and tools listen).</summary>
    public event Action<string>? LevelBuilt;

    /// <summary>Raised when the play index passes the last level of the order and starts again at the first.</summary>
    public event Action? OrderCompleted;

    /// <summary>The play index has moved on past the level just won while that level's board is still shown.</summary>
    public bool IsNextCommitted => m_nextCommitted;

    public bool IQ => LevelsSuccessCompleted > 3 && LevelsSuccessCompleted % 2 == 0;

    protected override void Start()
    {
        GetLevels();
        Manager.Use.MainMenu?.ShowGameplayScreen(true);
        if (string.IsNullOrEmpty(m_levelName)) Invoke(nameof(LoadLevels), 0.1f);
        else
        {
            // The order is loaded as well, so that moving on after a level chosen by name has a place to go.
            ParseOrder();
            RestorePlayIndexForDaily();
            GenerateLevel(m_levelName);
        }
    }

    void GetLevels()
    {
        m_combinationLevels = new List<CombinationLevel>();
        m_connectionLevels = new List<ConnectionLevel>();
        m_specialLevels = new List<SpecialLevel>();
        m_secretLevels = new List<SecretLevel>();
        LevelFiles.Register(Host.Resources);
        // Every file is read and parsed once, whatever its kind.
        foreach (var level in Resources.LoadAll<LevelAsset>(LevelFiles.Folder))
        {
            switch (level)
            {
                case CombinationLevel c: m_combinationLevels.Add(c); break;
                case ConnectionLevel c: m_connectionLevels.Add(c); break;
                case SpecialLevel c: m_specialLevels.Add(c); break;
                case SecretLevel c: m_secretLevels.Add(c); break;
            }
        }
    }

    /// <summary>Parses the order string; a piece that is not a number is reported and skipped.</summary>
    void ParseOrder()
    {
        m_loadedLevels = new List<int>();
        foreach (var piece in (m_levels ?? "").Split('-'))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) m_loadedLevels.Add(n);
            else Log.Error($"Level order: '{piece}' is not a level number and is skipped.");
        }
    }

    void LoadLevels()
    {
        ParseOrder();
        Log.Info(string.Format("Loaded levels count: {0}", m_loadedLevels.Count));
        m_currentLoadedLevelIndex = SaveData.Use.GetInt(SaveKeys.PlayIndex, "0");
        if (m_loadedLevels.Count == 0)
        {
            GenerateLevel("Level 1");
            return;
        }
        if (m_currentLoadedLevelIndex < 0 || m_currentLoadedLevelIndex >= m_loadedLevels.Count)
        {
            // The order was shortened since the index was saved: continue at its first level, and store that
            // at once, so the continue button and the interstitial count agree with the board.
            Log.Warning($"Saved play index {m_currentLoadedLevelIndex} lies outside the order of {m_loadedLevels.Count} levels; starting again at the first.");
            m_currentLoadedLevelIndex = 0;
            SaveData.Use.SetValue(SaveKeys.PlayIndex, "0");
        }
        GenerateLevel(LevelNames.Of(m_loadedLevels[m_currentLoadedLevelIndex]));
    }

    /// <summary>
    /// The kinds of level in the order <see cref="GenerateLevel(string)"/> looks a name up: connection, combination,
    /// special, secret. A kind's flag on the hub is set while its levels are searched and cleared again when the name
    /// is not among them; its header names the kind (null: the play position).
    /// </summary>
    static readonly LevelKind[] s_lookupOrder =
    {
        new(static (_, _) => { }, static g => g.m_connectionLevels, static _ => null,
            static (g, l) => g.GenerateLevel((ConnectionLevel)l)),
        new(static (hub, on) => hub.isCombination = on, static g => g.m_combinationLevels, static _ => null,
            static (g, l) => g.GenerateLevel((CombinationLevel)l)),
        new(static (hub, on) => hub.isSpecial = on, static g => g.m_specialLevels, static l => MemoryHeader(((SpecialLevel)l).LevelType),
            static (g, l) => g.GenerateLevel((SpecialLevel)l)),
        new(static (hub, on) => hub.isSecret = on, static g => g.m_secretLevels, static _ => "Secret level",
            static (g, l) => g.GenerateLevel((SecretLevel)l)),
    };

    readonly record struct LevelKind(Action<Manager, bool> SetFlag, Func<LevelGenerator, IReadOnlyList<LevelAsset>> Levels,
        Func<LevelAsset, string?> Header, Action<LevelGenerator, LevelAsset> Build);

    public void GenerateLevel(string Level)
    {
        ClearField();
        var hub = Manager.Use;
        hub.isCombination = hub.isSecret = hub.isSpecial = false;

        foreach (var kind in s_lookupOrder)
        {
            kind.SetFlag(hub, true);
            var levels = kind.Levels(this);
            for (int i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                if (!string.Equals(level.Name, Level, StringComparison.Ordinal)) continue;
                if (level is ConnectionLevel { IsThreeColumn: true }) hub.isThreeColumn = true;
                Announce(Level, kind.Header(level));
                kind.Build(this, level);
                LevelBuilt?.Invoke(Level);
                return;
            }
            kind.SetFlag(hub, false);
        }
        if (TryGenerateDaily(Level)) return;
        m_lastLevel = "Level 1";
        if (m_connectionLevels.Count == 0)
        {
            Log.Error($"No level named '{Level}' and no connection level to fall back on.");
            return;
        }
        var first = m_connectionLevels[0];
        if (first.IsThreeColumn) hub.isThreeColumn = true;
        // Not announced as a start, yet the header names the level that is on the board.
        if (m_currentLevelText != null) m_currentLevelText.Value = Tr.Format("Level {0}", LevelNames.NumberOf(first.Name));
        GenerateLevel(first);
        LevelBuilt?.Invoke(first.Name);
    }

    /// <summary>
    /// Builds a level that is not part of the game's content (one of the player's own) on the board, under its own
    /// header. The play index, the order and the phases are left as they are.
    /// </summary>
    public void GenerateUserLevel(LevelAsset level, string header)
    {
        ClearField();
        var hub = Manager.Use;
        hub.isSecret = hub.isSpecial = false;
        hub.isCombination = level is CombinationLevel;
        m_lastLevel = "";
        if (m_currentLoadedLevelIndex < 3) m_hintButton?.GameObject.SetActive(false);
        if (m_currentLevelText != null) m_currentLevelText.Value = header;
        switch (level)
        {
            case ConnectionLevel c:
                if (c.IsThreeColumn) hub.isThreeColumn = true;
                GenerateLevel(c);
                break;
            case CombinationLevel m:
                GenerateLevel(m);
                break;
            default:
                Log.Error($"GenerateUserLevel: the editor makes connection and combination levels only, not {level.GetType().Name}.");
                return;
        }
        LevelBuilt?.Invoke(level.Name);
    }

    /// <summary>The header of a memory level names the game and the size of its groups.</summary>
    public static string MemoryHeader(SpecialLevelType type) => type switch
    {
        SpecialLevelType.ThreeLines => "Memory: find the triples",
        SpecialLevelType.Combo => "Memory: find the fours",
        _ => "Memory: find the pairs",
    };

    /// <summary>Shows the header: the level on the board ("Level 31"), or for special and secret levels their kind.</summary>
    void Announce(string Level, string? kindHeader = null)
    {
        m_lastLevel = Level;
        // Below the fourth level of the order there is no paid hint: a button left from a later level goes
        // (the order started again), without waiting for the ad check.
        if (m_currentLoadedLevelIndex < 3) m_hintButton?.GameObject.SetActive(false);
        if (m_currentLevelText != null)
            m_currentLevelText.Value = kindHeader != null ? Tr.Text(kindHeader) : Tr.Format("Level {0}", LevelNames.NumberOf(Level));
        // The analytics count the play position, whichever level is on the board; a board brought back is no new start.
        if (m_rebuilding == null) Manager.Use.LogEventWithParam("Level Started Update", m_currentLoadedLevelIndex + 1);
    }

    public void GoToNextLevel() => GoToNextLevel(true);

    /// <summary>
    /// Moves on to the next level of the order and builds it. <paramref name="ads"/> false leaves out the review
    /// prompt and the interstitial (the player is leaving the board for the menu).
    /// </summary>
    public void GoToNextLevel(bool ads)
    {
        if (m_loadedLevels.Count == 0)
        {
            Log.Warning("GoToNextLevel: the level order is empty.");
            return;
        }
        if (!m_nextCommitted) StepPlayIndex(notify: true);
        else TellOrderDone();
        m_nextCommitted = false;
        GenerateLevel(LevelNames.Of(m_loadedLevels[m_currentLoadedLevelIndex]));
        LevelsSuccessCompleted = m_currentLoadedLevelIndex;
        if (!ads || LevelsSuccessCompleted < 4) return;
        if (!SaveData.Use.GetBool(SaveKeys.Review, "False")) Manager.Use.PlayerInterface.ShowInAppReview();
        if (LevelsSuccessCompleted > 4) Manager.Use.AdsManager?.ShowInterstitialAd();
    }

    /// <summary>
    /// Keeps a win before its next board is built (a bonus level is played first): the play index moves on and is
    /// saved now, and the next <see cref="GoToNextLevel()"/> builds that level without stepping again.
    /// </summary>
    public void CommitWin()
    {
        if (m_loadedLevels.Count == 0) return;
        if (m_nextCommitted) { TellOrderDone(); return; }
        StepPlayIndex(notify: true);
        m_nextCommitted = true;
    }

    /// <summary>
    /// Keeps a win in the frame its points are counted: the play index moves on with them (one write holds the
    /// whole win). The end of the order, if this win reached it, is told when the player moves on, as before.
    /// </summary>
    public void KeepWin()
    {
        if (m_nextCommitted || m_loadedLevels.Count == 0) return;
        m_orderDonePending = StepPlayIndex(notify: false);
        m_nextCommitted = true;
    }

    void TellOrderDone()
    {
        if (!m_orderDonePending) return;
        m_orderDonePending = false;
        OrderCompleted?.Invoke();
    }

    /// <returns>Whether the order wrapped round to its first level.</returns>
    bool StepPlayIndex(bool notify)
    {
        bool wrapped = m_currentLoadedLevelIndex >= m_loadedLevels.Count - 1;
        m_currentLoadedLevelIndex = wrapped ? 0 : m_currentLoadedLevelIndex + 1;
        SaveData.Use.SetValue(SaveKeys.PlayIndex, m_currentLoadedLevelIndex.ToString(CultureInfo.InvariantCulture));
        if (wrapped && notify) OrderCompleted?.Invoke();
        return wrapped;
    }

    /// <summary>
    /// The phase a level belongs to: an ordinary level's page on the level map; a special level, named
    /// "10{phase + 1}{star}", and a secret level, named "200{page + 1}", the phase their name carries.
    /// </summary>
    public int PhaseOf(string levelName)
    {
        int n = LevelNames.NumberOf(levelName);
        bool Named<T>(List<T> levels) where T : LevelAsset => levels.Exists(l => string.Equals(l.Name, levelName, StringComparison.Ordinal));
        if (n >= 1010 && n <= 1099 && Named(m_specialLevels)) return n / 10 % 10 - 1;
        if (n >= 2001 && n <= 2009 && Named(m_secretLevels)) return n - 2001;
        return MapPages.PageOfNumber(n);
    }

    /// <summary>The phase of the level last built.</summary>
    public int CurrentPhase => PhaseOf(m_lastLevel);

    public void ReplayLastLevel()
    {
        var name = m_lastLevel;
        int saved = SaveData.Use.GetInt(SaveKeys.PlayIndex, "0");
        GenerateLevel(name);
        if (saved < 4) return;
        m_replaysCounter++;
        if (m_replaysCounter % 2 == 0) Manager.Use.AdsManager?.ShowInterstitialAd();
    }

    public int GetCurrentLevel
    {
        get
        {
            int number = LevelNames.NumberOf(m_lastLevel);
            // Level 1 replayed late in the order has no automatic hint, so the button is not hidden for it there.
            if (m_currentLoadedLevelIndex >= 4 && number != 1) m_hintButton?.Show(number);
            return number;
        }
    }
}
