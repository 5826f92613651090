namespace Rozorod.Engine.Hosting;

/// <summary>The logical screen: a portrait reference resolution that the UI is laid out in.</summary>
public sealed class ScreenInfo
{
    public float Width { get; set; } = 1080;
    public float Height { get; set; } = 1920;
}
