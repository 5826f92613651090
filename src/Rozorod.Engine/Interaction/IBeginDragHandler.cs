/*
 * Receives the start of a drag, once the held pointer is DragThreshold away from its press point.
 */
namespace Rozorod.Engine.Interaction;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
