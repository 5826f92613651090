using Rozorod.Engine;

namespace Rozorod;

/// <summary>The advertising controller. Until the local house-ads layer is wired in, requests and shows are recorded and logged.</summary>
public sealed class AdsController : Component
{
    public readonly List<string> Calls = new();

    void Record(string what) { Calls.Add(what); Log.Info("Ads: " + what); }

    public void RequestAndLoadRewardedAd() => Record("RequestAndLoadRewardedAd");
    public void RequestAndLoadInterstitialAd() => Record("RequestAndLoadInterstitialAd");
    public void RequestBannerAd() => Record("RequestBannerAd");
    public void ShowInterstitialAd() => Record("ShowInterstitialAd");
    public void ShowRewardedAd() => Record("ShowRewardedAd");
}
