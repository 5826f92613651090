/*
 * Receives a click when an undragged release resolves to the pressed object, or from Enter or
 * Space on the focus.
 */
namespace Rozorod.Engine.Interaction;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
