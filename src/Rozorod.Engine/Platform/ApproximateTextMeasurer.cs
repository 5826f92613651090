/*
 * Estimates width from character count alone: 10 characters at size 20 give 108, or 116 in bold.
 */
namespace Rozorod.Engine.Platform;

public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.54f);
}
