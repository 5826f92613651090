/*
 * Carries one stage's emoji IDs, of which the board uses the first three.
 */
namespace Rozorod.Levels;

public sealed class CombinationData
{
    public List<string> Data { get; set; } = new();
}
