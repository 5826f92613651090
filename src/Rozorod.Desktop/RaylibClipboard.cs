using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>The desktop's clipboard through the window library (it needs the open window).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
