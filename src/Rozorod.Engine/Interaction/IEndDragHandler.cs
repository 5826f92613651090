/*
 * Receives the end of a drag, after any OnDrop and even when the release hit nothing.
 */
namespace Rozorod.Engine.Interaction;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
