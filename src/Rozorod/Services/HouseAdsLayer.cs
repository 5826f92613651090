using Rozorod.Services.AdNetwork;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Services;

/// <summary>
/// The game's own face of the house ads: a full-window overlay with a countdown for interstitial and rewarded ads,
/// and the banner strip at the bottom of the gameplay screen. Main thread only.
/// </summary>
public sealed class HouseAdsLayer : Component, IHouseAdPresenter
{
    public sealed record Creative(string Title, string Subtitle, string[] Art, Color Background);

    public GameObject m_overlay = null!;
    public Image m_background = null!;
    public Text m_title = null!, m_subtitle = null!;
    public Image[] m_art = Array.Empty<Image>();
    public GameObject m_countdownBadge = null!;
    public Text m_countdownText = null!;
    public Button m_closeButton = null!;
    public GameObject m_rewardPill = null!;
    public Text m_rewardText = null!;
    public Text m_note = null!;
    public GameObject m_banner = null!;
    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float InterstitialSeconds = 2f;
    /// <summary>A rewarded ad lasts this long; closing it earlier grants nothing.</summary>
    public float RewardedSeconds = 5f;
    public List<Creative> Creatives = new();

    HouseAdSession? m_session;
    float m_left;
    int m_shownSecond = -1;
    bool m_countdownDone;
    bool m_paused;
    float m_savedTimeScale = 1f;
    object? m_bannerOwner;
    readonly int[] m_shows = new int[3];

    public bool IsShowingFullScreen => m_session != null;
    public HouseAdKind? ShowingKind => m_session?.Kind;
    public bool IsCountdownDone => m_countdownDone;
    /// <summary>The ad on screen shows its close control (Esc closes it then).</summary>
    public bool CanClose => m_session != null && m_closeButton.GameObject.ActiveSelf;
    public bool IsBannerShown => m_banner.ActiveSelf;
    public float SecondsLeft => Math.Max(0, m_left);

    protected override void Awake()
    {
        m_closeButton.OnClick.Add(Close);
        m_overlay.SetActive(false);
        m_banner.SetActive(false);
    }

    public void ShowBanner(object banner)
    {
        m_bannerOwner = banner;
        m_banner.SetActive(true);
    }

    public void HideBanner(object banner)
    {
        if (!ReferenceEquals(m_bannerOwner, banner)) return;
        m_bannerOwner = null;
        m_banner.SetActive(false);
    }

    public void ShowFullScreen(HouseAdSession session, bool pauseGame)
    {
        if (m_session != null) return;
        m_session = session;
        bool rewarded = session.Kind != HouseAdKind.Interstitial;
        m_left = rewarded ? RewardedSeconds : InterstitialSeconds;
        m_countdownDone = false;
        m_shownSecond = -1;
        if (Creatives.Count > 0)
        {
            // Each kind goes round the creatives from its own starting point, so back-to-back ads differ.
            int kind = (int)session.Kind;
            var c = Creatives[(kind + m_shows[kind]++) % Creatives.Count];
            m_title.Value = Tr.Text(c.Title);
            m_subtitle.Value = Tr.Text(c.Subtitle);
            m_background.Color = c.Background;
            for (int i = 0; i < m_art.Length; i++)
            {
                m_art[i].GameObject.SetActive(i < c.Art.Length);
                if (i < c.Art.Length) m_art[i].Sprite = Ui.Emoji(c.Art[i]);
            }
        }
        // A rewarded ad can be left at any time, but only watching it to the end earns the reward.
        m_closeButton.GameObject.SetActive(rewarded);
        m_countdownBadge.SetActive(!rewarded);
        m_rewardPill.SetActive(rewarded);
        m_note.Value = rewarded ? Tr.Text("Watch to the end to get your reward") : Tr.Text("You can close the ad in a moment");
        m_note.GameObject.SetActive(true);
        UpdateCountdown();
        m_overlay.SetActive(true);
        m_overlay.SetAsLastSibling();
        m_paused = pauseGame;
        if (pauseGame)
        {
            m_savedTimeScale = Time.timeScale;
            Time.timeScale = 0;
        }
        session.Opened();
    }

    protected override void Update()
    {
        if (m_session == null || m_countdownDone) return;
        m_left -= Time.unscaledDeltaTime;
        if (m_left > 0)
        {
            UpdateCountdown();
            return;
        }
        m_countdownDone = true;
        m_countdownBadge.SetActive(false);
        m_closeButton.GameObject.SetActive(true);
        m_note.GameObject.SetActive(false);
        if (m_session.Kind != HouseAdKind.Interstitial)
        {
            m_rewardText.Value = Tr.Text("Reward earned!");
            m_session.RewardEarned();
        }
    }

    void UpdateCountdown()
    {
        int second = (int)MathF.Ceiling(Math.Max(0, m_left));
        if (second == m_shownSecond) return;
        m_shownSecond = second;
        m_countdownText.Value = second.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_rewardText.Value = Tr.Format("Reward in {0} s", second);
    }

    /// <summary>Esc: closes the ad on screen once its close control shows. True while an ad is on screen at all, so
    /// the key does not also act on the screens under it.</summary>
    public bool CloseFromKey()
    {
        if (m_session == null) return false;
        if (CanClose) Close();
        return true;
    }

    /// <summary>Closes the ad on screen (the close button); before the countdown has run out a rewarded ad grants nothing.</summary>
    public void Close()
    {
        var session = m_session;
        if (session == null) return;
        m_session = null;
        m_overlay.SetActive(false);
        if (m_paused) Time.timeScale = m_savedTimeScale;
        m_paused = false;
        session.Closed();
    }

    protected override void OnDestroy()
    {
        if (m_paused) Host.Time.TimeScale = m_savedTimeScale;
    }
}
