/*
 * Receives the pointer's entry into the object or a descendant, outermost object first.
 */
namespace Rozorod.Engine.Interaction;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
