using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>The renderer's labels: laid out by the engine's text layout with the real fonts, encoded and measured once per size.</summary>
internal sealed partial class RaylibRenderer
{
    sealed class TextCache
    {
        public string Source = "";
        public float Width, Size;
        public bool Bold;
        public readonly List<string> Lines = new();
        public float FittedSize;
        // The lines as zero-terminated UTF-8 and their drawn widths, kept until the lines or the pixel size change.
        public readonly List<byte[]> Utf8 = new();
        public float[] Widths = Array.Empty<float>();
        public float MeasuredPx = -1;
        public uint MeasuredFont;
    }

    readonly ConditionalWeakTable<Text, TextCache> m_textCache = new();

    void DrawText(GameObject o, Text t, float alpha)
    {
        if (t.Value.Length == 0 || t.Color.A * alpha <= 0.003f) return;
        var rect = o.WorldRect;
        if (rect.Width < 1 || rect.Height < 1) return;
        var lossy = o.LossyScale;
        float s = MathF.Abs(lossy.Y);
        var cache = Layout(t, rect.Width / Math.Max(0.001f, MathF.Abs(lossy.X)), rect.Height / Math.Max(0.001f, s));
        var fonts = t.Bold ? m_bold : m_regular;
        float cam = m_host.Camera.Scale;
        float pxSize = cache.FittedSize * s * cam;
        // The atlas of the label's own size, also while a tween scales it: a pop-in would otherwise load one for
        // every size it passes through.
        var font = fonts.For(cache.FittedSize * cam * m_pixelRatio);
        float lineH = cache.FittedSize * TextLayout.LineSpacing * s;
        float total = lineH * cache.Lines.Count;
        float y = t.VAlign switch
        {
            TextVAlign.Top => rect.Y,
            TextVAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        var col = ToRay(t.Color, alpha);
        Measure(cache, font, pxSize);
        for (int i = 0; i < cache.Lines.Count; i++)
        {
            float w = cache.Widths[i] / cam;
            float x = t.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x * cam + m_host.Camera.Offset.X), MathF.Round((y + i * lineH + lineH * 0.08f) * cam + m_host.Camera.Offset.Y));
            var line = cache.Utf8[i];
            if (t.OutlineColor.A > 0)
            {
                var oc = ToRay(t.OutlineColor, alpha);
                float d = MathF.Max(1, pxSize / 18);
                var at = pos + new Vector2(0, d * 1.5f);
                Add(new Cmd { Op = Op.Text, Font = font, Utf8 = line, V = at, B = new Rectangle(at.X, at.Y, cache.Widths[i], pxSize * 1.3f), F0 = pxSize, Colour = oc });
            }
            // B: the line's drawn extent, for the part of the window it changes.
            Add(new Cmd { Op = Op.Text, Font = font, Utf8 = line, V = pos, B = new Rectangle(pos.X, pos.Y, cache.Widths[i], pxSize * 1.3f), F0 = pxSize, Colour = col });
        }
    }

    /// <summary>Encodes and measures the lines once for the font and pixel size they are drawn at.</summary>
    static unsafe void Measure(TextCache cache, Font font, float pxSize)
    {
        if (cache.MeasuredPx == pxSize && cache.MeasuredFont == font.Texture.Id && cache.Widths.Length == cache.Lines.Count) return;
        cache.MeasuredPx = pxSize;
        cache.MeasuredFont = font.Texture.Id;
        if (cache.Utf8.Count != cache.Lines.Count)
        {
            cache.Utf8.Clear();
            foreach (var raw in cache.Lines)
            {
                var line = FontSet.ForDrawing(raw);
                var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
                System.Text.Encoding.UTF8.GetBytes(line, bytes);
                cache.Utf8.Add(bytes);
            }
        }
        if (cache.Widths.Length != cache.Lines.Count) cache.Widths = new float[cache.Lines.Count];
        for (int i = 0; i < cache.Lines.Count; i++)
            fixed (byte* p = cache.Utf8[i]) cache.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, pxSize, 0).X;
    }

    /// <summary>Wraps and fits a label in logical units; cached until its text or rectangle changes.</summary>
    TextCache Layout(Text t, float width, float height)
    {
        var cache = m_textCache.GetOrCreateValue(t);
        if (ReferenceEquals(cache.Source, t.Value) && cache.Width == width && cache.Size == t.FontSize && cache.Bold == t.Bold) return cache;
        cache.Source = t.Value; cache.Width = width; cache.Size = t.FontSize; cache.Bold = t.Bold;
        cache.Utf8.Clear();
        cache.MeasuredPx = -1;
        cache.FittedSize = TextLayout.Fit(this, t, width, height, cache.Lines);
        return cache;
    }

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var fonts = bold ? m_bold : m_regular;
        return Raylib.MeasureTextEx(fonts.ForMeasuring(), FontSet.ForDrawing(text), fontSize, 0).X;
    }
}
