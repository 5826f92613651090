/*
 * Receives the pointer's exit from the object and its descendants, innermost first; destroyed
 * objects are skipped.
 */
namespace Rozorod.Engine.Interaction;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
