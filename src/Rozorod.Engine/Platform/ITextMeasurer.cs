namespace Rozorod.Engine.Platform;

/// <summary>Measures text for layout; the desktop backend measures with the real font.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);
}
