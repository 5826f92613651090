namespace Rozorod.Services;

/// <summary>Requests ads again when the ads setting changes, as the connectivity watch does when the network returns.</summary>
public sealed class AdsChoiceWatch : Component
{
    public AdsController Ads = null!;
    protected override void OnEnable() => AdsChoice.Changed += Renew;
    protected override void OnDisable() => AdsChoice.Changed -= Renew;

    void Renew()
    {
        Ads.RequestAndLoadRewardedAd();
        Ads.RequestAndLoadInterstitialAd();
        Ads.RequestBannerAd();
    }
}
