/*
 * Locks a secret-level piece into the spot it is dropped on. BeforeLift saves the old parent, the
 * DefaultParent setter applies the drop rule, and Settle finishes the move. Interactable carries
 * the outcome, so the setter must run before Settle.
 */
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>The piece of secret levels: a spot with room accepts it for good.</summary>
public sealed class EmojiSecret : DraggablePiece
{
    public GameObject? m_parentBuffer;

    protected override GameObject? DragLayer => m_defaultParent?.Parent?.Parent;

    protected override void BeforeLift() => m_parentBuffer = m_defaultParent;

    public override GameObject? DefaultParent
    {
        get => m_defaultParent;
        set
        {
            var given = value;
            while (true)
            {
                m_defaultParent = given;
                var container = given?.GetComponent<EmojiContainer>();
                if (container == null) return;
                // Four children make a spot full, so the loop retries with the parent saved before
                // the lift; a missing or identical one ends it.
                if (given!.ChildCount >= 4)
                {
                    if (m_parentBuffer == null || m_parentBuffer == given) return;
                    given = m_parentBuffer;
                    continue;
                }
                Interactable = false;
                var hub = Manager.Use;
                // A wrong ID is accepted and locked too; only the win flag drops.
                if (!container.RequiredIDs.Contains(ID)) hub.isWinSecret = false;
                SoundManager.PlaySound("drop", 0.6f);
                // PlacerScirpt.Accept reparents the piece after this setter, so the last piece
                // must already have left the bottom parent for the check to run.
                if (hub.LevelGenerator.SecretBottomParent.ChildCount == 0) hub.CheckSecretLevelWin();
                return;
            }
        }
    }

    internal override void Settle()
    {
        if (!Interactable)
        {
            // Accepted by a spot: it stays where the drop put it, out of ray tests.
            GameObject.IgnoreLayout = false;
            GameObject.AnchoredPosition = Vector2.Zero;
            GameObject.LocalScale = Vector3.One;
            return;
        }
        base.Settle();
    }
}
