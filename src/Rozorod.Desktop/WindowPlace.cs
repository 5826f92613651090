using System.Text.Json;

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
        var monitor = monitors[0];
        bool onOne = false;
        foreach (var mon in monitors)
            if (cx >= mon.X && cx < mon.X + mon.Width && cy >= mon.Y && cy < mon.Y + mon.Height) { monitor = mon; onOne = true; break; }
        int width = Math.Clamp(Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        int height = Math.Clamp(Height, Math.Min(minHeight, monitor.Height), monitor.Height);
        int x = onOne ? X : monitor.X + (monitor.Width - width) / 2;
        int y = onOne ? Y : monitor.Y + (monitor.Height - height) / 2;
        // Whole window on the monitor, so its title bar can be reached.
        x = Math.Clamp(x, monitor.X, monitor.X + monitor.Width - width);
        y = Math.Clamp(y, monitor.Y, monitor.Y + monitor.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>The file holds five numbers; anything larger is not read.</summary>
    public const long MaxFileBytes = 4096;

    /// <summary>The place saved in the file, or null when there is none or it cannot be read.</summary>
    public static WindowPlace? Load(string path)
    {
        try
        {
            byte[] bytes;
            try { bytes = RegularFile.ReadAll(path, MaxFileBytes, followLink: false); }
            catch (FileNotFoundException) { return null; }
            using var doc = JsonDocument.Parse(RegularFile.WithoutBom(bytes).ToArray());
            var root = doc.RootElement;
            var place = new WindowPlace(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullscreen").GetBoolean());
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
            SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window place not saved to {path}: {e.Message}");
        }
    }
}
