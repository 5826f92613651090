/*
 * Tells the presenter, through HouseAdSession, which kind of full-screen ad it shows.
 */
namespace Rozorod.Services.AdNetwork;

public enum HouseAdKind { Interstitial, Rewarded, RewardedInterstitial }
