namespace Rozorod.Engine.Platform;

/// <summary>A clipboard in memory: the headless host's, and a run without a window's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}
