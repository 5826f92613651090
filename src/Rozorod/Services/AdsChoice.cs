using Rozorod.Engine;

namespace Rozorod;

public enum AdsMode { Off, House }

/// <summary>
/// The player's ads setting, stored under "ads": "off" (the default) or "house". The command line may choose a
/// mode for one run; choosing on the settings screen stores the choice and ends that.
/// </summary>
public static class AdsChoice
{
    public const string Key = "ads";
    public const string OffValue = "off", HouseValue = "house";

    /// <summary>The mode given on the command line for this run, if any.</summary>
    public static AdsMode? RunOverride { get; set; }

    /// <summary>Raised after the mode changed on the settings screen.</summary>
    public static event Action? Changed;

    public static AdsMode Current => RunOverride ?? Parse(SaveData.Use.GetString(Key, OffValue)) ?? AdsMode.Off;

    public static bool HouseAds => Current == AdsMode.House;

    public static AdsMode? Parse(string? text)
    {
        var t = text?.Trim();
        if (string.Equals(t, OffValue, StringComparison.OrdinalIgnoreCase)) return AdsMode.Off;
        if (string.Equals(t, HouseValue, StringComparison.OrdinalIgnoreCase)) return AdsMode.House;
        return null;
    }

    public static string Text(AdsMode mode) => mode == AdsMode.House ? HouseValue : OffValue;

    public static void Set(AdsMode mode)
    {
        bool changed = mode != Current;
        RunOverride = null;
        SaveData.Use.SetValue(Key, Text(mode));
        if (!changed) return;
        Log.Info("Ads: " + (mode == AdsMode.House ? "house ads" : "off"));
        Changed?.Invoke();
    }

    internal static void ResetStatic()
    {
        RunOverride = null;
        Changed = null;
    }
}

/// <summary>
/// The ad network with ads off: banners and interstitials never fill, and a rewarded ad is ready at once and grants
/// its reward the moment it is shown, with nothing on screen. It answers in the caller's own context.
/// </summary>
public sealed class NoAdsNetwork : IAdNetwork
{
    const string NoFill = "No fill: ads are off.";
    readonly MainThreadQueue m_mainThread;

    public NoAdsNetwork(MainThreadQueue mainThread) { m_mainThread = mainThread; }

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

/// <summary>Hands every request to the network of the mode chosen at that moment: no ads, or the house ads.</summary>
public sealed class ChosenAdNetwork : IAdNetwork
{
    readonly IAdNetwork m_off, m_house;
    readonly Func<AdsMode> m_mode;

    public ChosenAdNetwork(IAdNetwork off, IAdNetwork house, Func<AdsMode> mode)
    {
        m_off = off;
        m_house = house;
        m_mode = mode;
    }

    IAdNetwork Current => m_mode() == AdsMode.House ? m_house : m_off;
    public IAdNetwork House => m_house;
    public IAdNetwork Off => m_off;

    public bool PauseAppWhileShowing
    {
        get => m_house.PauseAppWhileShowing;
        set { m_house.PauseAppWhileShowing = value; m_off.PauseAppWhileShowing = value; }
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        m_off.SetRequestConfiguration(configuration);
        m_house.SetRequestConfiguration(configuration);
    }

    // Neither network needs the other one started to serve ads; the mode at start-up answers.
    public void Initialize(Action<AdInitStatus> onComplete) => Current.Initialize(onComplete);
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Current.CreateBanner(unitId, size, position);
    public IInterstitialAd CreateInterstitial(string unitId) => Current.CreateInterstitial(unitId);
    public IRewardedAd CreateRewarded(string unitId) => Current.CreateRewarded(unitId);
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded) =>
        Current.LoadRewardedInterstitial(unitId, request, onLoaded);
    public void RunOnMainThread(Action action) => Current.RunOnMainThread(action);
}
