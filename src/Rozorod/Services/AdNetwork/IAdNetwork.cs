namespace Rozorod.Services.AdNetwork;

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
