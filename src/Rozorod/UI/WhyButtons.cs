namespace Rozorod.UI;

/// <summary>On a result card: as the card opens, its Why? button shows only if the level just played has links.</summary>
public sealed class WhyButtons : Component
{
    public WhyList List = null!;

    protected override void OnEnable() => List?.UpdateButtons();
}
