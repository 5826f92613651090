/*
 * Represents an ad delivered already loaded, so it offers Show without LoadAd.
 */
namespace Rozorod.Services.AdNetwork;

public interface IRewardedInterstitialAd
{
    event Action? OnAdDidPresent;
    event Action? OnAdDidDismiss;
    event Action<string>? OnAdFailedToPresent;
    void Show(Action<AdReward> onReward);
}
