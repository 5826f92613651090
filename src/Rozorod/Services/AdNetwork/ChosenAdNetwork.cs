namespace Rozorod.Services.AdNetwork;

/// <summary>Hands every request to the network of the mode chosen at that moment: no ads, or the house ads.</summary>
public sealed class ChosenAdNetwork : IAdNetwork
{
    readonly IAdNetwork m_off, m_house;
    readonly Func<AdsMode> m_mode;

    public ChosenAdNetwork(IAdNetwork off, IAdNetwork house, Func<AdsMode> mode)
    {
        m_off = off;
        m_house = house;
        m_mode = mode;
    }

    /// <summary>The desktop's choice: no ads or the house ads, as the ads setting says at each request.</summary>
    public static IAdNetwork HouseOrNone(IHouseAdPresenter presenter, MainThreadDispatcher mainThread) =>
        new ChosenAdNetwork(new NoAdsNetwork(mainThread), new HouseAdNetwork(presenter, mainThread), () => AdsChoice.Current);

    IAdNetwork Current => m_mode() == AdsMode.House ? m_house : m_off;
    public IAdNetwork House => m_house;
    public IAdNetwork Off => m_off;

    public bool PauseAppWhileShowing
    {
        get => m_house.PauseAppWhileShowing;
        set { m_house.PauseAppWhileShowing = value; m_off.PauseAppWhileShowing = value; }
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        m_off.SetRequestConfiguration(configuration);
        m_house.SetRequestConfiguration(configuration);
    }

    // Neither network needs the other one started to serve ads; the mode at start-up answers.
    public void Initialize(Action<AdInitStatus> onComplete) => Current.Initialize(onComplete);
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Current.CreateBanner(unitId, size, position);
    public IInterstitialAd CreateInterstitial(string unitId) => Current.CreateInterstitial(unitId);
    public IRewardedAd CreateRewarded(string unitId) => Current.CreateRewarded(unitId);
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> onLoaded) =>
        Current.LoadRewardedInterstitial(unitId, request, onLoaded);
    public void RunOnMainThread(Action action) => Current.RunOnMainThread(action);
}
