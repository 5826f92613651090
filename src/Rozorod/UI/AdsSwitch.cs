using Rozorod.Services;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>The ads switch: on stands for the house ads, off for no ads; the note under the label names the choice.</summary>
public sealed class AdsSwitch : Component
{
    public Toggle Toggle = null!;
    public Text Note = null!;

    protected override void OnEnable()
    {
        Toggle.SetIsOnWithoutNotify(AdsChoice.HouseAds);
        ShowNote();
        Localization.Use.onUpdateLocalization += ShowNote;
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= ShowNote;

    public void Store(bool on)
    {
        AdsChoice.Set(on ? AdsMode.House : AdsMode.Off);
        ShowNote();
    }

    void ShowNote() => Note.Value = AdsChoice.HouseAds ? Tr.Text("House ads: the game's own, brief") : Tr.Text("Off: no ads, hints are free");
}
