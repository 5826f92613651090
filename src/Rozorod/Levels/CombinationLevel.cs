/*
 * Matches each stage's required ID with the container entry at the same index.
 */
namespace Rozorod.Levels;

public sealed class CombinationLevel : LevelAsset
{
    public List<string> BottomData { get; set; } = new();
    public List<CombinationData> ContainersData { get; set; } = new();
}
