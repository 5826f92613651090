namespace Rozorod.Engine.Platform;

/// <summary>The desktop's clipboard of text (share codes).</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null or empty when there is none.</summary>
    string? GetText();
    void SetText(string text);
}
