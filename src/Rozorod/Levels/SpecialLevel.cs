/*
 * A named level asset whose LevelType says which kind its strings serve.
 */
namespace Rozorod.Levels;

public sealed class SpecialLevel : LevelAsset
{
    public string LevelName { get; set; } = "";
    public SpecialLevelType LevelType { get; set; }
    public List<string> Data { get; set; } = new(3);
}
