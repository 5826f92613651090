/*
 * Holds a number within two limits and shows it by moving the fill object's right anchor. Setting
 * the value or either limit goes through the Value setter, which clamps, rounds if asked, updates
 * the fill and then raises OnValueChanged if the value differs.
 */
using System.Numerics;

namespace Rozorod.Engine.UI;

/// <summary>A slider: min, max and value; its fill object is stretched to the value's share of the width.</summary>
public sealed class Slider : Component
{
    float m_value, m_min, m_max = 1;
    public GameObject? FillRect { get; set; }
    public bool WholeNumbers { get; set; }
    public EventList<float> OnValueChanged { get; private set; } = new();

    public float MinValue { get => m_min; set { m_min = value; Value = m_value; } }
    public float MaxValue { get => m_max; set { m_max = value; Value = m_value; } }

    public float Value
    {
        get => m_value;
        set
        {
            // Ordering the limits first keeps Math.Clamp from throwing when the minimum is above
            // the maximum.
            float v = Math.Clamp(value, Math.Min(m_min, m_max), Math.Max(m_min, m_max));
            if (WholeNumbers) v = MathF.Round(v);
            bool changed = v != m_value;
            m_value = v;
            UpdateFill();
            if (changed) OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// An empty range gives 0 instead of a division by zero; 15 between 10 and 30 gives 0.25.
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

    protected internal override void Awake() => UpdateFill();
}
