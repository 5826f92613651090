using System.Collections;
using System.Globalization;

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
            if (m_isWinSlider) IncreaseValue(5, points);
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

    public void IncreaseValue(int increase, int value)
    {
        try { Increase(increase, value); }
        finally { Save.SetSaveData(); } // the points of a won level reach the disk at once
    }

    void Increase(int increase, int value)
    {
        int sum = value + increase;
        int points = Math.Clamp(sum, 0, 500);
        Save.SetValue(Key(m_phase, SaveKeys.PhasePoints), points.ToString(CultureInfo.InvariantCulture));
        if (m_slider == null) return;
        // An animation of an earlier increase still running would pull the slider back to its old target.
        EngineHost.Current?.Tweens.KillTweensOf(m_slider);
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
            m_slider.DoValue(points - next, 1f);
            return;
        }
        m_slider.DoValue(value % 100 + increase, 1f);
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

/// <summary>A row of star images for one phase: shows the stars earned and pops a newly earned one.</summary>
public sealed class Stars : Component
{
    public Image[] m_stars = Array.Empty<Image>();
    public bool m_isPercent;
    public int m_phase;
    bool m_isCalculating;

    static SaveData Save => SaveData.Use;

    protected override void OnEnable() => RecalculateStars();

    public void Configure(int phase)
    {
        // A row that shows another phase now starts from a clean row.
        if (phase != m_phase) m_isCalculating = false;
        m_phase = phase;
    }

    /// <summary>Stars earned in this row's phase: one per hundred points, all of them from 400 on.</summary>
    public int Earned => EarnedIn(m_phase, m_stars.Length);

    /// <summary>Stars earned in a phase, for a row of <paramref name="rowLength"/> stars.</summary>
    public static int EarnedIn(int phase, int rowLength)
    {
        int points = Save.GetInt(LevelsSlider.Key(phase, SaveKeys.PhasePoints), "0");
        if (points >= 400) return rowLength;
        int current = Save.GetInt(LevelsSlider.Key(phase, SaveKeys.PhaseCurrentStar), "0");
        // The count never shows more stars than the points have earned (earlier versions counted one ahead).
        return Math.Clamp(Math.Min(current, points / 100), 0, rowLength);
    }

    public void RecalculateStars()
    {
        if (!m_isPercent || !m_isCalculating)
        {
            foreach (var s in m_stars) s.GameObject.SetActive(false);
            if (m_isPercent) m_isCalculating = true;
        }
        int earned = Earned;
        int last = Math.Clamp(Save.GetInt(LevelsSlider.Key(m_phase, SaveKeys.PhaseLastStar), "0"), 0, earned);
        // Stars already shown stand still; the newest one not yet shown by a map row pops.
        int still = last < earned ? earned - 1 : earned;
        for (int i = 0; i < still; i++)
        {
            m_stars[i].GameObject.SetActive(true);
            m_stars[i].GameObject.LocalScale = System.Numerics.Vector3.One;
        }
        if (last >= earned) return;
        if (!m_isPercent) Save.SetValue(LevelsSlider.Key(m_phase, SaveKeys.PhaseLastStar), earned.ToString(CultureInfo.InvariantCulture));
        ShowStar(earned - 1);
    }

    public void ShowStar(int index)
    {
        if (index < 0 || index >= m_stars.Length) return;
        m_stars[index].GameObject.SetActive(true);
        StartCoroutine(AnimateStar(index));
    }

    IEnumerator AnimateStar(int index)
    {
        var star = m_stars[index].GameObject;
        star.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1);
        if (m_isPercent) yield return null;
        else yield return new WaitForSeconds(0.5f);
        star.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }
}
