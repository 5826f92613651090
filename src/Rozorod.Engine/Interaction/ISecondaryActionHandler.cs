namespace Rozorod.Engine.Interaction;

/// <summary>The secondary action on an object: a right-click on it, or Backspace / Delete while it has the focus.</summary>
public interface ISecondaryActionHandler { void OnSecondaryAction(PointerEventData e); }
