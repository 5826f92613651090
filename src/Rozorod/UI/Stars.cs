using System.Collections;
using System.Globalization;
using Rozorod.Save;

namespace Rozorod.UI;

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
