/*
 * Horizontal placement choices for a Text label, which starts out centred.
 */
namespace Rozorod.Engine.UI;

public enum TextAlign { Left, Center, Right }
