using System.Globalization;
using Rozorod.Audio;
using Rozorod.Game;
using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>
/// A slider with a label: a count slider (levels of a map page reached) or a percent slider (a phase's points
/// within the current hundred). The win slider on the you-win screen also adds 5 points at each configuration.
/// </summary>
public sealed class LevelsSlider : Component
{
    public int m_min;
    public int m_max = 20;
    public CanvasGroup? m_extraLevelsGroup;
    public Stars? Stars;
    public Slider? m_slider;
    public GameObject? m_fillArea;
    public Text? m_text;
    public bool m_isPercentSlider;
    public bool m_isWinSlider;
    public Sprite?[] m_phases = Array.Empty<Sprite?>();
    public Image? m_icon;
    public Text? m_stage;
    public string[] m_stages = Array.Empty<string>();
    public int m_phase;
    int m_lastShown = int.MinValue;

    public int Phase => m_phase;

    /// <summary>Raised when the win slider has added a win's points (the rest of the win is kept in the same frame).</summary>
    public event Action? WinCounted;

    static SaveData Save => SaveData.Use;

    protected override void OnEnable()
    {
        m_slider ??= GetComponent<Slider>();
        Invoke(nameof(InvokeConfigure), 0.1f);
    }

    public void InvokeConfigure() => Configure(m_min, m_max, m_phase, false);

    /// <summary>Sets the phase that the next configuration shows and adds to, and the star row's phase with it.</summary>
    public void SetPhase(int phase)
    {
        m_phase = phase;
        Stars?.Configure(phase);
    }

    public void Configure(int min = 0, int max = 0, int phase = 0, bool ignore = false)
    {
        if (m_extraLevelsGroup != null)
        {
            var hub = Manager.Use;
            if (hub != null && (hub.isSpecial || hub.isSecret)) { m_extraLevelsGroup.Alpha = 0; return; }
            m_extraLevelsGroup.Alpha = 1;
        }
        m_min = min; m_max = max; m_phase = phase;
        if (m_slider != null) { m_slider.MinValue = min; m_slider.MaxValue = max; }
        int reached = Save.GetInt(SaveKeys.PlayIndex, "0");
        if (ignore || m_text == null) return;
        if (m_isPercentSlider)
        {
            int points = Save.GetInt(Key(phase, SaveKeys.PhasePoints), "0");
            if (m_isWinSlider)
            {
                IncreaseValue(5, points);
                WinCounted?.Invoke();
            }
            else
            {
                if (m_slider != null) m_slider.Value = points % 100;
                if (m_fillArea != null && m_slider != null) m_fillArea.SetActive(m_slider.Value > 0);
            }
            int index = Math.Clamp(phase, 0, 4);
            if (m_icon != null && index < m_phases.Length) m_icon.Sprite = m_phases[index];
            if (m_stage != null && index < m_stages.Length) m_stage.Value = Tr.Text(m_stages[index]);
            return;
        }
        if (m_slider != null) m_slider.Value = reached;
        int count = LevelsCount;
        m_text.Value = string.Format("{0}/{1}", Math.Clamp(reached - min, 0, count), count);
    }

    static int LevelsCount => Manager.Use?.LevelsCount ?? 30;

    public static string Key(int phase, string name) => phase.ToString(CultureInfo.InvariantCulture) + "-" + name;

    public void IncreaseValue(int increase) => IncreaseValue(increase, Save.GetInt(Key(m_phase, SaveKeys.PhasePoints), "0"));

    public void IncreaseValue(int increase, int value) => Increase(increase, value);

    // The slider's running rise towards the points of the last increase.
    Tween? m_rise;

    void Increase(int increase, int value)
    {
        int sum = value + increase;
        int points = Math.Clamp(sum, 0, 500);
        Save.SetValue(Key(m_phase, SaveKeys.PhasePoints), points.ToString(CultureInfo.InvariantCulture));
        if (m_slider == null) return;
        // An animation of an earlier increase still running would pull the slider back to its old target.
        m_rise?.Kill();
        m_slider.Value = value % 100;
        if (value >= 400) { m_slider.Value = 100; return; }
        int next = (value / 100 + 1) * 100;
        if (points >= next)
        {
            m_slider.Value = 0;
            // The offer is recorded with the star itself: the phase, and the star's index (the hundred reached,
            // counted from 0), so Next offers the right bonus level even before the star's animation has run.
            var hub = Manager.Use;
            hub.isSpecialQueue = true;
            hub.SpecialQueuePhase = m_phase;
            hub.SpecialQueueIndex = next / 100 - 1;
            // One star per hundred reached; a count that ran ahead (saves of earlier versions) is put right here.
            Save.GetInt(Key(m_phase, SaveKeys.PhaseCurrentStar), "0");
            Save.SetValue(Key(m_phase, SaveKeys.PhaseCurrentStar), (next / 100).ToString(CultureInfo.InvariantCulture));
            Stars?.RecalculateStars();
            SoundManager.PlaySound("star", 0.7f);
            if (sum >= 400) { m_slider.Value = 100; return; }
            m_rise = m_slider.DoValue(points - next, 1f);
            return;
        }
        m_rise = m_slider.DoValue(value % 100 + increase, 1f);
    }

    protected override void Update()
    {
        if (!m_isPercentSlider || m_slider == null) return;
        int shown = (int)MathF.Round(m_slider.Value);
        if (m_text != null && shown != m_lastShown)
        {
            // The label changes only when the shown number does, so a still slider costs nothing.
            m_lastShown = shown;
            m_text.Value = shown.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (m_fillArea != null && m_fillArea.ActiveSelf != (m_slider.Value > 0)) m_fillArea.SetActive(m_slider.Value > 0);
    }
}
