/*
 * Receives the release through the object that was pressed, wherever the pointer is by then,
 * before any drop or click.
 */
namespace Rozorod.Engine.Interaction;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
