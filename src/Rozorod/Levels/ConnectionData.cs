/*
 * Holds one row's emoji IDs, with Additional meant for the middle column.
 */
namespace Rozorod.Levels;

public sealed class ConnectionData
{
    public string Left { get; set; } = "";
    public string Right { get; set; } = "";
    public string Additional { get; set; } = "";
}
