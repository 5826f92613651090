/*
 * Drives the ad controller of a complete headless game and checks what it requests, shows, reports
 * and grants. ServiceGame boots the game in its own temporary folder and moves it on frame by
 * frame, while ManualAdNetwork raises its callbacks on other threads. Most tests on that network
 * compose the game, call CompleteInit, step a frame so that the queued work runs on the main
 * thread, and then read the call list, the status line and the social events. HouseAdsTests keeps
 * the local network and its on-screen layer instead, where loading takes real time, so those tests
 * wait with StepUntil.
 */
using System.Diagnostics;
using Rozorod.Hints;
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Services.AdNetwork;
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>A headless game with its own data folder; the ad network can be swapped before the scene starts.</summary>
sealed class ServiceGame : IDisposable
{
    /// <summary>
    /// The fields are filled in by the constructor, Refs last of all, so the hooks passed to the
    /// constructor must work with their own arguments and not with Refs, Ads or Layer.
    /// </summary>
    public readonly HeadlessHost Host;
    public readonly GameSceneRefs Refs;
    public readonly string DataDir;
    public readonly PlatformServices Platform;

    /// <summary>
    /// The hooks run in a fixed order: platform before the host exists, composed while the scene is
    /// put together, beforeBoard after three frames but before the first board. The save text is
    /// stored before the platform hook, which may therefore still replace it. DataDir keeps its
    /// value even if that hook points DataFolder elsewhere.
    /// </summary>
    public ServiceGame(Action<GameSceneRefs>? composed = null, string? save = null, GameOptions? options = null,
        Action<PlatformServices>? platform = null, Action<HeadlessHost>? beforeBoard = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "rozorod-services-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferenceStore();
        if (save != null) prefs.Entries[SaveData.PreferenceKey] = save;
        Platform = new PlatformServices { Preferences = prefs, DataFolder = DataDir, ResourceRoot = Path.Combine(RepoRoot(), "resources") };
        platform?.Invoke(Platform);
        Host = new HeadlessHost(Platform);
        var run = GameApp.Register(Host, options ?? new GameOptions { Seed = 1, HowToPlay = false });
        // Both subscriptions must be in place before Host.Start, because the scene is composed
        // from then on and a later handler would miss it.
        Recorders.AttachOnCompose(run);
        if (composed != null) run.GameSceneComposed += composed;
        Host.Start(0);
        Host.Step(3);
        beforeBoard?.Invoke(Host);
        Host.Advance(0.2f);                        // the first board is built 0.1 s after the level generator starts
        Refs = run.Current!;
    }

    public AdsController Ads => Refs.Ads;
    public HouseAdsLayer Layer => Refs.Game.GetComponent<HouseAdsLayer>()!;
    public GameObject HintButton => Refs.HintButton.GameObject;
    public string AnalyticsFile => Path.Combine(DataDir, LocalAnalytics.FileName);

