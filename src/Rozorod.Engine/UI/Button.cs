namespace Rozorod.Engine.UI;

/// <summary>A clickable control; its target graphic is tinted while hovered, pressed or not interactable.</summary>
public sealed class Button : Component, IFocusable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public EventList OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public bool Hovered { get; private set; }
    public bool Pressed { get; private set; }
    /// <summary>Scale while pressed (a little squash gives touch feedback).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool CanFocus => IsInteractable();

    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e) { if (IsInteractable()) Pressed = true; }
    public void OnPointerUp(PointerEventData e) { Pressed = false; }
    public void OnPointerEnter(PointerEventData e) { Hovered = true; }
    public void OnPointerExit(PointerEventData e) { Hovered = false; Pressed = false; }

    protected internal override void OnDisable() { Hovered = Pressed = false; }

    /// <summary>Presses the button from code, as a click would.</summary>
    public void Press() { if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke(); }
}
