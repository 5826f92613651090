/*
 * Holds a connection level's rows; the first row alone decides the column count.
 */
namespace Rozorod.Levels;

public sealed class ConnectionLevel : LevelAsset
{
    public List<ConnectionData> Data { get; set; } = new(3);
    public bool IsThreeColumn => Data.Count > 0 && !string.IsNullOrEmpty(Data[0].Additional);
}
