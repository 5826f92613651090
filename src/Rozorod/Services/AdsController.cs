using System.Globalization;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Services.AdNetwork;

namespace Rozorod.Services;

/// <summary>
/// Runs the game's ads: configures and starts the ad network, requests a banner, an interstitial and a rewarded
/// ad, shows them when asked, keeps the hint button in step with the rewarded ad, and reports the network's
/// events through eight event lists. The save flag "no-ads" switches everything off.
/// </summary>
public sealed class AdsController : Component
{
    IBannerAd? bannerView;
    IInterstitialAd? interstitialAd;
    IRewardedAd? rewardedAd;
    IRewardedInterstitialAd? rewardedInterstitialAd;

    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();
    public EventList OnAdClosedEvent2 = new();
    public EventList OnAdLeavingApplicationEvent = new();

    public Text? statusText;
    public bool testMode;
    public GameObject? m_hintButton;

    string m_iOSBanner = "", m_androidBanner = "";
    string m_iOSInterstitial = "", m_androidInterstitial = "";
    string m_iOSReward = "", m_androidReward = "";

    /// <summary>The ad network; set with the scene.</summary>
    public IAdNetwork? Network;

    /// <summary>Raised with its name as each public ad operation begins, before any check; nothing in the game listens.</summary>
    public event Action<string>? OperationCalled;

    void Record(string call) => OperationCalled?.Invoke(call);

    MainThreadDispatcher m_mainThread = null!;

    public IBannerAd? BannerView => bannerView;
    public IInterstitialAd? InterstitialAd => interstitialAd;
    public IRewardedAd? RewardedAd => rewardedAd;
    public IRewardedInterstitialAd? RewardedInterstitialAd => rewardedInterstitialAd;
    /// <summary>The last status line.</summary>
    public string Status => m_status;
    string m_status = "";

    protected override void Awake()
    {
        m_mainThread = Host.MainThread;
        m_iOSBanner = AdSettings.Get(AdSettings.IosBanner);
        m_androidBanner = AdSettings.Get(AdSettings.AndroidBanner);
        m_iOSInterstitial = AdSettings.Get(AdSettings.IosInterstitial);
        m_androidInterstitial = AdSettings.Get(AdSettings.AndroidInterstitial);
        m_iOSReward = AdSettings.Get(AdSettings.IosReward);
        m_androidReward = AdSettings.Get(AdSettings.AndroidReward);
    }

    protected override void Start()
    {
        if (Network == null)
        {
            Log.Warning("Ads: no ad network is set; ads are off.");
            return;
        }
        Network.PauseAppWhileShowing = true;
        var configuration = new AdRequestConfiguration { TagForChildDirectedTreatment = ChildDirectedTreatment.Unspecified };
        configuration.TestDeviceIds.Add("SIMULATOR");
        configuration.TestDeviceIds.Add(AdSettings.Get(AdSettings.TestDevice));
        Network.SetRequestConfiguration(configuration);
        Network.Initialize(HandleInitCompleteAction);
        InvokeRepeating(nameof(CheckHintButton), 1f, 1f);
    }

    protected override void OnDestroy() => StopAwaitingBoard();

    void HandleInitCompleteAction(AdInitStatus initstatus)
    {
        Network!.RunOnMainThread(() =>
        {
            if (IsDestroyed) return;
            PrintStatus("Initialization complete");
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
        });
    }

    static bool NoAds => SaveData.Use.GetBool(SaveKeys.NoAds, "False");

    static LevelGenerator? Levels => Manager.Use?.LevelGenerator;

    void CheckHintButton()
    {
        // Until a rewarded ad has been requested (or without a hub) there is nothing to check: the button stays as it is.
        var ad = rewardedAd;
        var levels = Levels;
        if (ad == null || levels == null || m_hintButton == null) return;
        int index = levels.CurrentLoadedLevelIndex;
        // From the fourth level of the order on, whatever level is on the board (Level 1 replayed from the map too).
        bool show = ad.IsLoaded() && index >= 3;
        if (m_hintButton.ActiveSelf != show) m_hintButton.SetActive(show);
    }

    static AdRequest CreateAdRequest()
    {
        var request = new AdRequest { TagForChildDirectedTreatment = false };
        request.TestDevices.Add("SIMULATOR");
        request.TestDevices.Add(AdSettings.Get(AdSettings.RequestTestDevice));
        request.Keywords.Add(AdSettings.Get(AdSettings.Keyword));
        request.Extras["color_bg"] = "9B30FF";
        return request;
    }

