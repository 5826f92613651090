using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>The piece of combination levels: dropped on the container it answers the current stage.</summary>
public sealed class EmojiCombination : DraggablePiece
{
    bool m_counted;

    protected override GameObject? DragLayer => m_defaultParent?.Parent;

    public override GameObject? DefaultParent
    {
        get => m_defaultParent;
        set
        {
            m_defaultParent = value;
            var container = value?.GetComponent<EmojiContainer>();
            if (container == null) return;
            // A piece counts for exactly one stage; once dropped it is no longer an answer to give again.
            if (m_counted) return;
            m_counted = true;
            var hub = Manager.Use;
            hub.isFinalCombination = true;
            bool result = string.Equals(ID, container.RequiredID, StringComparison.Ordinal);
            SoundManager.PlaySound("drop", 0.6f);
            hub.CheckCurrentCombinationSession(result);
            if (hub.IsNextBuildIndexExists()) hub.LevelGenerator.BuildCombinationStageInvoke();
        }
    }

    public override bool CanLift => Interactable && !m_counted;

    internal override void Lift(Vector3 w)
    {
        if (m_counted) return; // a dropped answer stays in the container until the next stage replaces it
        base.Lift(w);
    }

    public bool Counted => m_counted;
}
