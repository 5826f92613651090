namespace Rozorod.DevTools;

/// <summary>One level the autoplayer finished.</summary>
public sealed record SolvedLevel(string Name, string Kind, int Moves, bool Won, float Seconds);
