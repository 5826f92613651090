/*
 * Holds three screens and keeps one active by setting all three flags on each switch. The switch
 * methods raise ScreenChanged last, so handlers already see the new state. MainMenuLevelsGenerator
 * switches the map on itself and reports it through RaiseScreenChanged.
 */
using Rozorod.Game;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>Switches between the main menu, the gameplay screen and the level map; shows the locked-page popup.</summary>
public sealed class MainMenu : Component
{
    public GameObject m_mainMenuScreen = null!;
    public GameObject m_gameplayScreen = null!;
    public GameObject m_levelsScreen = null!;
    public GameObject m_youNeedScreen = null!;
    public Text m_targetLevelText = null!;
    public Text m_popupText = null!;
    public Image m_popupImage = null!;
    /// <summary>
    /// Offset by one from the pages: entry 0 is the picture for page 1.
    /// </summary>
    public List<Sprite?> m_youNeedStages = new();

    /// <summary>Raised when the shown screen changes (music follows it).</summary>
    public event Action<GameScreen>? ScreenChanged;

    public void ShowGameplayScreen(bool show)
    {
        m_mainMenuScreen.SetActive(!show);
        m_gameplayScreen.SetActive(show);
        m_levelsScreen.SetActive(false);
        ScreenChanged?.Invoke(show ? GameScreen.Gameplay : GameScreen.Menu);
    }

    /// <summary>
    /// Only reveals the map; its level buttons stay as GenerateLevels last built them.
    /// </summary>
    public void ShowLevelsAfterSecret()
    {
        m_mainMenuScreen.SetActive(false);
        m_gameplayScreen.SetActive(false);
        m_levelsScreen.SetActive(true);
        ScreenChanged?.Invoke(GameScreen.Levels);
    }

    /// <summary>
    /// The gameplay screen goes active before the board is built in it.
    /// </summary>
    public void GenerateLevel(string Level)
    {
        ShowGameplayScreen(true);
        Manager.Use.LevelGenerator.GenerateLevel(Level);
    }

    public void UpdateYouNeedScreenData(int index)
    {
        int reached = MapPages.Reached;
        int first = MapPages.FirstIndex(index);
        // Indexes count from 0, labels from 1: with first 30 and reached 25, this shows level 31
        // and the popup asks for 5 more.
        m_targetLevelText.Value = Tr.Format("Lvl. {0}", first + 1);
        // A page without its own picture (or page 0) keeps the popup's current picture.
        int pic = index - 1;
        if (pic >= 0 && pic < m_youNeedStages.Count && m_youNeedStages[pic] != null) m_popupImage.Sprite = m_youNeedStages[pic];
        m_popupText.Value = Tr.Plural("Complete {0} more levels to unlock", first - reached);
        m_youNeedScreen.SetActive(true);
    }

    public bool IsOnMenu => m_mainMenuScreen.ActiveSelf;
    public bool IsOnLevels => m_levelsScreen.ActiveSelf;
    public bool IsOnGameplay => m_gameplayScreen.ActiveSelf;

    /// <summary>
    /// Needed because C# lets only the declaring class invoke an event.
    /// </summary>
    internal void RaiseScreenChanged(GameScreen screen) => ScreenChanged?.Invoke(screen);
}
