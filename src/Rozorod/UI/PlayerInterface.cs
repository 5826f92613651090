using System.Collections;
using Rozorod.Audio;
using Rozorod.Game;
using Rozorod.Hints;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Services;

namespace Rozorod.UI;

/// <summary>
/// Shows how a level ended: the try-again screen, the you-win screen with its progress slider and bonus, and the
/// special-level offer. Also schedules the reminders once per installation and asks for the review prompt.
/// </summary>
public sealed class PlayerInterface : Component
{
    public Hint m_hint = null!;
    public GameObject m_tryAgainScreen = null!;
    public CanvasGroup m_tryAgainGroup = null!;
    public GameObject m_youWinScreen = null!;
    public CanvasGroup m_youWinGroup = null!;
    public LevelsSlider m_winSlider = null!;
    public GameObject m_specialLevelScreen = null!;
    public CanvasGroup m_specialLevelGroup = null!;
    public Button m_specialNoThanksButton = null!;
    public Text m_specialNoThanksButtonText = null!;
    public Button m_nextButton = null!;
    public Button m_getIQButton = null!;
    public Button m_noThanksButton = null!;
    public Text m_noThanksButtonText = null!;
    string m_specialLevel = "";
    /// <summary>The A key adds 30 points only for developers (--dev); for players it would be a cheat.</summary>
    public bool m_devShortcuts;
    /// <summary>The message shown when the order has been played through; its totals are filled in as it opens.</summary>
    public GameObject? m_orderDoneScreen;
    public Text? m_orderDonePoints;
    public Text? m_orderDoneStars;
    /// <summary>Phases whose points and stars the totals add up.</summary>
    public int m_phaseCount = 5;
    public int m_starsPerPhase = 4;

    public string SpecialLevelName => m_specialLevel;

    /// <summary>Raised as a level's outcome is about to show (true: won), before any screen opens (statistics listen).</summary>
    public event Action<bool>? ResultShowing;
    /// <summary>A board that shows its own outcome (the daily board's win): returns true when it has shown it.</summary>
    public Func<bool, bool>? ResultOverride;
    /// <summary>Raised when the player takes a hint (after its rewarded ad).</summary>
    public event Action? HintUsed;

    protected override void Start()
    {
        if (!SaveData.Use.GetBool(SaveKeys.Pushes, "False")) SubscribeOnPushes();
    }

    protected override void Update()
    {
        if (m_devShortcuts && Input.GetKeyDown(Key.A)) Add30Percents();
    }

    public void Reset(bool close = false)
    {
        StopAllCoroutines();
        m_noThanksButton.Interactable = false;
        // A fade of no time replaces a fade still running, so the label stays hidden.
        m_noThanksButtonText.DoFade(0, 0);
        m_specialNoThanksButton.Interactable = false;
        m_specialNoThanksButtonText.DoFade(0, 0);
        m_nextButton.GameObject.SetActive(false);
        m_getIQButton.GameObject.SetActive(false);
    }

    public void ShowResultScreen(bool win, bool IQ = false)
    {
        Reset();
        m_hint.Reset();
        ResultShowing?.Invoke(win);
        if (ResultOverride?.Invoke(win) == true) return;
        if (win)
        {
            // The slider and the star row add to and show the phase of the level just won.
            var levels = Manager.Use?.LevelGenerator;
            if (levels != null) m_winSlider.SetPhase(levels.CurrentPhase);
            m_youWinScreen.SetActive(true);
            m_youWinGroup.DoFade(1, 0.5f);
            // Next is always in its place; the bonus, when offered, is a button of its own below it.
            m_nextButton.GameObject.SetActive(true);
            if (IQ && !SaveData.Use.GetBool(SaveKeys.NoAds, "False") && AdsChoice.HouseAds) m_getIQButton.GameObject.SetActive(true);
            SoundManager.PlaySound("win", 0.7f);
        }
        else
        {
            m_tryAgainScreen.SetActive(true);
            m_tryAgainGroup.DoFade(1, 0.5f);
            SoundManager.PlaySound("lose", 0.7f);
        }
    }

    public void GetReward()
    {
        if (m_youWinScreen.ActiveInHierarchy)
        {
            Add30Percents();
            return;
        }
        if (!m_specialLevelScreen.ActiveInHierarchy)
        {
            HintUsed?.Invoke();
            m_hint.ShowHint();
            return;
        }
        OpenSpecialLevel();
        m_specialLevelGroup.DoFade(0, 0);
        m_specialLevelScreen.SetActive(false);
    }

    public void Add30Percents()
    {
        Reset();
        m_nextButton.GameObject.SetActive(true);
        m_winSlider.IncreaseValue(30);
    }

    public void ShowSpecialLevelScreen(int phase, int index)
    {
        Reset();
        m_specialLevelScreen.SetActive(true);
        m_specialLevelGroup.DoFade(1, 0.5f);
        StartCoroutine(AnimateNoThanks(m_specialNoThanksButtonText, m_specialNoThanksButton));
        m_specialLevel = LevelNames.Special(phase, index);
        Log.Info("Current loaded special level: " + m_specialLevel);
    }

    public void OpenSpecialLevel()
    {
        m_youWinScreen.SetActive(false);
        m_youWinGroup.DoFade(0, 0);
        Manager.Use.LevelGenerator.GenerateLevel(m_specialLevel);
    }

    /// <summary>Every level of the order is done: the message with the totals of points and stars of every phase.</summary>
    public void ShowOrderCompleted()
    {
        int points = 0, stars = 0;
        for (int p = 0; p < m_phaseCount; p++)
        {
            points += SaveData.Use.GetInt(LevelsSlider.Key(p, SaveKeys.PhasePoints), "0");
            stars += Stars.EarnedIn(p, m_starsPerPhase);
        }
        Log.Info(string.Format("Every level of the order is done: {0} points, {1} stars.", points, stars));
        if (m_orderDonePoints != null) m_orderDonePoints.Value = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_orderDoneStars != null) m_orderDoneStars.Value = string.Format("{0} / {1}", stars, m_phaseCount * m_starsPerPhase);
        m_orderDoneScreen?.SetActive(true);
    }

    static IEnumerator AnimateNoThanks(Text text, Button button)
    {
        yield return new WaitForSeconds(2.5f);
        text.DoFade(0.5f, 0.75f);
        yield return new WaitForSeconds(0.75f);
        button.Interactable = true;
    }

    // ---- reminders and review prompt ----
    public static readonly (string title, string text, int hour)[] Reminders =
    {
        ("Only 3% of people can pass next level \U0001F914", "Try yourself! \U0001F4F2", 8),
        ("Rozorod Uvodo \U0001F60E \U0001F970 \U0001F602", "Train Your Brain \U0001F9E0", 14),
        ("You are in the top 3% of players. \u2B50", "Complete all the levels\U0001F9D0", 20),
    };

    public void SubscribeOnPushes()
    {
        SaveData.Use.SetValue(SaveKeys.Pushes, "True");
        var service = GameServices.Notifications;
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"));
        foreach (var (title, text, hour) in Reminders)
        {
            var fire = NextDayAt(GameServices.Clock(), hour);
            service.SendNotification(new Notification(title, text, fire, TimeSpan.FromDays(1)), "channel_id");
        }
    }

    /// <summary>The next calendar day at hh:55:00 (month and year roll over).</summary>
    public static DateTime NextDayAt(DateTime now, int hour) => now.Date.AddDays(1).AddHours(hour).AddMinutes(55);

    public void ShowInAppReview()
    {
        SaveData.Use.SetValue(SaveKeys.Review, "True");
        GameServices.Review.RequestReview();
    }
}
