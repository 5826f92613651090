using Rozorod.Audio;
using Rozorod.Board;
using Rozorod.Levels;
using Rozorod.UI;

namespace Rozorod.Game;

public sealed partial class Manager
{
    bool IQFlag => LevelGenerator != null && LevelGenerator.IQ;

    public void CheckCurrentConnectionSession()
    {
        m_isWin = true;
        var pieces = m_generatedEmoji;
        if (!IsConnectionBoardComplete()) return;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].IsRightConnection) m_isWin = false;
            pieces[i].UpdateColor();
        }
        SoundManager.PlaySound(m_isWin ? "right" : "wrong", 0.6f);
        Invoke(nameof(ShowResultScreen), 1f);
    }

    /// <summary>The connection board in play is complete (its verdict is given or due).</summary>
    public bool ConnectionBoardComplete => m_generatedEmoji.Count > 0 && IsConnectionBoardComplete();

    /// <summary>Every piece linked (three columns: every side piece linked and every middle piece with both partners).</summary>
    bool IsConnectionBoardComplete()
    {
        var pieces = m_generatedEmoji;
        for (int i = 0; i < pieces.Count; i++)
            if (m_isThreeColumn ? !pieces[i].IsFinalEnd : !pieces[i].IsEnd) return false;
        return true;
    }

    void ShowResultScreen()
    {
        // A board that is no longer complete when the verdict is due (a link was cut, or another level was built
        // meanwhile) is still in play: the check that completes it again brings its own verdict.
        if (m_generatedEmoji.Count == 0 || !IsConnectionBoardComplete()) return;
        if (m_isWin) _ = LevelGenerator.GetCurrentLevel;
        PlayerInterface.ShowResultScreen(m_isWin, IQFlag);
    }

    public void SetCombinationSessionData(int capacity)
    {
        m_currentIterationOfCombinationSession = 0;
        for (int i = 0; i < capacity; i++) m_currentCombinationLevelResults.Add(false);
    }

    public void CheckCurrentCombinationSession(bool result)
    {
        // Exactly one result per stage: a report after the last stage has no slot and changes nothing.
        if (m_currentIterationOfCombinationSession >= m_currentCombinationLevelResults.Count) return;
        m_currentCombinationLevelResults[m_currentIterationOfCombinationSession] = result;
        m_currentIterationOfCombinationSession++;
        if (m_currentIterationOfCombinationSession != m_currentCombinationLevelResults.Count) return;
        foreach (var r in m_currentCombinationLevelResults)
        {
            if (!r)
            {
                PlayerInterface.ShowResultScreen(false, false);
                return;
            }
        }
        _ = LevelGenerator.GetCurrentLevel;
        PlayerInterface.ShowResultScreen(true, IQFlag);
    }

    public bool IsNextBuildIndexExists() => m_currentCombinationLevelResults.Count != m_currentIterationOfCombinationSession;

    public void CheckSpecialEmojies(EmojieSpecial emojie)
    {
        if (m_selectedSpecialEmojies.Count == 0)
        {
            m_selectedSpecialEmojies.Add(emojie);
            return;
        }
        if (emojie.ID == m_selectedSpecialEmojies[0].ID)
        {
            m_selectedSpecialEmojies.Add(emojie);
            int size = m_specialLevelType switch { SpecialLevelType.ThreeLines => 3, SpecialLevelType.Combo => 4, _ => 2 };
            if (m_selectedSpecialEmojies.Count >= size) CompleteCurrentSelectedList();
            return;
        }
        foreach (var selected in m_selectedSpecialEmojies) StartCoroutine(selected.ResetThis());
        StartCoroutine(emojie.ResetThis());
        m_selectedSpecialEmojies.Clear();
    }

    public void CompleteCurrentSelectedList()
    {
        var group = m_selectedSpecialEmojies.ToArray();
        m_selectedSpecialEmojies.Clear();
        foreach (var e in group) e.Complete();
    }

    public void CheckSpecialLevelWin()
    {
        foreach (var e in m_specialEmojies) if (!e.IsRight) return;
        PlayerInterface.ShowResultScreen(true, false);
    }

    public void CheckSecretLevelWin() => PlayerInterface.ShowResultScreen(m_isWinSecret, false);

    public void ResetEmojiesData()
    {
        m_currentEmojy = null;
        m_isDrag = false;
        m_currentCombinationLevelResults.Clear();
        m_generatedEmoji.Clear();
    }
}
