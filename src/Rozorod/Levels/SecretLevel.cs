/*
 * A named level asset whose content is a list of SecretData.
 */
namespace Rozorod.Levels;

public sealed class SecretLevel : LevelAsset
{
    public string LevelName { get; set; } = "";
    public List<SecretData> Data { get; set; } = new(4);
}
