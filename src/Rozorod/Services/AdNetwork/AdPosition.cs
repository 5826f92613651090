/*
 * Names the edge requested for a banner; HouseAdNetwork and NoAdsNetwork ignore it.
 */
namespace Rozorod.Services.AdNetwork;

public enum AdPosition { Top, Bottom }
