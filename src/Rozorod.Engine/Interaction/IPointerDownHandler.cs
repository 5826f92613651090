/*
 * Receives the press; a press prefers the nearest object with this handler over one that only
 * handles clicks.
 */
namespace Rozorod.Engine.Interaction;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
