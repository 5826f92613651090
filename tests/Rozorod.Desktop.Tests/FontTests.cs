/*
 * Checks that the shipped fonts can draw the characters used by the translations. `Mapped` parses
 * a font file by hand into the set of codepoints that lead to a real glyph, so the test relies on
 * the file itself. The translation test compares each drawn character with that set and with the
 * codepoints `FontSet` derives from the same translation folder. A separate theory checks how
 * `FontSet.ForDrawing` replaces non-breaking spaces.
 */
using System.Buffers.Binary;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The faces the game ships and the characters its texts use.</summary>
public sealed class FontTests
{
    static string Resources => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The codepoints a TrueType font maps to a glyph (its Unicode BMP cmap, format 4).</summary>
    static HashSet<int> Mapped(string ttf)
    {
        var f = File.ReadAllBytes(ttf);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
        int cmap = -1;
        // The table count is at byte 4; the directory starts at byte 12 with 16-byte records, each
        // holding its table's file offset 8 bytes in.
        for (int i = 0, n = U16(4); i < n; i++)
            if (U32(12 + 16 * i) == 0x636D6170) cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, "no cmap table");
        var mapped = new HashSet<int>();
        for (int t = 0, n = U16(cmap + 2); t < n; t++)
        {
            int platform = U16(cmap + 4 + 8 * t), encoding = U16(cmap + 6 + 8 * t);
            int sub = cmap + (int)U32(cmap + 8 + 8 * t);
            if (platform != 3 || encoding != 1 || U16(sub) != 4) continue;
            int segs = U16(sub + 6) / 2;
            // The extra 2 skips a padding word after the end codes. With 3 segments the arrays
            // start at sub+14, sub+22, sub+28 and sub+34.
            int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = (short)U16(deltas + 2 * s), ro = U16(offsets + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With no range offset the glyph is the code plus delta, wrapped to 16 bits:
                    // 65 with delta -29 gives 36. Otherwise the offset counts in bytes from its
                    // own position in the file, and a nonzero entry found there still gets the
                    // delta.
                    int glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + ro + 2 * (c - start));
                    if (ro != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) mapped.Add(c);
                }
            }
        }
        return mapped;
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    public void Every_character_of_every_translation_is_loaded_and_has_a_glyph(string face)
    {
        var mapped = Mapped(Path.Combine(Resources, "Fonts", face));
        var loaded = FontSet.Codepoints(Path.Combine(Resources, "_Translations")).ToHashSet();
        var files = Directory.GetFiles(Path.Combine(Resources, "_Translations"), "*", SearchOption.AllDirectories);
        Assert.True(files.Length >= 5, "the five translations are missing");
        var missing = new SortedSet<string>();
        foreach (var file in files)
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                int c = rune.Value;
                // Control characters such as line breaks need no glyph.
                if (c < 0x20) continue;
                // Non-breaking spaces are drawn as a plain space, which the face has.
                int drawn = FontSet.IsSpace(c) ? ' ' : c;
                if (!loaded.Contains(drawn) || !mapped.Contains(drawn)) missing.Add($"U+{c:X4} in {Path.GetFileName(Path.GetDirectoryName(file))}");
            }
        Assert.Empty(missing);
        // The face's map can tell a glyph from none.
        Assert.Contains('Ж', mapped);
        Assert.DoesNotContain(0x4E00, mapped);
    }

    [Theory]
    [InlineData("Gagné\u00A0!", "Gagné !")]
    [InlineData("3\u202F%", "3 %")]
    [InlineData("plain text", "plain text")]
    public void Non_breaking_spaces_are_drawn_as_spaces(string text, string drawn) => Assert.Equal(drawn, FontSet.ForDrawing(text));
}
