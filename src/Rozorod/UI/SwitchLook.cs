/*
 * Each frame Update moves m_position, 0 for off and 1 for on, towards the toggle's state, and
 * Apply turns it into track colour and knob place; a settled switch returns early.
 */
using System.Numerics;

namespace Rozorod.UI;

/// <summary>Draws an on/off switch from a track and a knob that follow the toggle's state.</summary>
public sealed class SwitchLook : Component
{
    public Toggle Toggle = null!;
    public Image Track = null!;
    public GameObject Knob = null!;
    public float Travel = 70;
    public Color OnColor = Theme.Good, OffColor = Theme.Locked;
    /// <summary>Share of the way to "on" per second.</summary>
    public float Speed = 7f;
    float m_position;
    bool m_snap;

    public float KnobPosition => m_position;

    protected override void OnEnable() => m_snap = true;

    protected override void Update()
    {
        float target = Toggle.IsOn ? 1 : 0;
        // The first update after activation applies even an unchanged position, so the look is
        // drawn once.
        if (m_snap || (Motion.Reduced && m_position != target)) { m_position = target; m_snap = false; }
        else if (m_position != target)
        {
            float step = Speed * Time.unscaledDeltaTime;
            m_position = m_position < target ? MathF.Min(target, m_position + step) : MathF.Max(target, m_position - step);
        }
        else return;
        Apply();
    }

    void Apply()
    {
        Track.Color = Color.Lerp(OffColor, OnColor, m_position);
        // Centred on zero: a Travel of 70 runs from -35 to 35.
        Knob.AnchoredPosition = new Vector2((m_position - 0.5f) * Travel, 0);
    }
}
