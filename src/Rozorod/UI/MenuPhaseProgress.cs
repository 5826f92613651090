using System.Globalization;
using Rozorod.Translation;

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
        int L = MapPages.PerPage;
        int reached = MapPages.Reached;
        var icons = Phases.IconIds;
        int page = Math.Clamp(MapPages.PageOf(reached), 0, icons.Length - 1);
        int inPage = Math.Clamp(reached - MapPages.FirstIndex(page), 0, L);
        Icon.Sprite = Ui.Emoji(icons[page]);
        PhaseName.key = Phases.Names[page];
        PhaseName.TranslateByKey();
        Bar.MinValue = 0;
        Bar.MaxValue = L;
        Bar.Value = inPage;
        Count.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", inPage, L);
    }
}
