namespace Rozorod.Services.AdNetwork;

/// <summary>Makes the ad network of a game scene: the house ads show through its presenter, answers run on the main thread.</summary>
public delegate IAdNetwork AdNetworkFactory(IHouseAdPresenter presenter, MainThreadDispatcher mainThread);
