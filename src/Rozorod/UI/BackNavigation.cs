namespace Rozorod.UI;

/// <summary>Esc goes back one screen: an open popup closes first, then the map or the board returns to the menu.</summary>
public sealed class BackNavigation : Component
{
    public GameSceneRefs Refs = null!;

    protected override void Update()
    {
        // The controller's east button is its back button.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadDown(PadButton.East)) Back();
    }

    /// <summary>Extra popups (settings, dialogs) register here to be closed by Esc before anything else.</summary>
    public readonly List<GameObject> Popups = new();

    public bool Back()
    {
        // An ad on screen takes the key first: it closes once its close control shows, and nothing under it moves.
        if (Refs.AdsLayer is { IsShowingFullScreen: true } ad) return ad.CloseFromKey();
        for (int i = Popups.Count - 1; i >= 0; i--)
            if (Popups[i].ActiveInHierarchy) { Popups[i].SetActive(false); return true; }
        var menu = Refs.MainMenu;
        if (menu.m_youNeedScreen.ActiveInHierarchy) { menu.m_youNeedScreen.SetActive(false); return true; }
        var secretPopup = Refs.LevelsGenerator.m_secretLevelYouNeedPopup;
        if (secretPopup.ActiveInHierarchy) { secretPopup.SetActive(false); return true; }
        if (menu.IsOnLevels) { menu.ShowGameplayScreen(false); return true; }
        if (menu.IsOnGameplay) { Refs.ResultButtons.BackToMenu(); return true; }
        return false;
    }
}
