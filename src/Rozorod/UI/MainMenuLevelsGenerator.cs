using System.Globalization;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>Builds one page of the level map: its level buttons, range label, pictures, slider, stars and secret entry.</summary>
public sealed class MainMenuLevelsGenerator : Component
{
    public GameObject m_levelTemplate = null!;
    public Sprite?[] m_complexityLevels = Array.Empty<Sprite?>();
    public Sprite?[] m_secretLevels = Array.Empty<Sprite?>();
    public GameObject m_generateParent = null!;
    public Stars m_stars = null!;
    public Text m_levelsCount = null!;
    public Image m_currentSecretLevelImage = null!;
    public GameObject m_secretLevelLock = null!;
    public GameObject m_secretLevelYouNeedPopup = null!;
    public Image m_currentComplexityImage = null!;
    public LevelsSlider m_levelsSlider = null!;
    /// <summary>Optional: the page's points towards its secret level ("150/400"), shown while the level is locked.</summary>
    public Text? m_phasePoints;
    public GameObject m_mainMenuScreen = null!, m_levelsScreen = null!;
    /// <summary>Optional: the grid of the neighbouring page, shown beside the page in a landscape window.</summary>
    public GameObject? m_pairParent;
    /// <summary>Optional: the pages' captions above their grids (name and range), and the arranger that puts the two side by side.</summary>
    public Text? m_caption, m_pairCaption;
    public MapSpread? m_spread;
    /// <summary>Pages of the map (one per phase).</summary>
    public int m_pageCount = 5;
    public string[] m_pageNames = Array.Empty<string>();
    int m_index;

    public int Index => m_index;

    public void GenerateLevels(int index)
    {
        Clear();
        int L = MapPages.PerPage;
        int first = MapPages.FirstIndex(index);
        m_levelsCount.Value = string.Format("{0}-{1}", first + 1, first + L);
        m_stars.Configure(index);
        m_index = index;
        int reached = MapPages.Reached;
        if (!MapPages.IsOpen(index, reached))
        {
            // The header above the popup shows the asked page: its picture, slider and stars.
            ShowHeader(index, L);
            if (m_levelsScreen.ActiveSelf) m_stars.RecalculateStars();
            Manager.Use.MainMenu.UpdateYouNeedScreenData(index);
            return;
        }
        m_mainMenuScreen.SetActive(false);
        if (m_levelsScreen.ActiveSelf)
        {
            // Re-opening the shown map (another page): the star row recalculates for its new phase.
            m_stars.RecalculateStars();
        }
        m_levelsScreen.SetActive(true);
        Manager.Use.MainMenu.RaiseScreenChanged(GameScreen.Levels);
        ShowHeader(index, L);
        Fill(m_generateParent, first, L, reached);
        if (m_caption != null) m_caption.Value = Caption(index, L);
        if (m_pairParent == null) return;
        // The neighbouring page beside it: the next one, or the one before the last page. Its levels are locked as far
        // as the player has not reached them, so a page not open yet shows what it holds.
        int pair = index + 1 < m_pageCount ? index + 1 : index - 1;
        if (pair < 0) return;
        Fill(m_pairParent, MapPages.FirstIndex(pair), L, reached);
        if (m_pairCaption != null) m_pairCaption.Value = Caption(pair, L);
        m_spread?.Order(pairFirst: pair < index);
    }

    string Caption(int page, int L)
    {
        int first = MapPages.FirstIndex(page);
        string name = page >= 0 && page < m_pageNames.Length ? Tr.Text(m_pageNames[page]) : "";
        return string.Format(CultureInfo.InvariantCulture, "{0}  {1}-{2}", name, first + 1, first + L).Trim();
    }

    void Fill(GameObject parent, int first, int L, int reached)
    {
        for (int i = first; i < first + L; i++)
        {
            var copy = GameObject.Instantiate(m_levelTemplate, parent);
            var level = copy.GetComponent<MenuLevel>()!;
            if (i > reached)
            {
                level.Locked.SetActive(true);
                level.Button.Interactable = false;
            }
            else if (i < reached)
            {
                level.Selected.SetActive(false);
                level.Complete.SetActive(true);
            }
            level.Number.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The page's pictures, secret-level lock and count slider.</summary>
    void ShowHeader(int index, int L)
    {
        if (index >= 0 && index < m_complexityLevels.Length) m_currentComplexityImage.Sprite = m_complexityLevels[index];
        if (index >= 0 && index < m_secretLevels.Length) m_currentSecretLevelImage.Sprite = m_secretLevels[index];
        int points = SaveData.Use.GetInt(LevelsSlider.Key(index, SaveKeys.PhasePoints), "0");
        // The lock opens at 400 points, the same limit OpenSecretLevel checks; change both
        // together.
        m_secretLevelLock.SetActive(points < 400);
        if (m_phasePoints != null)
        {
            m_phasePoints.Value = string.Format(CultureInfo.InvariantCulture, "{0}/400", points);
            // The parent is switched, so whatever surrounds the text hides with it.
            m_phasePoints.GameObject.Parent!.SetActive(points < 400);
        }
        // With 30 per page, page 1 spans 30 to 60, and a count slider at play index 47 then reads
        // 17/30.
        int min = (index % L) * L;
        m_levelsSlider.Configure(min, min + L, 0, false);
    }

    /// <summary>
    /// Points are read again here, so the decision does not depend on the lock picture being up to
    /// date.
    /// </summary>
    public void OpenSecretLevel()
    {
        int points = SaveData.Use.GetInt(LevelsSlider.Key(m_index, SaveKeys.PhasePoints), "0");
        if (points < 400)
        {
            m_secretLevelYouNeedPopup.SetActive(true);
            return;
        }
        var name = LevelNames.Secret(m_index);
        Log.Info(string.Format("Secret Level {0} opened!", LevelNames.NumberOf(name)));
        Manager.Use.MainMenu.ShowGameplayScreen(true);
        Manager.Use.LevelGenerator.GenerateLevel(name);
    }

    public void Clear()
    {
        Clear(m_generateParent);
        if (m_pairParent != null) Clear(m_pairParent);
    }

    static void Clear(GameObject parent)
    {
        if (parent.ChildCount == 0) return;
        var all = new List<GameObject>(parent.Children);
        foreach (var c in all) GameObject.Destroy(c);
    }
}
