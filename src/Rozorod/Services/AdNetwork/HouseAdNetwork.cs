/*
 * Simulates an ad network with timers and hands the display to a presenter. A load waits in After,
 * then queues its outcome through Callback, the single chain on which listeners are called. Show
 * goes the other way: it checks the state, gives the presenter a HouseAdSession, and the session's
 * reports return through the same chain as events. Create, load and show an ad in that order,
 * calling Show and Destroy on the main thread because they touch the presenter directly.
 */
namespace Rozorod.Services.AdNetwork;

/// <summary>
/// The ad network on the desktop: ads for the game itself, "loaded" after a short delay without any network.
/// Like an outside network it answers from its own callback context (a background thread, in order); the
/// presenter, which is the game's interface, is only touched on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    readonly IHouseAdPresenter m_presenter;
    readonly MainThreadDispatcher m_mainThread;
    readonly object m_lock = new();
    /// <summary>
    /// The last link of the callback chain, already completed at the start so that the first action
    /// can run at once. Replaced only under m_lock.
    /// </summary>
    Task m_tail = Task.CompletedTask;

    public HouseAdNetwork(IHouseAdPresenter presenter, MainThreadDispatcher mainThread)
    {
        m_presenter = presenter;
        m_mainThread = mainThread;
    }

    public TimeSpan InitDelay { get; set; } = TimeSpan.FromMilliseconds(200);
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(1.5);
    public bool PauseAppWhileShowing { get; set; }
    /// <summary>
    /// Kept for whoever reads it; the loads here do not consult it.
    /// </summary>
    public AdRequestConfiguration? Configuration { get; private set; }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdInitStatus> onComplete) =>
        After(InitDelay, () => onComplete(new AdInitStatus(true)));

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new Banner(this, unitId);
    public IInterstitialAd CreateInterstitial(string unitId) => new FullScreen(this, unitId, HouseAdKind.Interstitial);
    public IRewardedAd CreateRewarded(string unitId) => new FullScreen(this, unitId, HouseAdKind.Rewarded);

    /// <summary>
    /// The handler gets either an ad or an error text, never both. A blank unit is reported after
    /// the same delay as a success.
    /// </summary>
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
        // The lock keeps two threads from continuing the same tail, which would let their actions
        // overlap. Each action starts after the previous one has ended, even if that one threw, so
        // a failing listener does not stop the chain. The default scheduler keeps the work off the
        // caller's own scheduler.
        lock (m_lock)
            m_tail = m_tail.ContinueWith(_ => action(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void After(TimeSpan delay, Action action)
    {
        // The order is set when a delay runs out, not when After is called: an Initialize at 0.2 s
        // answers before a load of 1.5 s begun just earlier. Zero and negative delays skip the
        // timer, as Task.Delay rejects most negative values.
        if (delay <= TimeSpan.Zero) Callback(action);
        else Task.Delay(delay).ContinueWith(_ => Callback(action), TaskScheduler.Default);
    }

    /// <summary>
    /// An ad goes from None through Loading to Loaded, and a full-screen ad on to Shown. None is 0,
    /// so a new ad starts there without being set. LoadAd can start over from any state but
    /// Destroyed.
    /// </summary>
    const int None = 0, Loading = 1, Loaded = 2, Shown = 3, Destroyed = 4;

    abstract class HouseAd : IAd
    {
        protected readonly HouseAdNetwork Net;
        protected readonly string Unit;
        /// <summary>
        /// Volatile because callers set it on their thread while the callback chain reads and sets
        /// it on another.
        /// </summary>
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
                // Drops a load that was overtaken. If the ad was destroyed during the wait, no
                // event follows. With LoadAd at 0 s and again at 1 s, the first timer sets Loaded
                // at 1.5 s and the second finds that at 2.5 s and stays silent.
                if (State != Loading) return;
                if (string.IsNullOrWhiteSpace(Unit))
                {
                    State = None;
                    OnAdFailedToLoad?.Invoke("No ad unit configured.");
                    return;
                }
                // Set before the hook and the event, so a listener that asks IsLoaded at once gets
                // true.
                State = Loaded;
                LoadedInCallback();
                OnAdLoaded?.Invoke();
            });
        }

        /// <summary>
        /// Runs on the callback chain just before OnAdLoaded; Banner uses it to get its strip
        /// shown.
        /// </summary>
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

        /// <summary>
        /// The state changes first, so a ShowBanner still waiting for the main thread finds the ad
        /// no longer Loaded and does nothing. HideBanner is also called for a banner that was never
        /// shown.
        /// </summary>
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
            // A refusal leaves the state alone, so an ad held back by another one stays Loaded and
            // can be shown later.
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

    /// <summary>
    /// Not a HouseAd: it reaches its caller already loaded, so one flag replaces the states.
    /// </summary>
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
            // A refusal because of another ad does not use this one up; m_used is set only once
            // the ad really goes to the presenter.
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
