using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>A window's place on the desktop: position and size in screen coordinates, and whether it fills its monitor.</summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// The place moved onto the monitors present: kept where it is when its centre lies on a monitor, otherwise centred
    /// on the first monitor; never larger than the monitor it ends up on.
    /// </summary>
    public WindowPlace FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        int cx = X + Width / 2, cy = Y + Height / 2;
        var m = monitors[0];
        bool onOne = false;
        foreach (var mon in monitors)
            if (cx >= mon.X && cx < mon.X + mon.Width && cy >= mon.Y && cy < mon.Y + mon.Height) { m = mon; onOne = true; break; }
        int w = Math.Clamp(Width, Math.Min(minWidth, m.Width), m.Width);
        int h = Math.Clamp(Height, Math.Min(minHeight, m.Height), m.Height);
        int x = onOne ? X : m.X + (m.Width - w) / 2;
        int y = onOne ? Y : m.Y + (m.Height - h) / 2;
        // Whole window on the monitor, so its title bar can be reached.
        x = Math.Clamp(x, m.X, m.X + m.Width - w);
        y = Math.Clamp(y, m.Y, m.Y + m.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>The place saved in the file, or null when there is none or it cannot be read.</summary>
    public static WindowPlace? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            var place = new WindowPlace(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("fullscreen").GetBoolean());
            return place.Width > 0 && place.Height > 0 ? place : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Window place not read from {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the place atomically (temporary file, then rename); a failure is logged and otherwise ignored.</summary>
    public void Save(string path)
    {
        try
        {
            var text = $"{{\n  \"x\": {X},\n  \"y\": {Y},\n  \"width\": {Width},\n  \"height\": {Height},\n  \"fullscreen\": {(Fullscreen ? "true" : "false")}\n}}\n";
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window place not saved to {path}: {e.Message}");
        }
    }
}
