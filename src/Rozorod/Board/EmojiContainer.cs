using System.Collections;

namespace Rozorod.Board;

/// <summary>What a drop target holds: the ID a combination stage wants, or the IDs that belong in a secret spot.</summary>
public sealed class EmojiContainer : Component
{
    public string RequiredID = "";
    public List<string> RequiredIDs = new();

    /// <summary>The pulse a hint shows on a spot: six 0.3 s scale steps.</summary>
    public IEnumerator Hint()
    {
        float[] targets = { 1.1f, 1f, 1.1f, 1f, 1.1f, 1f };
        // Reduced motion: the spot is marked for the pulse's time instead of pulsing.
        if (Motion.Reduced) Hints.Hint.Use?.Mark(GameObject);
        foreach (var t in targets)
        {
            if (!Motion.Reduced) GameObject.DoScale(t, 0.3f);
            yield return new WaitForSeconds(0.3f);
        }
        if (Motion.Reduced) Hints.Hint.Use?.ClearMarks();
    }
}
