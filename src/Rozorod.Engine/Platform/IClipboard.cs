namespace Rozorod.Engine.Platform;

/// <summary>The system clipboard's text: the desktop's in a window, a string in memory headless.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or "" when it holds none.</summary>
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard of this process only (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string m_text = "";
    public string GetText() => m_text;
    public void SetText(string text) => m_text = text ?? "";
}
