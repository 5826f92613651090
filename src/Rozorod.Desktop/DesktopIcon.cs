using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Rozorod.Desktop;

/// <summary>
/// The game's icon, drawn from its own pictures: two emoji cards on the game's cream ground, linked by a line as on a
/// board. Built on the CPU, so it needs no window (the installer exports it to a file).
/// </summary>
internal static class DesktopIcon
{
    public const int Size = 256;

    static readonly Color Ground = new(246, 239, 228, 255), Card = new(255, 255, 255, 255), Edge = new(76, 120, 230, 255);

    public static RImage Compose(string emojiFolder)
    {
        var icon = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        RoundedRect(ref icon, 8, 8, Size - 16, Size - 16, 44, Ground);
        // The link first, so the cards sit on its ends.
        Raylib.ImageDrawLineEx(ref icon, new Vector2(82, 82), new Vector2(174, 174), 16, Edge);
        DrawCard(ref icon, Path.Combine(emojiFolder, "bee.png"), 22, 22);
        DrawCard(ref icon, Path.Combine(emojiFolder, "honey_pot.png"), 126, 126);
        return icon;
    }

    static void DrawCard(ref RImage icon, string picture, int x, int y)
    {
        const int size = 108, border = 7;
        RoundedRect(ref icon, x, y, size, size, 20, Edge);
        RoundedRect(ref icon, x + border, y + border, size - 2 * border, size - 2 * border, 14, Card);
        // The native loader trusts the file; one that fails the checks leaves the card empty.
        byte[] bytes;
        try { bytes = Resources.ReadBytes(picture, Resources.MaxPictureBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (MediaChecks.CheckPng(bytes) != null) return;
        var emoji = Raylib.LoadImageFromMemory(".png", bytes);
        if (emoji.Width <= 0) return;
        Raylib.ImageFormat(ref emoji, PixelFormat.UncompressedR8G8B8A8);
        const int inset = 16;
        Raylib.ImageDraw(ref icon, emoji, new Rectangle(0, 0, emoji.Width, emoji.Height),
            new Rectangle(x + inset, y + inset, size - 2 * inset, size - 2 * inset), Color.White);
        Raylib.UnloadImage(emoji);
    }

    /// <summary>A filled rectangle with round corners (images have no rounded-rectangle call).</summary>
    static void RoundedRect(ref RImage image, int x, int y, int w, int h, int r, Color colour)
    {
        Raylib.ImageDrawRectangle(ref image, x + r, y, w - 2 * r, h, colour);
        Raylib.ImageDrawRectangle(ref image, x, y + r, r, h - 2 * r, colour);
        Raylib.ImageDrawRectangle(ref image, x + w - r, y + r, r, h - 2 * r, colour);
        Raylib.ImageDrawCircle(ref image, x + r, y + r, r, colour);
        Raylib.ImageDrawCircle(ref image, x + w - r - 1, y + r, r, colour);
        Raylib.ImageDrawCircle(ref image, x + r, y + h - r - 1, r, colour);
        Raylib.ImageDrawCircle(ref image, x + w - r - 1, y + h - r - 1, r, colour);
    }

    /// <summary>Writes the icon as a PNG of the given side; null when it was written, otherwise why not.</summary>
    public static unsafe string? Export(string emojiFolder, string path, int side = Size)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a usable file name: {e.Message}"; }
        if (Directory.Exists(full)) return $"'{full}' is a folder";
        var icon = Compose(emojiFolder);
        // Drawn once at its design size; other sides are resampled from it (bicubic), small sizes stay legible.
        if (side != Size) Raylib.ImageResize(ref icon, side, side);
        byte* encoded = null;
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            encoded = Raylib.ExportImageToMemory(icon, type, &size);
            if (encoded == null || size <= 0) return "the picture could not be encoded";
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(encoded, size));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write '{full}': {(e is UnauthorizedAccessException ? "no permission to write there" : e.Message)}";
        }
        finally
        {
            if (encoded != null) Raylib.MemFree(encoded);
            Raylib.UnloadImage(icon);
        }
    }
}
