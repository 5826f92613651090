using System.Globalization;
using Rozorod.Audio;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// A click on a locked level of the map: the button wobbles for a moment and a line says what opens it (the level
/// before it). Its button stays out of the keyboard's way; only a pointer click on it reaches here.
/// </summary>
public sealed class LockedLevelClick : Component, IPointerClickHandler
{
    public MenuLevel Level = null!;
    public LockedLevelLine? Line;
    public float Duration = 0.35f;
    public float Degrees = 7f;
    float m_left;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Level.Locked.ActiveSelf) return;
        if (!int.TryParse(Level.Number.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        if (!Motion.Reduced) m_left = Duration;
        SoundManager.PlaySound("wrong", 0.35f);
        Line?.Show(n);
    }

    protected override void Update()
    {
        if (m_left <= 0) return;
        m_left = MathF.Max(0, m_left - Time.unscaledDeltaTime);
        float t = 1 - m_left / Duration;
        // Three swings, dying away, and back to straight.
        float angle = m_left <= 0 ? 0 : Degrees * (1 - t) * MathF.Sin(t * MathF.PI * 6);
        GameObject.LocalEulerAngles = new System.Numerics.Vector3(0, 0, angle);
    }

    protected override void OnDisable()
    {
        m_left = 0;
        GameObject.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}

/// <summary>The map's line under the grid that says what opens a locked level; it goes again after a few seconds.</summary>
public sealed class LockedLevelLine : Component
{
    public GameObject Pill = null!;
    public Text Label = null!;
    public float Seconds = 3f;

    public void Show(int level)
    {
        Label.Value = Tr.Format("Finish Level {0} to open Level {1}", level - 1, level);
        Pill.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    public void Hide() => Pill.SetActive(false);

    protected override void OnDisable() => Hide();
}
