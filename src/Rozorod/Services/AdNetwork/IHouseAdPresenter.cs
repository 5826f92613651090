namespace Rozorod.Services.AdNetwork;

/// <summary>Shows house ads in the game's own interface. Called on the main thread only.</summary>
public interface IHouseAdPresenter
{
    void ShowBanner(object banner);
    void HideBanner(object banner);
    void ShowFullScreen(HouseAdSession session, bool pauseGame);
    bool IsShowingFullScreen { get; }
}
