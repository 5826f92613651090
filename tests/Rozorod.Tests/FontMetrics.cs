/*
 * Computes text widths and line heights directly from font files, without a graphics system. Each
 * Face parses its bytes once in the constructor, turning the character map into a dictionary and
 * the horizontal metrics into an array; measuring afterwards only reads them. Widths are plain
 * sums of advances, with no kerning or shaping.
 */
using System.Buffers.Binary;

namespace Rozorod.Tests;

/// <summary>
/// Text widths from the game's own TrueType fonts: each character's advance from the font's horizontal metrics,
/// scaled as the desktop scales a font to a pixel height (the font's ascent to descent).
/// </summary>
public sealed class FontMetrics : ITextMeasurer
{
    readonly Face m_regular, m_bold;

    public FontMetrics(string fontsFolder)
    {
        m_regular = new Face(File.ReadAllBytes(Path.Combine(fontsFolder, "NotoSans-Regular.ttf")));
        m_bold = new Face(File.ReadAllBytes(Path.Combine(fontsFolder, "NotoSans-Bold.ttf")));
    }

    public float MeasureWidth(string text, float fontSize, bool bold) => (bold ? m_bold : m_regular).Width(text, fontSize);

    /// <summary>The font's own line height (ascent to descent plus its line gap) at a font size.</summary>
    public float LineHeight(float fontSize, bool bold) => (bold ? m_bold : m_regular).LineHeight(fontSize);

    sealed class Face
    {
        /// <summary>
        /// Character code to glyph index; a character that is absent counts as glyph 0.
        /// </summary>
        readonly Dictionary<int, int> m_glyphs = new();
        readonly ushort[] m_advances;
        /// <summary>
        /// Both are in font units, not pixels.
        /// </summary>
        readonly float m_height, m_lineGap;

        public Face(byte[] font)
        {
            var tables = new Dictionary<string, int>();
            int count = U16(font, 4);
            for (int i = 0; i < count; i++)
            {
                // A 12-byte header is followed by 16-byte records holding the tag at 0 and the
                // table's offset at 8, so record 2 starts at byte 44.
                int at = 12 + 16 * i;
                tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)U32(font, at + 8);
            }
            int hhea = tables["hhea"];
            // The descent is signed and usually negative, so subtracting adds it: 1000 - (-300) =
            // 1300. Without the cast to short, -300 would read as 65236.
            m_height = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
            m_lineGap = (short)U16(font, hhea + 8);
            int metrics = U16(font, hhea + 34);
            int hmtx = tables["hmtx"];
            m_advances = new ushort[metrics];
            // Entries are four bytes, an advance and a side bearing; only the advance is kept.
            for (int i = 0; i < metrics; i++) m_advances[i] = U16(font, hmtx + 4 * i);
            ReadCharacterMap(font, tables["cmap"]);
        }

        void ReadCharacterMap(byte[] font, int cmap)
        {
            int subtables = U16(font, cmap + 2);
            int format4 = -1, format12 = -1;
            for (int i = 0; i < subtables; i++)
            {
                int at = cmap + 4 + 8 * i;
                int offset = cmap + (int)U32(font, at + 4);
                int format = U16(font, offset);
                if (format == 12) format12 = offset;
                else if (format == 4) format4 = offset;
            }
            // Format 12 wins when present because it also covers characters above 0xFFFF, which
            // format 4 cannot hold.
            if (format12 >= 0)
            {
                uint groups = U32(font, format12 + 12);
                for (int g = 0; g < groups; g++)
                {
                    int at = format12 + 16 + 12 * g;
                    uint start = U32(font, at), end = U32(font, at + 4), glyph = U32(font, at + 8);
                    // Glyphs run on with the characters: a group starting at 65 with glyph 36
                    // gives 67 glyph 38.
                    for (uint c = start; c <= end && c < 0x30000; c++) m_glyphs[(int)c] = (int)(glyph + c - start);
                }
                return;
            }
            int segments = U16(font, format4 + 6) / 2;
            // Four parallel arrays follow each other; the extra 2 skips a padding word after the
            // end codes.
            int ends = format4 + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
                short delta = (short)U16(font, deltas + 2 * s);
                int rangeAt = ranges + 2 * s, range = U16(font, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A nonzero range is a byte distance counted from its own position in the
                    // file, hence rangeAt in the sum.
                    int glyph = range == 0 ? c + delta : U16(font, rangeAt + range + 2 * (c - start));
                    // Glyph 0 means missing and must stay 0, so delta is not added to it.
                    if (range != 0 && glyph != 0) glyph += delta;
                    // The sum wraps at 65536, so -5 becomes 65531.
                    m_glyphs[c] = glyph & 0xFFFF;
                }
            }
        }

        public float LineHeight(float fontSize) => (m_height + m_lineGap) * fontSize / m_height;

        public float Width(string text, float fontSize)
        {
            float units = 0;
            for (int i = 0; i < text.Length; i++)
            {
                // A surrogate pair is one character; i++ passes the current index and then skips
                // the second half.
                int c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
                // Every kind of space draws as a plain space.
                if (char.IsWhiteSpace((char)Math.Min(c, 0xFFFF))) c = ' ';
                int glyph = m_glyphs.GetValueOrDefault(c);
                // Glyphs beyond the table share its last advance: with 3 entries, glyph 10 uses
                // entry 2.
                units += m_advances[Math.Min(glyph, m_advances.Length - 1)];
            }
            // At a height of 1300 units, an advance of 650 at size 26 is 13 pixels. Empty text
            // gives 0.
            return units * fontSize / m_height;
        }

        static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
        static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
    }
}
