/*
 * Attach adds the component to a popup and hands it the group and card that OnEnable animates at
 * each activation.
 */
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
        // Set before the tween, so a reopened popup starts hidden again.
        Group.Alpha = 0;
        Group.DoFade(1, 0.2f);
        Card.LocalScale = new Vector3(0.92f, 0.92f, 1);
        Card.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }
}
