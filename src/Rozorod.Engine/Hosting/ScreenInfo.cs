namespace Rozorod.Engine.Hosting;

/// <summary>
/// The logical screen the UI is laid out in, chosen by the window's shape. A portrait or near-square window gets
/// the portrait reference of 1080 × 1920 units, scaled to fit and letterboxed; a window wider than
/// <see cref="LandscapeFrom"/> gets the landscape reference: 1080 units high and as wide as the window's shape
/// makes it (1920 at 16:9, 2520 at 21:9), so it fills the window without bars.
/// </summary>
public sealed class ScreenInfo
{
    public const float PortraitWidth = 1080, PortraitHeight = 1920, LandscapeHeight = 1080;
    /// <summary>The window's width over its height above which the landscape reference is used (between 4:3 and 16:10).</summary>
    public const float LandscapeFrom = 1.4f;

    public float Width { get; set; } = PortraitWidth;
    public float Height { get; set; } = PortraitHeight;
    public ScreenShape Shape { get; internal set; } = ScreenShape.Portrait;
    public bool Landscape => Shape == ScreenShape.Landscape;
    /// <summary>The window's size in pixels the screen was last fitted to.</summary>
    public float WindowWidth { get; internal set; } = PortraitWidth;
    public float WindowHeight { get; internal set; } = PortraitHeight;

    /// <summary>The logical screen for a window of this size: its shape and its width and height in units.</summary>
    public static (ScreenShape Shape, float Width, float Height) For(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || windowWidth / windowHeight <= LandscapeFrom)
            return (ScreenShape.Portrait, PortraitWidth, PortraitHeight);
        // Whole units, so a window dragged by a pixel does not lay the screen out anew for a fraction.
        return (ScreenShape.Landscape, MathF.Round(LandscapeHeight * windowWidth / windowHeight), LandscapeHeight);
    }
}
