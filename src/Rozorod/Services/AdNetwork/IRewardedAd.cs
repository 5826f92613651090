/*
 * Adds Show to IAd, with events for the reward and a refusal.
 */
namespace Rozorod.Services.AdNetwork;

public interface IRewardedAd : IAd
{
    event Action<string>? OnAdFailedToShow;
    event Action<AdReward>? OnUserEarnedReward;
    void Show();
}
