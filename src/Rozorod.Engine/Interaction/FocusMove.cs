/*
 * Names the focus steps: Next and Previous wrap around the reading order, while the four
 * directions search by position.
 */
namespace Rozorod.Engine.Interaction;

public enum FocusMove { Left, Right, Up, Down, Next, Previous }
