namespace Rozorod.Engine.UI;

/// <summary>An on/off control with a value-changed event.</summary>
public sealed class Toggle : Component, IFocusable, IPointerClickHandler
{
    bool m_isOn;
    public EventList<bool> OnValueChanged { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public bool CanFocus => Interactable;

    public bool IsOn
    {
        get => m_isOn;
        set { if (m_isOn == value) return; m_isOn = value; OnValueChanged.Invoke(value); }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_isOn = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable) IsOn = !IsOn;
    }
}
