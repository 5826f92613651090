/*
 * Receives the drop at the release point of a drag, before the dragged object's OnEndDrag.
 */
namespace Rozorod.Engine.Interaction;

public interface IDropHandler { void OnDrop(PointerEventData e); }
