/*
 * Explicit numbers keep each kind's value fixed when members are reordered.
 */
namespace Rozorod.Levels;

public enum SpecialLevelType { TwoLines = 0, ThreeLines = 1, Combo = 2 }
