namespace Rozorod.Editor;

/// <summary>The kinds of level the editor makes.</summary>
public enum EditorKind { TwoColumns = 0, ThreeColumns = 1, Combination = 2 }