    public void RequestBannerAd()
    {
        Record(nameof(RequestBannerAd));
        var levels = Levels;
        if (levels == null || levels.CurrentLoadedLevelIndex <= 2)
        {
            // One retry chain at a time: a repeated request replaces the pending retry.
            CancelInvoke(nameof(RequestBannerAd));
            Invoke(nameof(RequestBannerAd), 3f);
            // Before the first board is built the index is not known yet: ask again as soon as it is, so a game that
            // starts past the third level does not wait a whole retry for its banner.
            if (levels != null && levels.LastLevel.Length == 0 && m_boardAwaited == null)
            {
                m_boardAwaited = levels;
                levels.LevelBuilt += RequestOnFirstBoard;
            }
            return;
        }
        CancelInvoke(nameof(RequestBannerAd)); // a retry still pending would only replace this banner
        if (NoAds || Network == null) return;
        PrintStatus("Requesting Banner Ad.");
        var unit = testMode ? AdSettings.Get(AdSettings.TestBanner) : m_androidBanner;
        bannerView?.Destroy();
        var banner = Network.CreateBanner(unit, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.OnAdLoaded += () => Raise(OnAdLoadedEvent);
        banner.OnAdFailedToLoad += _ => Raise(OnAdFailedToLoadEvent);
        banner.OnAdOpening += () => Raise(OnAdOpeningEvent);
        banner.OnAdClosed += () => Raise(OnAdClosedEvent);
        banner.OnAdLeavingApplication += () => Raise(OnAdLeavingApplicationEvent);
        banner.LoadAd(CreateAdRequest());
    }

    LevelGenerator? m_boardAwaited;

    void RequestOnFirstBoard(string level)
    {
        StopAwaitingBoard();
        if (!IsDestroyed) RequestBannerAd();
    }

    void StopAwaitingBoard()
    {
        if (m_boardAwaited != null) m_boardAwaited.LevelBuilt -= RequestOnFirstBoard;
        m_boardAwaited = null;
    }

    public void RequestAndLoadInterstitialAd()
    {
        Record(nameof(RequestAndLoadInterstitialAd));
        if (NoAds || Network == null) return;
        PrintStatus("Requesting Interstitial Ad.");
        var unit = testMode ? AdSettings.Get(AdSettings.TestInterstitial) : m_androidInterstitial;
        interstitialAd?.Destroy();
        var ad = Network.CreateInterstitial(unit);
        interstitialAd = ad;
        Manager.Use?.LogEvent("interstitial_ad_requested");
        ad.OnAdLoaded += () => Raise(OnAdLoadedEvent);
        ad.OnAdFailedToLoad += _ => Raise(OnAdFailedToLoadEvent);
        ad.OnAdOpening += () => Raise(OnAdOpeningEvent);
        ad.OnAdClosed += () => Raise(OnAdClosedEvent);
        ad.OnAdLeavingApplication += () => Raise(OnAdLeavingApplicationEvent);
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        Record(nameof(ShowInterstitialAd));
        if (NoAds) return;
        if (interstitialAd != null && interstitialAd.IsLoaded())
        {
            Manager.Use?.LogEvent("interstitial_ad_showed");
            interstitialAd.Show();
        }
        else PrintStatus("Interstitial ad is not ready yet");
    }

    public void DestroyInterstitialAd()
    {
        Record(nameof(DestroyInterstitialAd));
        interstitialAd?.Destroy();
    }

    public void RequestAndLoadRewardedAd()
    {
        Record(nameof(RequestAndLoadRewardedAd));
        if (NoAds || Network == null) return;
        PrintStatus("Requesting Rewarded Ad.");
        var unit = testMode ? AdSettings.Get(AdSettings.TestReward) : m_androidReward;
        var ad = Network.CreateRewarded(unit);
        rewardedAd = ad;
        Manager.Use?.LogEvent("rewarded_ad_requested");
        ad.OnAdLoaded += () => Raise(OnAdLoadedEvent);
        ad.OnAdFailedToLoad += _ => Raise(OnAdFailedToLoadEvent);
        ad.OnAdOpening += () => Raise(OnAdOpeningEvent);
        ad.OnAdFailedToShow += _ => Raise(OnAdFailedToShowEvent);
        ad.OnAdClosed += () => Raise(OnAdClosedEvent2);
        ad.OnUserEarnedReward += _ => Raise(OnUserEarnedRewardEvent);
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        Record(nameof(ShowRewardedAd));
        if (NoAds) return;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            Manager.Use?.LogEvent("rewarded_ad_showed");
        }
        else
        {
            RequestAndLoadRewardedAd();
            PrintStatus("Rewarded ad is not ready yet.");
        }
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        Record(nameof(RequestAndLoadRewardedInterstitialAd));
        if (NoAds || Network == null) return;
        PrintStatus("Requesting Rewarded Interstitial Ad.");
        var network = Network;
        network.LoadRewardedInterstitial(AdSettings.Get(AdSettings.TestRewardedInterstitial), CreateAdRequest(), (ad, error) =>
        {
            // Everything the handler does happens on the main thread, the ad's own state included.
            if (error != null || ad == null)
            {
                network.RunOnMainThread(() => PrintStatus("RewardedInterstitialAd load failed, error: " + error));
                return;
            }
            ad.OnAdDidPresent += () => network.RunOnMainThread(() => PrintStatus("Rewarded Interstitial presented."));
            ad.OnAdDidDismiss += () => network.RunOnMainThread(() =>
            {
                if (ReferenceEquals(rewardedInterstitialAd, ad)) rewardedInterstitialAd = null;
                PrintStatus("Rewarded Interstitial dismissed.");
            });
            ad.OnAdFailedToPresent += _ => network.RunOnMainThread(() =>
            {
                if (ReferenceEquals(rewardedInterstitialAd, ad)) rewardedInterstitialAd = null;
                PrintStatus("Rewarded Interstitial failed to present.");
            });
            network.RunOnMainThread(() =>
            {
                rewardedInterstitialAd = ad;
                PrintStatus("RewardedInterstitialAd loaded");
            });
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        Record(nameof(ShowRewardedInterstitialAd));
        if (NoAds) return;
        var ad = rewardedInterstitialAd;
        if (ad != null)
        {
            var network = Network!;
            ad.Show(reward => network.RunOnMainThread(() =>
                PrintStatus("User Rewarded: " + reward.Amount.ToString(CultureInfo.InvariantCulture))));
        }
        else PrintStatus("Rewarded ad is not ready yet.");
    }

    /// <summary>The network calls from its own context; game code hears of it on the main thread only.</summary>
    void Raise(EventList list) => m_mainThread.Post(() => { if (!IsDestroyed) list.Invoke(); });

    void PrintStatus(string line)
    {
        m_status = line;
        if (statusText != null) statusText.Value = line;
        Log.Info("Ads: " + line);
    }
}
