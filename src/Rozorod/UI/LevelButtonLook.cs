namespace Rozorod.UI;

/// <summary>White numbers on the coloured marks of completed and current levels.</summary>
public sealed class LevelButtonLook : Component
{
    public MenuLevel Level = null!;

    protected override void LateUpdate()
    {
        bool onColour = Level.Complete.ActiveSelf || Level.Selected.ActiveSelf;
        var colour = onColour ? Color.White : Theme.Ink;
        if (Level.Number.Color != colour) Level.Number.Color = colour;
    }
}
