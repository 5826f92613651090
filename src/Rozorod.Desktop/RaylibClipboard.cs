using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>The window system's clipboard through raylib (main thread only, as all window calls).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        try { return Raylib.GetClipboardText_(); }
        catch (Exception e) when (e is ArgumentException or NullReferenceException) { return null; }
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
