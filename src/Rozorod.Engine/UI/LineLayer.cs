namespace Rozorod.Engine.UI;

/// <summary>Marks a subtree whose lines are drawn before any of its pictures, so lines pass under every piece.</summary>
public sealed class LineLayer : Component { }
