using Rozorod.Engine;

namespace Rozorod;

// ---- the ad network as the game sees it ----

public enum ChildDirectedTreatment { Unspecified, NotChildDirected, ChildDirected }

/// <summary>Applies to every request of the network.</summary>
public sealed class AdRequestConfiguration
{
    public ChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = ChildDirectedTreatment.Unspecified;
    public List<string> TestDeviceIds { get; } = new();
}

/// <summary>What one ad request asks for.</summary>
public sealed class AdRequest
{
    public List<string> TestDevices { get; } = new();
    public List<string> Keywords { get; } = new();
    public bool TagForChildDirectedTreatment { get; set; }
    public Dictionary<string, string> Extras { get; } = new();
}

public sealed record AdInitStatus(bool Ready);
public sealed record AdReward(string Type, double Amount);

public enum AdSize { Banner }
public enum AdPosition { Top, Bottom }

/// <summary>
/// One ad object of the network. Its events come from the network's own callback context, which is not the
/// engine's main thread; whoever listens passes the work on.
/// </summary>
public interface IAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Destroy();
}

public interface IBannerAd : IAd
{
    event Action? OnAdLeavingApplication;
}

public interface IInterstitialAd : IAd
{
    event Action? OnAdLeavingApplication;
    void Show();
}

public interface IRewardedAd : IAd
{
    event Action<string>? OnAdFailedToShow;
    event Action<AdReward>? OnUserEarnedReward;
    void Show();
}

public interface IRewardedInterstitialAd
{
    event Action? OnAdDidPresent;
    event Action? OnAdDidDismiss;
    event Action<string>? OnAdFailedToPresent;
    void Show(Action<AdReward> onReward);
}

/// <summary>An ad network: configuration, initialisation, the four kinds of ad, and a main-thread executor.</summary>
public interface IAdNetwork
{
    /// <summary>Game time stands still while a full-screen ad covers the game.</summary>
    bool PauseAppWhileShowing { get; set; }
    void SetRequestConfiguration(AdRequestConfiguration configuration);
    /// <summary>Starts the network; <paramref name="onComplete"/> is called from the network's callback context.</summary>
    void Initialize(Action<AdInitStatus> onComplete);
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
    /// <summary>Loads a rewarded interstitial; the handler gets the ad or an error text, in the callback context.</summary>
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded);
    /// <summary>Runs the work on the engine's main thread at the next frame.</summary>
    void RunOnMainThread(Action action);
}

/// <summary>Ad unit identifiers and test identifiers: settings, with the values used when none is given. Never logged.</summary>
public static class AdSettings
{
    public const string AndroidBanner = "ads-android-banner", AndroidInterstitial = "ads-android-interstitial", AndroidReward = "ads-android-rewarded";
    public const string IosBanner = "ads-ios-banner", IosInterstitial = "ads-ios-interstitial", IosReward = "ads-ios-rewarded";
    public const string TestBanner = "ads-test-banner", TestInterstitial = "ads-test-interstitial", TestReward = "ads-test-rewarded";
    public const string TestRewardedInterstitial = "ads-test-rewarded-interstitial";
    public const string TestDevice = "ads-test-device", RequestTestDevice = "ads-request-test-device", Keyword = "ads-keyword";
    public const string TestMode = "ads-test-mode";

    static readonly Dictionary<string, string> s_defaults = new()
    {
        [AndroidBanner] = "house/banner/main", [AndroidInterstitial] = "house/interstitial/main", [AndroidReward] = "house/rewarded/main",
        [IosBanner] = "house/banner/main-ios", [IosInterstitial] = "house/interstitial/main-ios", [IosReward] = "house/rewarded/main-ios",
        [TestBanner] = "house/test/banner", [TestInterstitial] = "house/test/interstitial", [TestReward] = "house/test/rewarded",
        [TestRewardedInterstitial] = "house/test/rewarded-interstitial",
        [TestDevice] = "5D3F0C2B8A9E4F61B7C0D1E2F3A4B5C6", [RequestTestDevice] = "0123456789ABCDEF0123456789ABCDEF",
        [Keyword] = "puzzle", [TestMode] = "False",
    };

    public static string Get(string name)
    {
        var fallback = s_defaults.TryGetValue(name, out var d) ? d : "";
        return EngineHost.Current?.Platform.Setting(name, fallback) ?? fallback;
    }

    public static bool GetBool(string name) => bool.TryParse(Get(name), out var b) && b;
}

// ---- the local house-ads network ----

public enum HouseAdKind { Interstitial, Rewarded, RewardedInterstitial }

/// <summary>What a full-screen house ad reports back; called on the main thread by the presenter.</summary>
public sealed class HouseAdSession
{
    public required HouseAdKind Kind { get; init; }
    public required Action Opened { get; init; }
    public required Action RewardEarned { get; init; }
    public required Action Closed { get; init; }
}

/// <summary>Shows house ads in the game's own interface. Called on the main thread only.</summary>
public interface IHouseAdPresenter
{
    void ShowBanner(object banner);
    void HideBanner(object banner);
    void ShowFullScreen(HouseAdSession session, bool pauseGame);
    bool IsShowingFullScreen { get; }
}

