using System.Numerics;

namespace Rozorod.UI;

/// <summary>Fades a popup in and pops its card each time it opens.</summary>
public sealed class PopupFade : Component
{
    public CanvasGroup Group = null!;
    public GameObject Card = null!;

    public static PopupFade Attach(GameObject popup, CanvasGroup group, GameObject card)
    {
        var p = popup.AddComponent<PopupFade>();
        p.Group = group;
        p.Card = card;
        return p;
    }

    protected override void OnEnable()
    {
        Group.Alpha = 0;
        Group.DoFade(1, 0.2f);
        // The card pops to its resting size, which a landscape window may make smaller.
        var shape = EngineHost.Current?.Screen.Shape ?? ScreenShape.Portrait;
        float rest = Card.GetComponent<ShapePlacement>()?.For(shape).Scale.X ?? 1f;
        Card.LocalScale = new Vector3(0.92f * rest, 0.92f * rest, 1);
        Card.DoScale(rest, 0.25f).SetEase(Ease.OutBack);
    }
}
