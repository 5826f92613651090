using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The remembered window place, fitted to the monitors present at the next start.</summary>
public sealed class WindowPlaceTests
{
    static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    [Theory]
    // On the first monitor: kept as it is.
    [InlineData(100, 50, 600, 900, 100, 50, 600, 900)]
    // On the second monitor: kept there.
    [InlineData(2000, 40, 500, 900, 2000, 40, 500, 900)]
    // Its monitor is gone (centre far right): centred on the first monitor.
    [InlineData(5000, 100, 600, 900, 660, 90, 600, 900)]
    // Larger than the monitor it is on: shrunk to it and moved onto it.
    [InlineData(1950, 10, 1600, 1400, 1920, 0, 1280, 1024)]
    // Hanging over the bottom edge: moved up so the whole window shows.
    [InlineData(100, 700, 600, 500, 100, 580, 600, 500)]
    // Smaller than the window's minimum: grown to it.
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]
    public void IsKeptOnAMonitorPresent(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlace(x, y, w, h, true).FitTo(TwoMonitors, 270, 480);
        Assert.Equal(new WindowPlace(ex, ey, ew, eh, true), fitted);
    }

    [Fact]
    public void Is_saved_and_read_back_and_a_missing_or_broken_file_reads_as_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rozorod-place-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "window.json");
            Assert.Null(WindowPlace.Load(file));
            var place = new WindowPlace(-20, 35, 700, 800, true);
            place.Save(file);
            Assert.Equal(place, WindowPlace.Load(file));
            File.WriteAllText(file, "{ \"x\": 1, \"width\": ");
            Assert.Null(WindowPlace.Load(file));
            File.WriteAllText(file, "{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 5, \"fullscreen\": false }");
            Assert.Null(WindowPlace.Load(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
