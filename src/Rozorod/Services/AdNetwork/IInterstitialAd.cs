/*
 * Adds Show to IAd: load first, then show when IsLoaded says so.
 */
namespace Rozorod.Services.AdNetwork;

public interface IInterstitialAd : IAd
{
    event Action? OnAdLeavingApplication;
    void Show();
}
