/*
 * One Started string with its Bottom strings; 3 is only initial capacity.
 */
namespace Rozorod.Levels;

public sealed class SecretData
{
    public string Started { get; set; } = "";
    public List<string> Bottom { get; set; } = new(3);
}
