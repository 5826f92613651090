using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>The continue button of the main menu: opens the level the player has reached.</summary>
public sealed class LastOpenLevelButton : Component
{
    public Text m_levelText = null!;
    int m_number;

    protected override void OnEnable()
    {
        m_number = SaveData.Use.GetInt(SaveKeys.PlayIndex, "0") + 1;
        ShowLabel();
        // A language chosen while the menu is shown relabels the button at once.
        Localization.Use.onUpdateLocalization += ShowLabel;
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= ShowLabel;

    void ShowLabel() => m_levelText.Value = Tr.Format("Level {0}", m_number);

    /// <summary>The level number the button keeps; its translated label only shows it.</summary>
    public int Number => m_number;

    public void OpenThisLevel()
    {
        SceneManager.FindObjectOfType<MainMenu>()?.GenerateLevel(LevelNames.Of(m_number));
    }
}
