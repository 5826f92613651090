/*
 * Decides whether PlacerScirpt.Accept takes an EmojiCombination or an EmojiSecret.
 */
namespace Rozorod.Board;

public enum PlacerType { Combination = 0, Secret = 1 }