    /// <summary>Steps frames until the condition holds, giving background work real time to finish.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // The limit is measured in real time, since background loads finish by the wall clock and
        // the number of frames until then varies. The condition is tested first, so no frame is
        // stepped when it already holds, and after 10 seconds the test fails by name instead of
        // hanging.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("Timed out waiting for " + what);
            Thread.Sleep(2);
            Host.Step();
        }
    }

    /// <summary>Moves the play index on by <paramref name="levels"/> through the level order.</summary>
    public void MoveOn(int levels)
    {
        // The calls follow each other without a frame in between and one frame is stepped after
        // the last: from index 0, MoveOn(2) ends at index 2.
        for (int i = 0; i < levels; i++) Refs.LevelGenerator.GoToNextLevel();
        Host.Step();
    }

    public static string RepoRoot()
    {
        // Climbs from the folder of the test binaries, so the result does not depend on the
        // working directory. Parent is null at the root of the drive, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "resources", "_Levels"))) return dir.FullName;
        throw new DirectoryNotFoundException("resources/_Levels not found above the test binaries");
    }

    public void Dispose()
    {
        Host.Dispose();
        // DirectoryNotFoundException is an IOException, so a folder that was never created passes
        // as quietly as a file still in use. A folder left behind cannot disturb a later run,
        // because each game takes a new GUID.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>An ad network the test drives by hand; every callback comes from a thread of its own, as a real network's would.</summary>
sealed class ManualAdNetwork : IAdNetwork
{
    /// <summary>
    /// One class plays all three ad formats, so Add can build any of them and a test can read the
    /// request, the number of shows and the destroyed flag in the same way for each.
    /// </summary>
    public sealed class Ad : IBannerAd, IInterstitialAd, IRewardedAd
    {
        public string Kind = "", Unit = "";
        public AdRequest? Request;
        public bool Loaded, Destroyed;
        public int Shows;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;
        public event Action<string>? OnAdFailedToShow;
        public event Action<AdReward>? OnUserEarnedReward;
        public void LoadAd(AdRequest request) => Request = request;
        public bool IsLoaded() => Loaded;
        public void Destroy() => Destroyed = true;
        /// <summary>
        /// Showing uses the ad up, so IsLoaded is false from here on. No event is raised, which
        /// leaves closing and reward to the test.
        /// </summary>
        public void Show() { Shows++; Loaded = false; }

        /// <summary>
        /// Loaded is set before the event, so a handler that asks IsLoaded already gets true.
        /// </summary>
        public void RaiseLoaded() => Background(() => { Loaded = true; OnAdLoaded?.Invoke(); });
        /// <summary>
        /// Raises each event once, in a fixed order on one thread, and leaves Loaded as it was.
        /// Events without a subscriber are skipped, so what arrives shows which events the
        /// controller listens to for that format.
        /// </summary>
        public void RaiseAll() => Background(() =>
        {
            OnAdLoaded?.Invoke(); OnAdFailedToLoad?.Invoke("x"); OnAdOpening?.Invoke(); OnAdClosed?.Invoke();
            OnAdLeavingApplication?.Invoke(); OnAdFailedToShow?.Invoke("x"); OnUserEarnedReward?.Invoke(new AdReward("hint", 1));
        });
    }

    readonly MainThreadDispatcher m_queue;
    /// <summary>
    /// Kept from Initialize until the test calls CompleteInit, which gives a test time to look at
    /// the state before the network is ready. CompleteInit must not be called before the controller
    /// has called Initialize.
    /// </summary>
    Action<AdInitStatus>? m_init;
    public readonly List<Ad> Ads = new();
    public AdRequestConfiguration? Configuration;

    public ManualAdNetwork(MainThreadDispatcher queue) { m_queue = queue; }

    public bool PauseAppWhileShowing { get; set; }
    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;
    public void Initialize(Action<AdInitStatus> onComplete) => m_init = onComplete;
    public void CompleteInit() => Background(() => m_init!(new AdInitStatus(true)));
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Add("banner", unitId);
    public IInterstitialAd CreateInterstitial(string unitId) => Add("interstitial", unitId);
    public IRewardedAd CreateRewarded(string unitId) => Add("rewarded", unitId);
    /// <summary>
    /// The callback has already run with a null ad when this returns, on another thread, so the
    /// caller sees a failed load at once.
    /// </summary>
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded) =>
        Background(() => onLoaded(null, "no fill"));
    /// <summary>
    /// Posting does not run the action: it waits in the queue until the host steps a frame.
    /// </summary>
    public void RunOnMainThread(Action action) => m_queue.Post(action);

    /// <summary>
    /// Ads stay in the list in order of creation, even after Destroy, so a count taken from it also
    /// reveals an ad that was replaced.
    /// </summary>
    Ad Add(string kind, string unit) { var ad = new Ad { Kind = kind, Unit = unit }; Ads.Add(ad); return ad; }
    public IEnumerable<Ad> Of(string kind) => Ads.Where(a => a.Kind == kind);
    /// <summary>
    /// Gives the newest ad of the kind and throws if none was created, which makes it an implicit
    /// check that a request reached the network.
    /// </summary>
    public Ad Last(string kind) => Ads.Last(a => a.Kind == kind);

    /// <summary>
    /// Join makes the call synchronous: the action has finished on a foreign thread when this
    /// returns, so tests need no waiting. The action must not wait for the main thread, which is
    /// blocked here, and must not throw, since an unhandled exception on a plain thread ends the
    /// process.
    /// </summary>
    public static void Background(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    /// <summary>A game whose ads run on a manual network.</summary>
    public static (ServiceGame game, ManualAdNetwork net) Game(string? save = null, GameOptions? options = null, Action<GameSceneRefs>? composed = null)
    {
        // Assigned by the compose hook inside the ServiceGame constructor, so it is set by the
        // time the tuple is returned. It cannot be created earlier, because the network needs the
        // dispatcher of the running host.
        ManualAdNetwork? net = null;
        var game = new ServiceGame(r =>
        {
            net = new ManualAdNetwork(EngineHost.Current!.MainThread);
            r.Ads.Network = net;
            composed?.Invoke(r);
        }, save, options);
        return (game, net!);
    }
}

/// <summary>
/// The play index counts from 0, so the fourth level is index 3. A save of high-level-comleted^N
/// starts the game at index N, and the tests pick N to begin just below or just past a limit.
/// </summary>
public class AdsTests
{
    /// <summary>
    /// Only events without a parameter count, which leaves out the level events, and the name
    /// filter keeps both the requested and the showed kind.
    /// </summary>
    static string[] AdEvents(ServiceGame g) => g.Refs.Manager.SocialManager.Events()
        .Where(e => e.param == null && e.name.Contains("_ad_")).Select(e => e.name).ToArray();

    [Fact]
    public void Init_completes_on_the_main_thread_and_requests_banner_interstitial_and_rewarded_in_order()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        // The configuration is already there although initialisation has not completed, so the
        // test devices are known before the first request.
        Assert.Equal(new[] { "SIMULATOR", AdSettings.Get(AdSettings.TestDevice) }, net.Configuration!.TestDeviceIds);
        Assert.Equal(ChildDirectedTreatment.Unspecified, net.Configuration.TagForChildDirectedTreatment);
        Assert.Empty(g.Ads.Calls());

        net.CompleteInit();
        Assert.Empty(g.Ads.Calls());                // handed to the main thread, not run in the callback
        g.Host.Step();
        Assert.Equal(new[] { "RequestBannerAd", "RequestAndLoadInterstitialAd", "RequestAndLoadRewardedAd" }, g.Ads.Calls());
        // The banner call leaves no event here: at index 0 it creates no banner and only sets up a
        // retry.
        Assert.Equal(new[] { "interstitial_ad_requested", "rewarded_ad_requested" }, AdEvents(g));
        var request = net.Last("rewarded").Request!;
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("SIMULATOR", request.TestDevices[0]);
    }

    [Fact]
    public void Banner_is_retried_every_3_seconds_below_the_fourth_level_and_loads_at_the_first_retry_from_it_on()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        net.CompleteInit();
        g.Host.Step();
        Assert.Empty(net.Of("banner"));
        int Requests() => g.Ads.Calls().Count(c => c == "RequestBannerAd");

        // The margin of 0.05 s takes the clock just past the 3 s retry: one request from
        // initialisation plus one retry makes 2.
        g.Host.Advance(3.05f);
        Assert.Equal(2, Requests());
        g.MoveOn(2);                               // index 2: still too early
        // The total is now a little over 6 s, so the second retry has run and the count is 3,
        // still without a banner at index 2.
        g.Host.Advance(3f);
        Assert.Equal(3, Requests());
        Assert.Empty(net.Of("banner"));

        g.MoveOn(1);                               // index 3, the fourth level of the order
        g.Host.Advance(3f);
        var banner = Assert.Single(net.Of("banner"));
        Assert.Equal(AdSettings.Get(AdSettings.AndroidBanner), banner.Unit);
        Assert.NotNull(banner.Request);
        Assert.Equal("Requesting Banner Ad.", g.Ads.Status);

        int after = Requests();
        // Seven seconds would hold two more retries if the chain were still alive.
        g.Host.Advance(7f);
        Assert.Equal(after, Requests());          // the chain ends once a banner was requested
    }

    [Fact]
    public void A_game_starting_past_the_third_level_requests_its_banner_with_the_first_board_not_a_retry_later()
    {
        ManualAdNetwork? net = null;
        using var g = new ServiceGame(r =>
        {
            net = new ManualAdNetwork(EngineHost.Current!.MainThread);
            r.Ads.Network = net;
        }, "high-level-comleted^4", beforeBoard: host =>
        {
            // Works because the compose hook above has run by now and filled in net, while Refs is
            // not set yet.
            net!.CompleteInit();                   // the network is ready before the first board is built
            host.Step();
            Assert.Empty(net.Of("banner"));        // the index is not known yet
        });
        Assert.Single(net!.Of("banner"));          // asked again as the board was built
        // Runs past the 3 s mark of the retry set up before the board. A replacement would show as
        // a second entry, since the list also keeps destroyed banners.
        g.Host.Advance(3.5f);
        Assert.Single(net.Of("banner"));           // and the pending retry did not replace it
    }

    [Fact]
    public void A_repeated_banner_request_keeps_a_single_retry_chain()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        net.CompleteInit();
        g.Host.Step();
        // With the request from initialisation this makes three calls that could each start a
        // chain, yet the next 3.05 s must add one call, not three.
        g.Ads.RequestBannerAd();                   // as the connectivity watch does when the network returns
        g.Ads.RequestBannerAd();
        int before = g.Ads.Calls().Count(c => c == "RequestBannerAd");
        g.Host.Advance(3.05f);
        Assert.Equal(before + 1, g.Ads.Calls().Count(c => c == "RequestBannerAd"));
    }

    [Fact]
    public void Hint_button_follows_the_rewarded_ad_from_the_fourth_level_on()
    {
        var (g, net) = ManualAdNetwork.Game(save: "high-level-comleted^1");
        using var _ = g;
        // Switched on by hand so that a check which acted on it would be seen to hide it.
        g.HintButton.SetActive(true);
        g.Host.Advance(1.5f);
        Assert.True(g.HintButton.ActiveSelf);      // no rewarded ad requested yet: the check leaves the button alone

        net.CompleteInit();
        g.Host.Step();
        net.Last("rewarded").RaiseLoaded();
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.False(g.HintButton.ActiveSelf);     // index 1, ad ready: hidden
        g.MoveOn(1);
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.False(g.HintButton.ActiveSelf);     // index 2

        g.MoveOn(1);
        // Moving on does not touch the button by itself; the periodic check has to come round
        // first.
        Assert.False(g.HintButton.ActiveSelf);
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.True(g.HintButton.ActiveSelf);      // index 3 with the ad ready: shown within a second

        // The manual ad clears Loaded in Show and no new ad becomes ready, so the next check finds
        // nothing to offer and hides the button.
        g.Ads.ShowRewardedAd();                    // the shown ad is used up
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.False(g.HintButton.ActiveSelf);
    }

    /// <summary>
    /// Level 1 is absent from the level order used here, so it can only be reached by name, and the
    /// play index must stay at 4 while it is played.
    /// </summary>
    [Fact]
    public void Hint_button_shows_on_level_1_replayed_late_in_the_order()
    {
        // Level 1 replayed from the map at play index 4 has no automatic hint: a ready rewarded ad shows the
        // button as on any other level, and the level's outcome does not hide it again.
        var options = new GameOptions { Seed = 1, LevelOrder = "2-3-4-5-6-7", HowToPlay = false };
        var (g, net) = ManualAdNetwork.Game(save: "high-level-comleted^4", options: options);
        using var _ = g;
        net.CompleteInit();
        g.Host.Step();
        net.Last("rewarded").RaiseLoaded();
        g.Refs.MainMenu.GenerateLevel("Level 1");
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.Equal("Level 1", g.Refs.LevelGenerator.LastLevel);
        Assert.Equal(4, g.Refs.LevelGenerator.CurrentLoadedLevelIndex);
        Assert.True(g.HintButton.ActiveSelf);
        // The button is looked at again after this read, so a change that reading the current
        // level made to it would be caught.
        Assert.Equal(1, g.Refs.LevelGenerator.GetCurrentLevel);
        Assert.True(g.HintButton.ActiveSelf);
    }

    /// <summary>
    /// The save text holds two entries parted by @, each with its key and value parted by ^. The
    /// controller still goes through initialisation, but no request or show may get as far as the
    /// network.
    /// </summary>
    [Fact]
    public void No_ads_sends_no_event_requests_nothing_and_shows_nothing()
    {
        var (g, net) = ManualAdNetwork.Game(save: "no-ads^True@high-level-comleted^6");
        using var _ = g;
        net.CompleteInit();
        g.Host.Step();
        g.Ads.ShowRewardedAd();
        g.Ads.ShowInterstitialAd();
        g.Ads.RequestAndLoadRewardedAd();
        g.Ads.RequestAndLoadInterstitialAd();
        g.Ads.RequestAndLoadRewardedInterstitialAd();
        g.Ads.ShowRewardedInterstitialAd();
        g.MoveOn(1);                               // moving on from the sixth level asks for an interstitial
        // Longer than the 3 s retry interval, so a banner chain would have had time to ask again.
        g.Host.Advance(4f);

        Assert.Empty(net.Ads);
        Assert.Empty(AdEvents(g));
        // The text from initialisation is still there, so none of the calls above wrote a status
        // of its own.
        Assert.Equal("Initialization complete", g.Ads.Status);
        Assert.DoesNotContain("_ad_", File.ReadAllText(g.AnalyticsFile));
        // Shows that moving on really asked for an interstitial, so the empty lists above come
        // from the no-ads setting and not from a call that was never made.
        Assert.Contains("ShowInterstitialAd", g.Ads.Calls());
    }

    [Fact]
    public void Show_operations_without_a_loaded_ad()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        // CompleteInit is not called in this test, so the show calls run before the network has
        // reported ready.
        g.Ads.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", g.Ads.Status);
        Assert.Empty(net.Ads);                     // nothing is requested for it
        Assert.Empty(AdEvents(g));

        // Unlike the interstitial, a missing rewarded ad is requested on the spot, so it can be
        // shown at a later attempt.
        g.Ads.ShowRewardedAd();
        Assert.Equal("Rewarded ad is not ready yet.", g.Ads.Status);
        var ad = Assert.Single(net.Ads);
        Assert.Equal("rewarded", ad.Kind);
        Assert.NotNull(ad.Request);
        Assert.Equal(new[] { "rewarded_ad_requested" }, AdEvents(g));

        // No frame is needed in between, because Loaded is set on the ad itself and the controller
        // asks IsLoaded when showing. The event list then gains a show but no second request.
        ad.RaiseLoaded();
        g.Ads.ShowRewardedAd();
        Assert.Equal(1, ad.Shows);
        Assert.Equal(new[] { "rewarded_ad_requested", "rewarded_ad_showed" }, AdEvents(g));
    }

    /// <summary>
    /// The mode is set in the compose hook, before the first request picks its unit. Index 3 is the
    /// lowest at which the first banner request creates a banner, so all three formats can be read
    /// after one step.
    /// </summary>
    [Theory]
    [InlineData(false, AdSettings.AndroidBanner, AdSettings.AndroidInterstitial, AdSettings.AndroidReward)]
    [InlineData(true, AdSettings.TestBanner, AdSettings.TestInterstitial, AdSettings.TestReward)]
    public void Requests_use_the_units_of_the_mode(bool testMode, string banner, string interstitial, string rewarded)
    {
        var (g, net) = ManualAdNetwork.Game(save: "high-level-comleted^3", composed: r => r.Ads.testMode = testMode);
        using var _ = g;
        net.CompleteInit();
        g.Host.Step();
        Assert.Equal(AdSettings.Get(banner), net.Last("banner").Unit);
        Assert.Equal(AdSettings.Get(interstitial), net.Last("interstitial").Unit);
        Assert.Equal(AdSettings.Get(rewarded), net.Last("rewarded").Unit);
    }

    [Fact]
    public void Ad_units_come_from_settings_and_are_never_logged()
    {
        const string unit = "unit-from-the-command-line-7781";
        // Capture starts before the game is built, so messages from start-up are searched as well.
        // It is static state and has to be stopped in the finally block, or it would carry on into
        // other tests.
        Log.StartCapture();
        try
        {
            ManualAdNetwork? net = null;
            using var g = new ServiceGame(r => { net = new ManualAdNetwork(EngineHost.Current!.MainThread); r.Ads.Network = net; },
                save: "high-level-comleted^3", platform: p => p.Settings[AdSettings.AndroidReward] = unit);
            net!.CompleteInit();
            g.Host.Step();
            // Without this check the log search below could pass simply because the setting was
            // never used.
            Assert.Equal(unit, net.Last("rewarded").Unit);
            Assert.DoesNotContain(Log.Captured, l => l.Contains(unit));
        }
        finally { Log.StopCapture(); }
    }

    [Fact]
    public void Network_events_raised_on_a_background_thread_reach_the_lists_on_the_main_thread()
    {
        var (g, net) = ManualAdNetwork.Game(save: "high-level-comleted^3");
        using var _ = g;
        // The test's own thread steps the host, so its id is the one that every handler must
        // report.
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(string list, int thread)>();
        var ads = g.Ads;
        void Listen(EventList list, string name) => list.Add(() => seen.Add((name, Environment.CurrentManagedThreadId)));
        // Removes the handlers the game has put on these lists, so the raised events only record
        // and do not set off game actions such as new requests.
        ads.OnAdLoadedEvent.Clear(); ads.OnAdClosedEvent.Clear(); ads.OnAdClosedEvent2.Clear(); ads.OnUserEarnedRewardEvent.Clear();
        Listen(ads.OnAdLoadedEvent, "loaded"); Listen(ads.OnAdFailedToLoadEvent, "failed");
        Listen(ads.OnAdOpeningEvent, "opening"); Listen(ads.OnAdFailedToShowEvent, "failedToShow");
        Listen(ads.OnUserEarnedRewardEvent, "reward"); Listen(ads.OnAdClosedEvent, "closed");
        Listen(ads.OnAdClosedEvent2, "closed2"); Listen(ads.OnAdLeavingApplicationEvent, "leaving");
        net.CompleteInit();
        g.Host.Step();

        // Walks the live list, which works because the callbacks only queue their work: an ad
        // created during the loop would break the enumeration.
        foreach (var ad in net.Ads) ad.RaiseAll();
        Assert.Empty(seen);                        // nothing ran in the network's threads
        g.Host.Step();
        Assert.All(seen, s => Assert.Equal(main, s.thread));
        // banner and interstitial: five lists each; rewarded: six
        Assert.Equal(16, seen.Count);
        Assert.Equal(3, seen.Count(s => s.list == "loaded"));
        // Three ads close, but into two lists, 2 and 1, so a handler for one list is not run for
        // the ads of the other. With loaded 3, reward 1 and leaving 2, these make 9 of the 16; the
        // other 7 are opening and the two failures.
        Assert.Equal(2, seen.Count(s => s.list == "closed"));
        Assert.Equal(1, seen.Count(s => s.list == "closed2"));
        Assert.Equal(1, seen.Count(s => s.list == "reward"));
        Assert.Equal(2, seen.Count(s => s.list == "leaving"));
    }

    [Fact]
    public void Rewarded_interstitial_load_failure_is_a_status_line_on_the_main_thread()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        g.Ads.RequestAndLoadRewardedInterstitialAd();
        // The network has already answered with its failure inside the call above, but the status
        // changes only when the next frame runs the queue.
        Assert.Equal("Requesting Rewarded Interstitial Ad.", g.Ads.Status);
        g.Host.Step();
        Assert.Equal("RewardedInterstitialAd load failed, error: no fill", g.Ads.Status);
        g.Ads.ShowRewardedInterstitialAd();
        Assert.Equal("Rewarded ad is not ready yet.", g.Ads.Status);
    }
}

