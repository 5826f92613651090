using System.Globalization;

namespace Rozorod.UI;

/// <summary>The main menu's progress card: the phase of the level to continue with and the levels reached in it.</summary>
public sealed class MenuPhaseProgress : Component
{
    public Image Icon = null!;
    public Translate PhaseName = null!;
    public Slider Bar = null!;
    public Text Count = null!;

    protected override void OnEnable()
    {
        int L = Math.Max(1, Manager.Use.LevelsCount);
        int reached = SaveData.Use.GetInt("high-level-comleted", "0");
        var icons = ResultScreens.PhaseIconIds;
        int page = Math.Clamp(reached / L, 0, icons.Length - 1);
        int inPage = Math.Clamp(reached - page * L, 0, L);
        Icon.Sprite = Ui.Emoji(icons[page]);
        PhaseName.key = ResultScreens.PhaseNames[page];
        PhaseName.TranslateByKey();
        Bar.MinValue = 0;
        Bar.MaxValue = L;
        Bar.Value = inPage;
        Count.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", inPage, L);
    }
}
