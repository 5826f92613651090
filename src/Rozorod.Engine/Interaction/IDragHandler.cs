/*
 * Receives pointer moves during a drag; a press looks for this handler first when choosing the
 * drag target.
 */
namespace Rozorod.Engine.Interaction;

public interface IDragHandler { void OnDrag(PointerEventData e); }
