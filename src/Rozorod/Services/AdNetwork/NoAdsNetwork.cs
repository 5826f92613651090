namespace Rozorod.Services.AdNetwork;

/// <summary>
/// The ad network with ads off: banners and interstitials never fill, and a rewarded ad is ready at once and grants
/// its reward the moment it is shown, with nothing on screen. It answers in the caller's own context.
/// </summary>
public sealed class NoAdsNetwork : IAdNetwork
{
    const string NoFill = "No fill: ads are off.";
    readonly MainThreadDispatcher m_mainThread;

    public NoAdsNetwork(MainThreadDispatcher mainThread) { m_mainThread = mainThread; }

    public bool PauseAppWhileShowing { get; set; }
    public void SetRequestConfiguration(AdRequestConfiguration configuration) { }
    public void Initialize(Action<AdInitStatus> onComplete) => onComplete(new AdInitStatus(true));
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new Unfilled();
    public IInterstitialAd CreateInterstitial(string unitId) => new Unfilled();
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded();
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded) =>
        onLoaded(null, NoFill);
    public void RunOnMainThread(Action action) => m_mainThread.Post(action);

    sealed class Unfilled : IBannerAd, IInterstitialAd
    {
        public event Action? OnAdLoaded { add { } remove { } }
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening { add { } remove { } }
        public event Action? OnAdClosed { add { } remove { } }
        public event Action? OnAdLeavingApplication { add { } remove { } }
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(NoFill);
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    sealed class Rewarded : IRewardedAd
    {
        bool m_loaded, m_destroyed;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action<string>? OnAdFailedToShow;
        public event Action<AdReward>? OnUserEarnedReward;

        public void LoadAd(AdRequest request)
        {
            if (m_destroyed) return;
            m_loaded = true;
            OnAdLoaded?.Invoke();
        }

        public bool IsLoaded() => m_loaded;

        public void Show()
        {
            if (!m_loaded)
            {
                OnAdFailedToShow?.Invoke("The ad is not loaded.");
                return;
            }
            // Used up like any shown ad; its closing has the next one requested.
            m_loaded = false;
            OnAdOpening?.Invoke();
            OnUserEarnedReward?.Invoke(new AdReward("hint", 1));
            OnAdClosed?.Invoke();
        }

        public void Destroy() { m_destroyed = true; m_loaded = false; }
    }
}
