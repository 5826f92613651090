/*
 * Holds the state of the level in play, which other classes reach through the properties and the
 * outcome checks read to pick a verdict. Awake registers the instance and makes the lists, so Use
 * depends on it having run. From then on a repeating timer drives CheckInternetConnection, whose
 * result reaches OnConnectivityResult at once or through a coroutine, and ads are requested again
 * when the connection returns. Saving hangs on the application events and on ReloadScene.
 */
using System.Collections;
using Rozorod.Board;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.Game;

/// <summary>
/// The hub of the game scene: the state of the level in play, references to the other managers, the
/// application-wide chores (saving, reloading, opening addresses, vibration, analytics forwarding, the
/// connectivity watch) and the checks that decide a level's outcome.
/// </summary>
public sealed partial class Manager : Component
{
    public SocialManager SocialManager = null!;
    public AttributionManager AttributionManager = null!;
    public AdsController AdsManager = null!;
    public MainMenu MainMenu = null!;
    public PlayerInterface PlayerInterface = null!;
    public LevelGenerator LevelGenerator = null!;
    public int LevelsCount = 30;
    public Color DefaultColor = Color.FromHex("#4f8cff");
    public Color MistakeColor = Color.FromHex("#ff5a5f");

    bool m_isThreeColumn, m_isCombination, m_isFinalCombination, m_isSecret, m_isWinSecret, m_isSpecial, m_isDrag;
    public bool isSpecialQueue;
    public int SpecialQueuePhase;
    public int SpecialQueueIndex;
    Emoji? m_currentEmojy;
    List<Emoji> m_generatedEmoji = null!;
    List<bool> m_currentCombinationLevelResults = null!;
    /// <summary>
    /// Index of the next stage's slot in the results list: with 3 stages it runs from 0 to 3, and 3
    /// means every stage has reported. SetCombinationSessionData zeroes it but only appends slots,
    /// so ResetEmojiesData has to empty the list first.
    /// </summary>
    int m_currentIterationOfCombinationSession;
    /// <summary>
    /// Counts only while the connection board is complete: the check sets it to true before it
    /// tests for completeness.
    /// </summary>
    bool m_isWin;
    List<EmojieSpecial> m_specialEmojies = new();
    /// <summary>
    /// Cards picked so far, all with the ID of the first; a mismatch or a full group empties the
    /// list.
    /// </summary>
    List<EmojieSpecial> m_selectedSpecialEmojies = new();
    /// <summary>
    /// Sets how many equal cards make a group: 3 for ThreeLines, 4 for Combo, otherwise 2.
    /// </summary>
    SpecialLevelType m_specialLevelType = SpecialLevelType.TwoLines;
    /// <summary>
    /// Starts as true, so a first successful check requests no ads.
    /// </summary>
    bool m_isConnectedOnLastCheking = true;

    /// <summary>The address of the connectivity test (a setting); empty: nothing is sent and the test counts as online.</summary>
    public string ConnectivityUrl = "";
    public float ConnectivityTimeout = 5f;

    public bool isThreeColumn { get => m_isThreeColumn; set => m_isThreeColumn = value; }
    public bool isCombination { get => m_isCombination; set => m_isCombination = value; }
    public bool isFinalCombination { get => m_isFinalCombination; set => m_isFinalCombination = value; }
    public bool isSecret { get => m_isSecret; set => m_isSecret = value; }
    /// <summary>
    /// The verdict CheckSecretLevelWin hands to the result screen, so it must be set before that
    /// call.
    /// </summary>
    public bool isWinSecret { get => m_isWinSecret; set => m_isWinSecret = value; }
    public bool isSpecial { get => m_isSpecial; set => m_isSpecial = value; }
    public bool IsDrag { get => m_isDrag; set => m_isDrag = value; }
    public Emoji? CurrentEmojy { get => m_currentEmojy; set => m_currentEmojy = value; }
    public List<Emoji> GeneratedEmoji { get => m_generatedEmoji; set => m_generatedEmoji = value; }
    public List<bool> CurrentCombinationLevelResults { get => m_currentCombinationLevelResults; set => m_currentCombinationLevelResults = value; }
    public List<EmojieSpecial> SpecialEmojies { get => m_specialEmojies; set => m_specialEmojies = value; }
    public List<EmojieSpecial> SelectedSpecialEmojies { get => m_selectedSpecialEmojies; set => m_selectedSpecialEmojies = value; }
    public SpecialLevelType SpecialLevelType { get => m_specialLevelType; set => m_specialLevelType = value; }

