using Rozorod.Services;

namespace Rozorod.UI;

/// <summary>Esc goes back one screen: an open popup closes first, then the map or the board returns to the menu.</summary>
public sealed class BackNavigation : Component
{
    public HouseAdsLayer? AdsLayer;
    public MainMenu Menu = null!;
    public MainMenuLevelsGenerator LevelsMap = null!;
    public ResultButtons Results = null!;

    protected override void Update()
    {
        // The controller's east button is its back button.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadDown(PadButton.East)) Back();
    }

    /// <summary>
    /// The popups Esc closes before anything else, the one registered last first: the scene's composition registers
    /// each popup here, in the order it composes them.
    /// </summary>
    public readonly List<GameObject> Popups = new();

    public bool Back()
    {
        // An ad on screen takes the key first: it closes once its close control shows, and nothing under it moves.
        if (AdsLayer is { IsShowingFullScreen: true } ad) return ad.CloseFromKey();
        for (int i = Popups.Count - 1; i >= 0; i--)
            if (Popups[i].ActiveInHierarchy) { Popups[i].SetActive(false); return true; }
        var menu = Menu;
        if (menu.m_youNeedScreen.ActiveInHierarchy) { menu.m_youNeedScreen.SetActive(false); return true; }
        var secretPopup = LevelsMap.m_secretLevelYouNeedPopup;
        if (secretPopup.ActiveInHierarchy) { secretPopup.SetActive(false); return true; }
        if (menu.IsOnLevels) { menu.ShowGameplayScreen(false); return true; }
        if (menu.IsOnGameplay) { Results.BackToMenu(); return true; }
        return false;
    }
}
