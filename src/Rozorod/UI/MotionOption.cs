namespace Rozorod.UI;

/// <summary>Binds the settings switch to the reduced-motion setting: shows it on activation, stores each change.</summary>
public sealed class MotionOption : Component
{
    public Toggle m_toggle = null!;

    protected override void OnEnable() => m_toggle.SetIsOnWithoutNotify(Motion.Reduced);

    public void UpdateValue() => ReducedMotion.Set(m_toggle.IsOn);
}