    public int CurrentIterationOfCombinationSession => m_currentIterationOfCombinationSession;
    public bool IsWin => m_isWin;
    public bool IsConnectedOnLastCheck => m_isConnectedOnLastCheking;

    /// <summary>
    /// Looks up what Awake registered and, unlike Singleton.Use, creates nothing when there is
    /// none.
    /// </summary>
    public static Manager Use => EngineHost.Running.Services.Find<Manager>()!;

    protected override void Awake()
    {
        Host.Services.Set(this);
        // Lists exist from creation on, so a board built before the first frame finds them.
        m_generatedEmoji = new List<Emoji>();
        m_currentCombinationLevelResults = new List<bool>();
        InvokeRepeating(nameof(CheckInternetConnection), 5f, 5f);
    }

    protected override void Start()
    {
        Vibration.Use.Init();
        Application.targetFrameRate = 60;
    }

    public void LogEvent(string Event)
    {
        // Either manager may be null; the event then goes to the other alone.
        SocialManager?.LogEvent(Event);
        AttributionManager?.LogEvent(Event);
    }

    public void LogEventWithParam(string Event, int Value)
    {
        AttributionManager?.LogEvent(Event, Value);
        SocialManager?.LogEvent(Event, Value);
    }

    public void Vibrate()
    {
        // The saved setting is tested here, so a direct call to Vibration.Use.Vibrate would ignore
        // it.
        if (SaveData.Use.GetBool(SaveKeys.Vibration, "")) Vibration.Use.Vibrate();
    }

    public void OpenURL(string url) => Application.OpenURL(url);

    public void ReloadScene()
    {
        // Saved first, because a reload is not one of the application events that save below.
        SaveData.Use.SetSaveData();
        SceneManager.ReloadActiveScene();
    }

    static void SaveApplicationData() => SaveData.Use.SetSaveData();

    /// <summary>
    /// Called for both gain and loss of focus; only the loss saves.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) SaveApplicationData(); }
    protected override void OnApplicationPause(bool paused) { if (paused) SaveApplicationData(); }
    protected override void OnApplicationQuit() => SaveApplicationData();

    void CheckInternetConnection()
    {
        // Only an address the player chose is ever asked; with none the test is a success that sends nothing.
        if (string.IsNullOrWhiteSpace(ConnectivityUrl)) OnConnectivityResult(true);
        else StartCoroutine(CheckInternetConnectionAsync(OnConnectivityResult));
    }

    /// <summary>
    /// Looks at the request once a frame, so the game runs on while it waits; any error, whatever
    /// its cause, counts as offline.
    /// </summary>
    IEnumerator CheckInternetConnectionAsync(Action<bool> handler)
    {
        var request = WebRequest.Get(ConnectivityUrl, ConnectivityTimeout);
        while (!request.IsDone) yield return null;
        handler(request.Error == null);
    }

    void OnConnectivityResult(bool connected)
    {
        if (connected)
        {
            // Only the step from offline to online requests ads: the results true, false, false,
            // true request them once, at the last.
            if (!m_isConnectedOnLastCheking)
            {
                AdsManager?.RequestAndLoadRewardedAd();
                AdsManager?.RequestAndLoadInterstitialAd();
                AdsManager?.RequestBannerAd();
            }
            m_isConnectedOnLastCheking = true;
        }
        else m_isConnectedOnLastCheking = false;
    }
}
