namespace Rozorod.Services.AdNetwork;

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
