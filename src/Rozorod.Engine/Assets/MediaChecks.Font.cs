/*
 * Walks the raw bytes of a TrueType font and returns the first fault as a short phrase, or null
 * when no check fails. FontFault reads the table directory first, then the tables that give the
 * sizes (head, maxp, hhea), then hmtx and loca, because the later checks rely on the glyph count
 * and offsets found before them. It then runs GlyphFault over each glyph, which calls itself
 * through CompositeFault for glyphs built from others; both share the starts and state arrays.
 * CmapFault comes last and hands each character map to SubtableFault.
 */
using System.Buffers.Binary;

namespace Rozorod.Engine.Assets;

public static partial class MediaChecks
{
    /// <summary>
    /// A TrueType font the native rasteriser can take. It trusts every offset and count it reads, so each table a
    /// glyph lookup touches is walked here first, the way it will be walked there: the table directory; head, hhea
    /// and maxp; every character map subtable (the one the rasteriser picks in full: segment arrays, search
    /// values, the glyph index array); loca (entries in order and inside glyf); every glyph's outline (contour
    /// ends in order, instructions, flags and coordinates inside the glyph, components that name real glyphs and
    /// do not refer back to themselves); and hmtx.
    /// </summary>
    public static string? CheckFont(ReadOnlySpan<byte> d)
    {
        // The number readers slice before they read, so a read past the end throws this exception
        // and becomes a fault. Indexing a single byte throws a different exception that is not
        // caught here, so the flag loop in SimpleGlyphFault has to test its own bounds.
        try { return FontFault(d); }
        catch (ArgumentOutOfRangeException) { return "a table ends inside a record"; }
    }

    /// <summary>
    /// A default value has length 0, so Found is false both for a missing table and for one that is
    /// present but empty.
    /// </summary>
    readonly ref struct Table(int offset, int length, ReadOnlySpan<byte> bytes)
    {
        public readonly int Offset = offset, Length = length;
        public readonly ReadOnlySpan<byte> Bytes = bytes;
        public bool Found => Length > 0;
    }

