/*
 * Appends each address to a list, unchecked, and reports success every time.
 */
namespace Rozorod.Engine.Platform;

/// <summary>Records opened addresses (tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}