/// <summary>
/// The ad network on the desktop: ads for the game itself, "loaded" after a short delay without any network.
/// Like an outside network it answers from its own callback context (a background thread, in order); the
/// presenter, which is the game's interface, is only touched on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    readonly IHouseAdPresenter m_presenter;
    readonly MainThreadQueue m_mainThread;
    readonly object m_lock = new();
    Task m_tail = Task.CompletedTask;

    public HouseAdNetwork(IHouseAdPresenter presenter, MainThreadQueue mainThread)
    {
        m_presenter = presenter;
        m_mainThread = mainThread;
    }

    public TimeSpan InitDelay { get; set; } = TimeSpan.FromMilliseconds(200);
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(1.5);
    public bool PauseAppWhileShowing { get; set; }
    public AdRequestConfiguration? Configuration { get; private set; }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdInitStatus> onComplete) =>
        After(InitDelay, () => onComplete(new AdInitStatus(true)));

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new Banner(this, unitId);
    public IInterstitialAd CreateInterstitial(string unitId) => new FullScreen(this, unitId, HouseAdKind.Interstitial);
    public IRewardedAd CreateRewarded(string unitId) => new FullScreen(this, unitId, HouseAdKind.Rewarded);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded)
    {
        var ad = new RewardedInterstitial(this);
        After(LoadDelay, () =>
        {
            if (string.IsNullOrWhiteSpace(unitId)) onLoaded(null, "No ad unit configured.");
            else onLoaded(ad, null);
        });
    }

    public void RunOnMainThread(Action action) => m_mainThread.Post(action);

    /// <summary>Runs the work in the network's callback context, in order of posting.</summary>
    void Callback(Action action)
    {
        lock (m_lock)
            m_tail = m_tail.ContinueWith(_ => action(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void After(TimeSpan delay, Action action)
    {
        if (delay <= TimeSpan.Zero) Callback(action);
        else Task.Delay(delay).ContinueWith(_ => Callback(action), TaskScheduler.Default);
    }

    const int None = 0, Loading = 1, Loaded = 2, Shown = 3, Destroyed = 4;

    abstract class HouseAd : IAd
    {
        protected readonly HouseAdNetwork Net;
        protected readonly string Unit;
        protected volatile int State;

        protected HouseAd(HouseAdNetwork net, string unit) { Net = net; Unit = unit; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            if (State == Destroyed) return;
            State = Loading;
            Net.After(Net.LoadDelay, () =>
            {
                if (State != Loading) return;
                if (string.IsNullOrWhiteSpace(Unit))
                {
                    State = None;
                    OnAdFailedToLoad?.Invoke("No ad unit configured.");
                    return;
                }
                State = Loaded;
                LoadedInCallback();
                OnAdLoaded?.Invoke();
            });
        }

        protected virtual void LoadedInCallback() { }
        public bool IsLoaded() => State == Loaded;
        public virtual void Destroy() => State = Destroyed;
        protected void RaiseOpening() => Net.Callback(() => OnAdOpening?.Invoke());
        protected void RaiseClosed() => Net.Callback(() => OnAdClosed?.Invoke());
    }

    sealed class Banner : HouseAd, IBannerAd
    {
        public Banner(HouseAdNetwork net, string unit) : base(net, unit) { }
#pragma warning disable CS0067 // a house ad never sends the player out of the game
        public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067

        // The strip appears once the banner has loaded, as a loaded banner view does.
        protected override void LoadedInCallback() => Net.m_mainThread.Post(() => { if (State == Loaded) Net.m_presenter.ShowBanner(this); });

        public override void Destroy()
        {
            base.Destroy();
            Net.m_presenter.HideBanner(this);
        }
    }

    sealed class FullScreen : HouseAd, IInterstitialAd, IRewardedAd
    {
        readonly HouseAdKind m_kind;
        public FullScreen(HouseAdNetwork net, string unit, HouseAdKind kind) : base(net, unit) { m_kind = kind; }

#pragma warning disable CS0067
        public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067
        public event Action<string>? OnAdFailedToShow;
        public event Action<AdReward>? OnUserEarnedReward;

        public void Show()
        {
            if (State != Loaded || Net.m_presenter.IsShowingFullScreen)
            {
                Net.Callback(() => OnAdFailedToShow?.Invoke(State == Loaded ? "Another ad is on screen." : "The ad is not loaded."));
                return;
            }
            // An ad is shown once; a new one has to be loaded for the next time.
            State = Shown;
            Net.m_presenter.ShowFullScreen(new HouseAdSession
            {
                Kind = m_kind,
                Opened = RaiseOpening,
                RewardEarned = () => Net.Callback(() => OnUserEarnedReward?.Invoke(new AdReward("hint", 1))),
                Closed = RaiseClosed,
            }, Net.PauseAppWhileShowing);
        }
    }

    sealed class RewardedInterstitial : IRewardedInterstitialAd
    {
        readonly HouseAdNetwork m_net;
        bool m_used;
        public RewardedInterstitial(HouseAdNetwork net) { m_net = net; }

        public event Action? OnAdDidPresent;
        public event Action? OnAdDidDismiss;
        public event Action<string>? OnAdFailedToPresent;

        public void Show(Action<AdReward> onReward)
        {
            if (m_used || m_net.m_presenter.IsShowingFullScreen)
            {
                m_net.Callback(() => OnAdFailedToPresent?.Invoke("The ad cannot be shown now."));
                return;
            }
            m_used = true;
            m_net.m_presenter.ShowFullScreen(new HouseAdSession
            {
                Kind = HouseAdKind.RewardedInterstitial,
                Opened = () => m_net.Callback(() => OnAdDidPresent?.Invoke()),
                RewardEarned = () => m_net.Callback(() => onReward(new AdReward("coins", 10))),
                Closed = () => m_net.Callback(() => OnAdDidDismiss?.Invoke()),
            }, m_net.PauseAppWhileShowing);
        }
    }
}