/// <summary>The house ads on screen: the real local network with the game's overlay.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// Shortens the delays in the compose hook, before the network starts up. The casts hold only
    /// with AdsMode.House, and loading still takes 20 ms of real time, so tests must wait with
    /// StepUntil before they show an ad.
    /// </summary>
    internal static ServiceGame Game(string save = "high-level-comleted^3") => new(r =>
    {
        var net = (HouseAdNetwork)((ChosenAdNetwork)r.Ads.Network!).House;
        net.InitDelay = TimeSpan.Zero;
        net.LoadDelay = TimeSpan.FromMilliseconds(20);
    }, save, new GameOptions { Seed = 1, Ads = AdsMode.House, HowToPlay = false });

    /// <summary>
    /// RewardedAd is null until the first request, and the comparison with true turns that into
    /// false.
    /// </summary>
    static bool RewardedReady(ServiceGame g) => g.Ads.RewardedAd?.IsLoaded() == true;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Paid_hint_is_granted_only_when_the_rewarded_ad_has_run_to_the_end(bool watchToTheEnd)
    {
        using var g = Game();
        var hint = g.Refs.Hint;
        g.StepUntil(() => RewardedReady(g), "a rewarded ad");
        g.Host.Advance(Waits.HintButtonCheck);
        Assert.True(g.HintButton.ActiveSelf);

        g.Host.Click(g.HintButton);
        Assert.Equal(HouseAdKind.Rewarded, g.Layer.ShowingKind);
        Assert.True(g.Layer.m_overlay.ActiveInHierarchy);
        Assert.Equal(0f, g.Host.Time.TimeScale);   // game time stands still under the ad
        Assert.Contains(("rewarded_ad_showed", (string?)null, (int?)null), g.Refs.Manager.SocialManager.Events());

        if (watchToTheEnd)
        {
            // The countdown runs on although the time scale is 0, so the layer does not depend on
            // game time. The extra 0.1 s keeps the check clear of the exact end.
            g.Host.Advance(g.Layer.RewardedSeconds + 0.1f);
            Assert.True(g.Layer.IsCountdownDone);
        }
        else g.Host.Advance(2f);
        g.Host.Click(g.Layer.m_closeButton.GameObject);
        // The first request came from initialisation, so a count of 2 means the closing has
        // reached the controller. The state below is read only after that.
        g.StepUntil(() => g.Ads.Calls().Count(c => c == "RequestAndLoadRewardedAd") == 2, "the next rewarded ad request");
        g.Host.Step(3);

        Assert.False(g.Layer.IsShowingFullScreen);
        Assert.Equal(1f, g.Host.Time.TimeScale);
        Assert.Equal(watchToTheEnd, hint.IsHandShown);
        if (watchToTheEnd)
        {
            // The hand shows a pair that belongs together and is not linked yet.
            Assert.NotNull(hint.startEmoji);
            Assert.NotNull(hint.finalEmoji);
            Assert.Equal(hint.startEmoji!.ID, hint.finalEmoji!.RequiredID);
            Assert.False(hint.finalEmoji.IsRightConnection);
        }
    }

    [Fact]
    public void Interstitial_shows_from_the_sixth_level_on_with_its_close_button_after_the_countdown()
    {
        // Starts at index 4, one short of the limit, and waits for a loaded ad first, so that the
        // move to index 5 has something to show.
        using var g = Game("high-level-comleted^4");
        g.StepUntil(() => g.Ads.InterstitialAd?.IsLoaded() == true, "an interstitial");
        g.MoveOn(1);                               // index 5: the sixth level of the order
        Assert.Equal(HouseAdKind.Interstitial, g.Layer.ShowingKind);
        // Differs from the rewarded ad, whose close button can be clicked before the countdown is
        // over.
        Assert.False(g.Layer.m_closeButton.GameObject.ActiveSelf);
        Assert.Contains(("interstitial_ad_showed", (string?)null, (int?)null), g.Refs.Manager.SocialManager.Events());

        g.Host.Advance(g.Layer.InterstitialSeconds + 0.1f);
        Assert.True(g.Layer.m_closeButton.GameObject.ActiveSelf);
        g.Host.Click(g.Layer.m_closeButton.GameObject);
        Assert.False(g.Layer.IsShowingFullScreen);
        // Its closing loads the next interstitial.
        g.StepUntil(() => g.Ads.Calls().Count(c => c == "RequestAndLoadInterstitialAd") == 2, "the next interstitial request");
    }

    [Fact]
    public void Banner_strip_appears_once_the_banner_has_loaded_on_the_fourth_level()
    {
        using var g = Game("high-level-comleted^2");
        // The rewarded request is the last of the three made at initialisation, so the first
        // banner request has been made as well.
        g.StepUntil(() => g.Ads.Calls().Contains("RequestAndLoadRewardedAd"), "ad initialisation");
        // Covers one 3 s retry at index 2, which must bring no banner; the same wait after the
        // move covers the retry at index 3.
        g.Host.Advance(3.2f);
        Assert.False(g.Layer.IsBannerShown);
        g.MoveOn(1);
        g.Host.Advance(3.2f);
        g.StepUntil(() => g.Layer.IsBannerShown, "the banner strip");
        var strip = g.Layer.m_banner.WorldRect;
        var board = g.Refs.Board.WorldRect;
        // The Y axis points down: the strip starts at or below the bottom edge of the board and
        // ends within the screen.
        Assert.True(strip.Y >= board.Bottom, "the strip lies below the board");
        Assert.True(strip.Bottom <= g.Host.Screen.Height);
    }

    [Fact]
    public void A_won_level_with_the_IQ_flag_offers_the_bonus_for_a_rewarded_ad()
    {
        using var g = Game();
        var pi = g.Refs.PlayerInterface;
        g.StepUntil(() => RewardedReady(g), "a rewarded ad");
        pi.ShowResultScreen(true, IQ: true);
        g.Host.Advance(0.2f);                                 // the win's own points are in
        Assert.True(pi.m_getIQButton.GameObject.ActiveSelf);
        Assert.True(pi.m_nextButton.GameObject.ActiveSelf);   // the player may decline with Next

        // Reads the stored value of the first slider entry from the save data, counting a missing
        // entry as 0, so it measures what was saved and not what is drawn.
        int Points() => SaveData.Use.GetInt(LevelsSlider.Key(0, "value"), "0");
        // The win's own points land once the slider has configured itself; only the ad's 30 are counted below.
        g.Host.Advance(1f);
        int before = Points();
        g.Host.Click(pi.m_getIQButton.GameObject);
        Assert.Equal(HouseAdKind.Rewarded, g.Layer.ShowingKind);
        g.Host.Advance(g.Layer.RewardedSeconds + 0.1f);
        g.Host.Click(g.Layer.m_closeButton.GameObject);
        // The second rewarded request marks the ad's closing, after which the bonus button is
        // gone, the points are in and Next is still there.
        g.StepUntil(() => g.Ads.Calls().Count(c => c == "RequestAndLoadRewardedAd") == 2, "the ad's closing");
        Assert.True(pi.m_nextButton.GameObject.ActiveSelf);
        Assert.False(pi.m_getIQButton.GameObject.ActiveSelf);
        Assert.Equal(before + 30, Points());
    }
}
