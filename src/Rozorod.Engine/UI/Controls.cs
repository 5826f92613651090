/*
 * Holds the state and rules of a button, a toggle and a slider, which report to listeners through
 * event lists. Pointer handlers drive the button and the toggle, and ignore clicks while the
 * control is inactive or not interactable. The slider sends changes of its bounds through the
 * Value setter, so clamping, the fill and the event stay in step.
 */
using System.Numerics;

namespace Rozorod.Engine;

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

    /// <summary>
    /// Walks from the button's own object up to the root; a single CanvasGroup with Interactable
    /// off on that path blocks the button, whatever nearer groups say.
    /// </summary>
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
    /// <summary>
    /// Clears without checking IsInteractable, so a button switched off during a press does not
    /// stay pressed.
    /// </summary>
    public void OnPointerUp(PointerEventData e) { Pressed = false; }
    public void OnPointerEnter(PointerEventData e) { Hovered = true; }
    /// <summary>
    /// Leaving ends the press; coming back with the pointer still down sets only Hovered.
    /// </summary>
    public void OnPointerExit(PointerEventData e) { Hovered = false; Pressed = false; }

    protected internal override void OnDisable() { Hovered = Pressed = false; }

    /// <summary>Presses the button from code, as a click would.</summary>
    public void Press() { if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke(); }
}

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
        // The early return keeps a listener that assigns the same state from looping, and the
        // field is written first, so listeners read the new state.
        set { if (m_isOn == value) return; m_isOn = value; OnValueChanged.Invoke(value); }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_isOn = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && Interactable) IsOn = !IsOn;
    }
}

/// <summary>A slider: min, max and value; its fill object is stretched to the value's share of the width.</summary>
public sealed class Slider : Component
{
    float m_value, m_min, m_max = 1;
    public GameObject? FillRect { get; set; }
    public bool WholeNumbers { get; set; }
    public EventList<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Assigning Value again fits it to the new bound, which may raise OnValueChanged.
    /// </summary>
    public float MinValue { get => m_min; set { m_min = value; Value = m_value; } }
    public float MaxValue { get => m_max; set { m_max = value; Value = m_value; } }

    public float Value
    {
        get => m_value;
        set
        {
            // Math.Clamp throws when min exceeds max, which can happen while bounds are set one by
            // one. From 0 in 0..1, MinValue 5 clamps to 1..5 and gives 1; MaxValue 10 then gives
            // 5.
            float v = Math.Clamp(value, Math.Min(m_min, m_max), Math.Max(m_min, m_max));
            if (WholeNumbers) v = MathF.Round(v);
            bool changed = v != m_value;
            m_value = v;
            // Runs even when the value is unchanged, as a new bound alone moves the share: value 1
            // drops from full to half when the maximum goes from 1 to 2.
            UpdateFill();
            if (changed) OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Equal bounds give 0 instead of dividing by zero.
    /// </summary>
    public float NormalizedValue => m_max == m_min ? 0 : (m_value - m_min) / (m_max - m_min);

    void UpdateFill()
    {
        if (FillRect == null) return;
        var n = Mathf.Clamp01(NormalizedValue);
        if (FillRect.AnchorMax.X != n || FillRect.AnchorMin != Vector2.Zero)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1);
        }
    }

    /// <summary>
    /// Matches the fill to the starting value without raising OnValueChanged.
    /// </summary>
    protected internal override void Awake() => UpdateFill();
}
