/*
 * Has no Show method: HouseAdNetwork displays a banner once it loads.
 */
namespace Rozorod.Services.AdNetwork;

public interface IBannerAd : IAd
{
    event Action? OnAdLeavingApplication;
}