    /// <summary>
    /// Font numbers are stored high byte first: the bytes 01 02 read as 258.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    static string? FontFault(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return "too short for a font";
        uint version = U32(d, 0);
        if (version == 0x4F54544Fu /* OTTO */) return "its outlines are CFF, and only TrueType outlines are drawn";
        if (version is not (0x00010000u or 0x74727565u /* true */)) return "not a TrueType font";
        int tables = U16(d, 4);
        if (tables is 0 or > 200) return $"{tables} tables in its directory";
        // The header takes 12 bytes and each record 16, so ten tables need 172 bytes.
        if (12 + 16L * tables > d.Length) return "its table directory runs past the end of the file";
        var seen = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var rec = d.Slice(12 + 16 * i, 16);
            string tag = Ascii(rec[..4]);
            uint offset = U32(rec, 8), length = U32(rec, 12);
            // Subtracting avoids a wrap: offset 0xFFFFFFF0 plus length 0x20 would come out as 0x10
            // in 32 bits and pass. After this test both values fit an int, which the casts in Find
            // rely on.
            if (offset > d.Length || length > d.Length - offset) return $"table '{tag}' lies outside the file";
            // The rasteriser takes the first table of a name; a second one would be read by nobody else.
            if (!seen.Add(tag)) return $"table '{tag}' appears twice";
        }
        // The font comes in as a parameter because a local function cannot capture a span. The
        // slices here need no test, since the loop above has already checked each record.
        Table Find(ReadOnlySpan<byte> font, string tag)
        {
            for (int i = 0; i < tables; i++)
            {
                var rec = font.Slice(12 + 16 * i, 16);
                if (Ascii(rec[..4]) != tag) continue;
                int offset = (int)U32(rec, 8), length = (int)U32(rec, 12);
                return new Table(offset, length, font.Slice(offset, length));
            }
            return default;
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!Find(d, needed).Found) return $"no '{needed}' table";

        var head = Find(d, "head").Bytes;
        // With 54 bytes present, the reads at 12, 18 and 50 below stay inside the table.
        if (head.Length < 54) return "its 'head' table is too short";
        if (U32(head, 12) != 0x5F0F3CF5u) return "its 'head' table has the wrong magic number";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return $"{unitsPerEm} units per em";
        // Format 0 stores glyph offsets as 16-bit halves, format 1 as full 32-bit values; this
        // decides the entry size and the scaling of 'loca' below.
        int locFormat = S16(head, 50);
        if (locFormat is not (0 or 1)) return $"an unknown 'loca' format {locFormat}";

        var maxp = Find(d, "maxp").Bytes;
        if (maxp.Length < 6) return "its 'maxp' table is too short";
        // This count sets the sizes required of 'hmtx' and 'loca', and the range of valid
        // component numbers.
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = Find(d, "hhea").Bytes;
        if (hhea.Length < 36) return "its 'hhea' table is too short";
        // The pixel scale divides by ascent minus descent.
        if (S16(hhea, 4) - S16(hhea, 6) <= 0) return "its ascent is not above its descent";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs) return $"{longMetrics} horizontal metrics for {glyphs} glyphs";
        var hmtx = Find(d, "hmtx").Bytes;
        // The first glyphs have 4 bytes each (advance and side bearing), the rest only a 2-byte
        // bearing. Ten glyphs with four long metrics need 16 + 12 = 28 bytes.
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return "its 'hmtx' table is shorter than its glyphs need";

        var loca = Find(d, "loca").Bytes;
        var glyf = Find(d, "glyf").Bytes;
        // There is one entry more than there are glyphs, so that the last glyph has an end too:
        // 100 glyphs in format 0 need 202 bytes.
        if (loca.Length < (glyphs + 1L) * (locFormat == 0 ? 2 : 4)) return "its 'loca' table is shorter than its glyphs need";
        var starts = new int[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // A format 0 entry of 300 means byte 600.
            long at = locFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            // An offset equal to the table's length is allowed: the closing entry and empty glyphs
            // at the end may point there.
            if (at > glyf.Length) return $"glyph {g} starts outside the 'glyf' table";
            // Rising offsets keep each glyph's length, the next start minus its own, from being
            // negative.
            if (g > 0 && at < starts[g - 1]) return $"the 'loca' entries go backwards at glyph {g}";
            starts[g] = (int)at;
        }
        // 0: not looked at, 1: being walked (a component that comes back here is a loop), 2: sound.
        var state = new byte[glyphs];
        // The state array lasts over the whole loop, so a glyph already walked as a component of
        // another is not walked again.
        for (int g = 0; g < glyphs; g++)
            if (GlyphFault(glyf, starts, g, state, 0) is string fault) return fault;

        return CmapFault(Find(d, "cmap").Bytes, glyphs);
    }

    /// <summary>
    /// Bounds the recursion: the outer glyph is at depth 0, and a walk that reaches depth 9 is
    /// refused.
    /// </summary>
    const int MaxComponentDepth = 8;

    static string? GlyphFault(ReadOnlySpan<byte> glyf, int[] starts, int g, byte[] state, int depth)
    {
        if (state[g] == 2) return null;
        if (state[g] == 1) return $"glyph {g} is made of itself";
        if (depth > MaxComponentDepth) return $"glyph {g} nests its components too deep";
        int start = starts[g], length = starts[g + 1] - start;
        // An empty glyph, such as a space, has no outline and no header to check.
        if (length == 0) { state[g] = 2; return null; }
        if (length < 10) return $"glyph {g} is shorter than its header";
        var glyph = glyf.Slice(start, length);
        int contours = S16(glyph, 0);
        // The header after the contour count holds the least x and y, then the greatest x and y.
        if (S16(glyph, 2) > S16(glyph, 6) || S16(glyph, 4) > S16(glyph, 8)) return $"glyph {g} has an upside-down box";
        // Must be set before the components are walked, or a loop would not be noticed until the
        // depth limit.
        state[g] = 1;
        string? fault = contours >= 0 ? SimpleGlyphFault(glyph, contours) : contours == -1 ? CompositeFault(glyf, glyph, starts, state, depth) : "an unknown glyph kind";
        // A fault found inside a component already names that glyph, so the outer glyph's number
        // is not put in front of it.
        if (fault != null) return fault.StartsWith("glyph ", StringComparison.Ordinal) ? fault : $"glyph {g}: {fault}";
        state[g] = 2;
        return null;
    }

    static string? SimpleGlyphFault(ReadOnlySpan<byte> glyph, int contours)
    {
        int at = 10;
        if (contours == 0) return null;
        // The extra 2 bytes are the instruction count, which follows the contour ends and is read
        // next.
        if (at + 2 * contours + 2 > glyph.Length) return "its contour ends run past it";
        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            // Each entry is the index of its contour's last point, so ends of 3 and 7 mean two
            // contours and 8 points. Starting from -1 lets the first contour end at point 0.
            int endPoint = U16(glyph, at + 2 * c);
            if (endPoint <= last) return "its contour ends are not in order";
            last = endPoint;
        }
        int points = last + 1;
        at += 2 * contours;
        int instructions = U16(glyph, at);
        at += 2 + instructions;
        if (at > glyph.Length) return "its instructions run past it";
        // Flags, one per point, a repeat flag followed by its count; then the x and the y of each point, one
        // or two bytes or none as its flag says.
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return "its flags run past it";
            int flag = glyph[at++];
            int repeat = 1;
            if ((flag & 8) != 0)
            {
                if (at >= glyph.Length) return "its flags run past it";
                repeat += glyph[at++];
            }
            // A repeat count that goes beyond the last point is cut, so only real points add
            // coordinate bytes.
            repeat = Math.Min(repeat, points - p);
            // Bit 2 means a one-byte x, and bit 16 is then only its sign. Without bit 2, bit 16
            // means x is unchanged and takes no bytes; otherwise x takes two. The next line does
            // the same for y with bits 4 and 32.
            int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            xBytes += x * repeat;
            yBytes += y * repeat;
            p += repeat;
        }
        // Bytes left over after the coordinates are accepted.
        if ((long)at + xBytes + yBytes > glyph.Length) return "its coordinates run past it";
        return null;
    }

    static string? CompositeFault(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> glyph, int[] starts, byte[] state, int depth)
    {
        int at = 10;
        int glyphs = starts.Length - 1;
        for (int component = 0; ; component++)
        {
            if (component > 255) return "it has more than 255 components";
            if (at + 4 > glyph.Length) return "its components run past it";
            int flags = U16(glyph, at), index = U16(glyph, at + 2);
            at += 4;
            // Has to come before the recursive call, which uses the index in starts and state.
            if (index >= glyphs) return $"a component names glyph {index} of {glyphs}";
            // Placement by matching points is not supported by the rasteriser: it would place the part anywhere.
            if ((flags & 0x2) == 0) return "a component is placed by matching points";
            // The two offsets are words or bytes; after them comes no scale, one scale, an x and a
            // y scale, or a 2x2 matrix. Flags 0x43 give 4 bytes of offsets and 4 of scales.
            at += (flags & 0x1) != 0 ? 4 : 2;
            at += (flags & 0x8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length) return "its components run past it";
            if (GlyphFault(glyf, starts, index, state, depth + 1) is string fault) return fault;
            // Bit 0x20 says that another component follows.
            if ((flags & 0x20) == 0) break;
        }
        return null;
    }

    static string? CmapFault(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return "its 'cmap' table is too short";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "its 'cmap' records run past the table";
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            uint offset = U32(cmap, 8 + 8 * i);
            if (offset + 4L > cmap.Length) return $"character map {i} starts outside the 'cmap' table";
            // Maps that will not be chosen are checked as well, so a fault in one of them refuses
            // the font.
            if (SubtableFault(cmap, (int)offset, glyphs) is string fault) return $"character map {i}: {fault}";
            // The rasteriser takes the last Unicode map of the list.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = (int)offset;
        }
        if (chosen < 0) return "it has no Unicode character map";
        int format = U16(cmap, chosen);
        // Formats 2 and 14 can pass SubtableFault, but are refused here when they are the chosen
        // map.
        if (format is not (0 or 4 or 6 or 12 or 13)) return $"its Unicode character map is of format {format}, which is not read";
        return null;
    }

    static string? SubtableFault(ReadOnlySpan<byte> cmap, int at, int glyphs)
    {
        int format = U16(cmap, at);
        switch (format)
        {
            case 0:
                // A 6-byte header and one glyph byte for each of 256 characters.
                if (at + 262L > cmap.Length) return "it runs past the 'cmap' table";
                return null;
            case 2:
            case 4:
            case 6:
            {
                int length = U16(cmap, at + 2);
                if (length < 6 || at + (long)length > cmap.Length) return "it runs past the 'cmap' table";
                // Cutting the slice to the stated length holds later reads to this subtable, not
                // just to the whole table.
                var t = cmap.Slice(at, length);
                if (format == 4) return Format4Fault(t);
                if (format == 6)
                {
                    if (length < 10) return "it is too short";
                    int first = U16(t, 6), entries = U16(t, 8);
                    if (10 + 2L * entries > length) return "its glyph list runs past it";
                    // A first character of 65000 with 600 entries would reach past 65535 and is
                    // refused.
                    if (first + entries > 0x10000) return "its range runs past the last character";
                }
                return null;
            }
            case 12:
            case 13:
            {
                if (at + 16L > cmap.Length) return "it runs past the 'cmap' table";
                uint length = U32(cmap, at + 4);
                if (length < 16 || at + (long)length > cmap.Length) return "it runs past the 'cmap' table";
                uint groups = U32(cmap, at + 12);
                // Also keeps the group count small enough for the int loop below; two groups need
                // 40 bytes.
                if (16 + 12L * groups > length) return "its groups run past it";
                var t = cmap.Slice(at, (int)length);
                long lastEnd = -1;
                for (int i = 0; i < groups; i++)
                {
                    uint start = U32(t, 16 + 12 * i), end = U32(t, 20 + 12 * i);
                    // Groups may leave gaps but not overlap; lastEnd starts at -1 so that the
                    // first may begin at character 0.
                    if (start > end || end > 0x10FFFF || start <= lastEnd) return "its groups are not in order";
                    lastEnd = end;
                }
                return null;
            }
            case 14:
            {
                // This format has its 32-bit length right after the format number, at 2 rather
                // than 4.
                if (at + 10L > cmap.Length) return "it runs past the 'cmap' table";
                uint length = U32(cmap, at + 2);
                if (length < 10 || at + (long)length > cmap.Length) return "it runs past the 'cmap' table";
                return null;
            }
            default:
                return $"an unknown format {format}";
        }
    }

    /// <summary>
    /// Format 4, read the way the rasteriser reads it: a binary search that starts from the stored search range and
    /// entry selector, so those must be exactly what the segment count gives; the segments in order and closed by
    /// 0xFFFF; every glyph index array entry a segment can reach inside the subtable.
    /// </summary>
    static string? Format4Fault(ReadOnlySpan<byte> t)
    {
        if (t.Length < 16) return "it is too short";
        // The stored value is twice the segment count, which is also the byte length of each of
        // the four segment arrays.
        int segX2 = U16(t, 6);
        if (segX2 == 0 || segX2 % 2 != 0) return "an odd or empty segment count";
        int segments = segX2 / 2;
        int searchRange = U16(t, 8), entrySelector = U16(t, 10), rangeShift = U16(t, 12);
        int power = 1, log = 0;
        // Finds the largest power of two not above the segment count. Five segments give power 4
        // and log 2, so the stored values must be 8, 2 and 2.
        while (power * 2 <= segments) { power *= 2; log++; }
        if (searchRange != 2 * power || entrySelector != log || rangeShift != segX2 - searchRange) return "its search values do not match its segments";
        // The end codes start at 14, and 2 padding bytes separate them from the start codes. For
        // five segments the arrays begin at 14, 26, 36 and 46, and the glyph indices at 56.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2, arrayEnd = offsets + segX2;
        if (arrayEnd > t.Length) return "its segments run past it";
        if (U16(t, ends + segX2 - 2) != 0xFFFF) return "its last segment does not end at 0xFFFF";
        int lastEnd = -1;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(t, ends + 2 * i), start = U16(t, starts + 2 * i), rangeOffset = U16(t, offsets + 2 * i);
            if (start > end || end <= lastEnd) return "its segments are not in order";
            lastEnd = end;
            // With offset 0 the glyph comes from the delta alone and the index array is not read.
            // The closing segment may also carry 0xFFFF here.
            if (rangeOffset == 0 || rangeOffset == 0xFFFF && end == 0xFFFF) continue;
            if (rangeOffset % 2 != 0) return "a glyph index offset is odd";
            // The offset counts from its own place in the offsets array. With five segments, an
            // offset of 10 in segment 0 leads to 46 + 10 = 56; four characters then end with the
            // entry at 62, so 64 bytes are needed.
            long first = offsets + 2L * i + rangeOffset, last = first + 2L * (end - start);
            if (last + 2 > t.Length) return "a segment's glyph indices lie outside it";
        }
        return null;
    }
}
