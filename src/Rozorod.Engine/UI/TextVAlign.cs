/*
 * Vertical placement choices for a Text label, which starts in the middle.
 */
namespace Rozorod.Engine.UI;

public enum TextVAlign { Top, Middle, Bottom }
