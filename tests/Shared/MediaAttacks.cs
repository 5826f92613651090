/*
 * Makes broken font, WAV and PNG files from sound ones, for tests of the code that reads them. The
 * three public dictionaries pair the name of a fault with a function from good bytes to bad ones.
 * Most faults go through With, which copies the file and patches fields at offsets found by
 * walking the format's own tables or chunks; PNG faults may also take the file apart and build it
 * again. The finders expect a well-formed file. Mutations does the same job without knowing the
 * format, from random edits that can be made on a copy or in place and undone.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Rozorod.TestSupport;

/// <summary>
/// Damaged copies of the shipped fonts, sounds and pictures, each the way a file was found to break the native
/// decoders (or could): every attack takes the sound file's bytes and returns new ones, with checksums made right
/// again where the format has them, so that only the fault itself is left to be found.
/// </summary>
public static class MediaAttacks
{
    // ---- fonts ----

    static (int Offset, int Length) Table(byte[] f, string tag)
    {
        // The table count is at byte 4 and the records start at 12, 16 bytes each: tag, checksum,
        // offset, length. Record 2 is at 44, with its offset at 52 and its length at 56.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (Encoding.ASCII.GetString(f, rec, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 12)));
        }
        throw new InvalidDataException("no table " + tag);
    }

    static void Put16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    static void Put32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
    /// <summary>
    /// Reads unsigned, so a caller that needs a signed field has to cast the result to short.
    /// </summary>
    static int Get16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    static uint Get32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

    /// <summary>The offset of the format 4 subtable the rasteriser would take.</summary>
    static int Format4(byte[] f)
    {
        var (cmap, _) = Table(f, "cmap");
        int found = -1;
        for (int i = 0; i < Get16(f, cmap + 2); i++)
        {
            // The map's header takes 4 bytes and each record 8, with the subtable's offset in the
            // last four, counted from the start of the map. When several have format 4, the last
            // one is taken.
            int at = cmap + (int)Get32(f, cmap + 8 + 8 * i);
            if (Get16(f, at) == 4) found = at;
        }
        return found >= 0 ? found : throw new InvalidDataException("no format 4 map");
    }

    static int GlyphCount(byte[] f) => Get16(f, Table(f, "maxp").Offset + 4);
    /// <summary>
    /// The field at byte 50 gives the width of the glyph offsets: 1 means 32 bits, otherwise they
    /// are read as 16 bits.
    /// </summary>
    static bool LongLoca(byte[] f) => Get16(f, Table(f, "head").Offset + 50) == 1;
    static int GlyphStart(byte[] f, int g)
    {
        int loca = Table(f, "loca").Offset;
        // Short entries store half the offset, so a stored 100 means byte 200. The result is
        // relative to the glyph table, not to the file.
        return LongLoca(f) ? (int)Get32(f, loca + 4 * g) : 2 * Get16(f, loca + 2 * g);
    }

    /// <summary>A glyph of the kind asked for (contour count ≥ 0 or -1) with an outline.</summary>
    static int FindGlyph(byte[] f, bool composite)
    {
        int glyf = Table(f, "glyf").Offset;
        // Glyph 0 is passed over. Reading entry g + 1 is within the table even for the last glyph,
        // since the offsets have one entry more than there are glyphs.
        for (int g = 1; g < GlyphCount(f); g++)
        {
            int start = GlyphStart(f, g), end = GlyphStart(f, g + 1);
            // A glyph's header is 10 bytes, and the field after it takes at least 2 more. Anything
            // shorter, such as a space with no outline, has nothing to damage.
            if (end - start < 12) continue;
            // The cast matters: a composite glyph stores -1, which would otherwise read as 65535
            // and pass for a simple one.
            short contours = (short)Get16(f, glyf + start);
            if (composite ? contours == -1 : contours > 0) return g;
        }
        throw new InvalidDataException("no such glyph");
    }

    public static readonly Dictionary<string, Func<byte[], byte[]>> Fonts = new()
    {
        ["cut off after its table directory"] = f => f[..4096],
        ["a character map record pointing past the table"] = f => With(f, b => Put32(b, Table(b, "cmap").Offset + 8, 0x7FFFFFF0)),
        ["format 4 search values that lie"] = f => With(f, b => Put16(b, Format4(b) + 8, 0xFFFE)),
        ["format 4 segments running past the map"] = f => With(f, b => Put16(b, Format4(b) + 6, 0xFFFE)),
        ["loca entries going backwards"] = f => With(f, b =>
        {
            // Swaps the glyph's start with its end. Offsets 200 and 260 become 260 and 200, so its
            // length comes out as -60.
            int loca = Table(b, "loca").Offset, g = FindGlyph(b, composite: false);
            if (LongLoca(b)) { uint x = Get32(b, loca + 4 * g); Put32(b, loca + 4 * g, Get32(b, loca + 4 * (g + 1))); Put32(b, loca + 4 * (g + 1), x); }
            else { int x = Get16(b, loca + 2 * g); Put16(b, loca + 2 * g, Get16(b, loca + 2 * (g + 1))); Put16(b, loca + 2 * (g + 1), x); }
        }),
        ["a loca entry past the glyph table"] = f => With(f, b =>
        {
            // The entry after the last glyph marks where that glyph ends. In the short format
            // 0xFFFF stands for byte 131070.
            int loca = Table(b, "loca").Offset, n = GlyphCount(b);
            if (LongLoca(b)) Put32(b, loca + 4 * n, 0x7FFFFFF0); else Put16(b, loca + 2 * n, 0xFFFF);
        }),
        ["a glyph whose points run past it"] = f => With(f, b =>
        {
            int at = Table(b, "glyf").Offset + GlyphStart(b, FindGlyph(b, composite: false));
            int contours = Get16(b, at);
            // The array of contour end points starts at byte 10, and its last entry sets the
            // number of points. With two contours it is at byte 12; 0xFFF0 there announces 65521
            // points.
            Put16(b, at + 10 + 2 * (contours - 1), 0xFFF0);
        }),
        ["a glyph made of itself"] = f => With(f, b =>
        {
            int g = FindGlyph(b, composite: true);
            // A composite's first component follows the 10-byte header and 2 bytes of flags, so
            // its glyph number is at byte 12. Pointing it at the glyph itself makes a reader that
            // follows components without a limit recurse forever.
            Put16(b, Table(b, "glyf").Offset + GlyphStart(b, g) + 12, g);
        }),
        ["more horizontal metrics than glyphs"] = f => With(f, b => Put16(b, Table(b, "hhea").Offset + 34, GlyphCount(b) + 1)),
        ["an unknown loca format"] = f => With(f, b => Put16(b, Table(b, "head").Offset + 50, 2)),
        ["no glyphs"] = f => With(f, b => Put16(b, Table(b, "maxp").Offset + 4, 0)),
        ["ascent equal to descent"] = f => With(f, b => { int h = Table(b, "hhea").Offset; Put16(b, h + 6, Get16(b, h + 4)); }),
    };

    /// <summary>
    /// Works on a copy, so one loaded file can serve many faults in turn.
    /// </summary>
    static byte[] With(byte[] original, Action<byte[]> change)
    {
        var copy = (byte[])original.Clone();
        change(copy);
        return copy;
    }

    // ---- sounds ----

    static int Chunk(byte[] w, string id)
    {
        // Chunks start after the 12-byte RIFF header. The position returned is that of the ID, so
        // callers find the size at +4 and the contents at +8.
        for (int pos = 12; pos + 8 <= w.Length;)
        {
            if (Encoding.ASCII.GetString(w, pos, 4) == id) return pos;
            // An odd-sized chunk is followed by one padding byte: size 5 moves on by 8 + 5 + 1 =
            // 14.
            pos += 8 + (int)BinaryPrimitives.ReadUInt32LittleEndian(w.AsSpan(pos + 4)) + (int)(BinaryPrimitives.ReadUInt32LittleEndian(w.AsSpan(pos + 4)) & 1);
        }
        throw new InvalidDataException("no chunk " + id);
    }

    static void Le16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), (ushort)v);
    static void Le32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v);

    /// <summary>
    /// Offsets count from the format chunk's ID: format tag at 8, channels at 10, sample rate at
    /// 12, byte rate at 16, block size at 20, bits per sample at 22. The size -8 is stored as
    /// 0xFFFFFFF8; a reader that adds it as a signed number to the 8-byte header doesn't move
    /// forward at all.
    /// </summary>
    public static readonly Dictionary<string, Func<byte[], byte[]>> Wavs = new()
    {
        ["a data chunk of size 0"] = w => With(w, b => Le32(b, Chunk(b, "data") + 4, 0)),
        ["a data chunk of a negative size"] = w => With(w, b => Le32(b, Chunk(b, "data") + 4, unchecked((uint)-8))),
        ["format 0xFFFE in a 16-byte format chunk"] = w => With(w, b => Le16(b, Chunk(b, "fmt ") + 8, 0xFFFE)),
        ["0 channels"] = w => With(w, b => Le16(b, Chunk(b, "fmt ") + 10, 0)),
        ["a sample rate of 0"] = w => With(w, b => Le32(b, Chunk(b, "fmt ") + 12, 0)),
        ["a block size of 0"] = w => With(w, b => Le16(b, Chunk(b, "fmt ") + 20, 0)),
        ["0 bits per sample"] = w => With(w, b => Le16(b, Chunk(b, "fmt ") + 22, 0)),
        ["a byte rate that lies"] = w => With(w, b => Le32(b, Chunk(b, "fmt ") + 16, 1)),
        ["no format chunk"] = w => With(w, b => Encoding.ASCII.GetBytes("fmX ").CopyTo(b, Chunk(b, "fmt "))),
    };

    // ---- pictures ----

    static readonly uint[] s_crc = Enumerable.Range(0, 256).Select(n =>
    {
        // Fills the usual byte-wise table for CRC-32, the checksum PNG uses, by running each byte
        // value through eight shifts of the reflected polynomial.
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(ReadOnlySpan<byte> d)
    {
        // The sum starts with all bits set and is inverted at the end; both are part of the PNG
        // checksum, and a decoder would reject the result without them.
        uint c = 0xFFFFFFFFu;
        foreach (var x in d) c = s_crc[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>Every chunk's checksum made right again, so that a test's change is the only fault.</summary>
    public static byte[] FixCrcs(byte[] png)
    {
        // Skips the 8-byte signature. A chunk takes 12 bytes besides its body: length, type and
        // checksum. The array is changed in place and also returned.
        for (int pos = 8; pos + 12 <= png.Length;)
        {
            uint length = Get32(png, pos);
            // A length running past the end stops the walk, so a cut or lying file keeps its
            // remaining bytes as they are.
            if (length > png.Length - pos - 12) break;
            // The checksum covers the type and the body but not the length field, hence the start
            // at +4 and the 4 extra bytes.
            Put32(png, pos + 8 + (int)length, Crc(png.AsSpan(pos + 4, 4 + (int)length)));
            pos += 12 + (int)length;
        }
        return png;
    }

    /// <summary>
    /// Splits a well-formed picture into its chunks. The bodies are copies, and the checksums are
    /// dropped because Build makes new ones.
    /// </summary>
    static List<(string Type, byte[] Body)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        for (int pos = 8; pos + 12 <= png.Length;)
        {
            int length = (int)Get32(png, pos);
            list.Add((Encoding.ASCII.GetString(png, pos + 4, 4), png[(pos + 8)..(pos + 8 + length)]));
            pos += 12 + length;
        }
        return list;
    }

    static byte[] Build(IEnumerable<(string Type, byte[] Body)> chunks)
    {
        using var m = new MemoryStream();
        m.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        foreach (var (type, body) in chunks)
        {
            var head = new byte[8];
            Put32(head, 0, (uint)body.Length);
            Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            m.Write(head);
            m.Write(body);
            // Reserves the four checksum bytes, which FixCrcs fills in once the whole file is put
            // together.
            m.Write(new byte[4]);
        }
        return FixCrcs(m.ToArray());
    }

    /// <summary>The picture with its image data inflated, changed, and deflated again into one chunk.</summary>
    static byte[] WithPixels(byte[] png, Action<byte[]> change)
    {
        var chunks = Chunks(png);
        // The compressed stream may be spread over several chunks, so their bodies are joined
        // before inflating; one chunk alone need not be a complete stream.
        using var packed = new MemoryStream(chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Body).ToArray());
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var pixels = raw.ToArray();
        change(pixels);
        using var repacked = new MemoryStream();
        // The compressor has to be closed before the bytes are taken, because closing writes the
        // end of the stream. Leaving the memory stream open keeps it readable.
        using (var zz = new ZLibStream(repacked, CompressionLevel.Fastest, leaveOpen: true)) zz.Write(pixels);
        var idat = repacked.ToArray();
        var result = new List<(string, byte[])>();
        bool placed = false;
        foreach (var c in chunks)
        {
            if (c.Type != "IDAT") { result.Add(c); continue; }
            // The new data goes where the first image chunk was and the later ones are dropped, so
            // the other chunks keep their order around it.
            if (!placed) { result.Add(("IDAT", idat)); placed = true; }
        }
        return Build(result);
    }

    /// <summary>
    /// Byte 29 is the first checksum byte of the header chunk: 8 for the signature, 8 for length
    /// and type, 13 for the body. Width is at 16 and height at 20, so lowering the height by one
    /// leaves a row too many. The first inflated byte is the filter of row one, where PNG defines 0
    /// to 4. Faults that patch the header repair the checksums, or a reader would stop at those
    /// instead.
    /// </summary>
    public static readonly Dictionary<string, Func<byte[], byte[]>> Pngs = new()
    {
        ["cut off in its image data"] = p => p[..(p.Length / 2)],
        ["a wrong checksum"] = p => With(p, b => b[29] ^= 0xFF),
        ["a row with an unknown filter"] = p => WithPixels(p, px => px[0] = 7),
        ["a header asking for 16384x16384 pixels"] = p => With(p, b => { Put32(b, 16, 16384); Put32(b, 20, 16384); FixCrcs(b); }),
        ["an unknown critical chunk"] = p => { var c = Chunks(p); c.Insert(1, ("ZZZZ", new byte[4])); return Build(c); },
        ["image data that is not compressed data"] = p => WithPixels(p, _ => { }) is var q ? With(q, b =>
        {
            // The unchanged pass through WithPixels has left a single image chunk. Its first two
            // body bytes are the zlib header, and 0xFF 0xFF there isn't a valid one.
            int idat = 8;
            while (Encoding.ASCII.GetString(b, idat + 4, 4) != "IDAT") idat += 12 + (int)Get32(b, idat);
            b[idat + 8] = 0xFF; b[idat + 9] = 0xFF;
            FixCrcs(b);
        }) : p,
        ["more image data than its size"] = p => With(p, b => { Put32(b, 20, Get32(b, 20) - 1); FixCrcs(b); }),
    };
}

/// <summary>Random damage to a file's bytes, the way a fuzzer makes it: bytes set, bits flipped, 16- and 32-bit
/// values of the kind decoders trip over written anywhere, often near the start where the headers are, and cuts.</summary>
public static class Mutations
{
    /// <summary>
    /// Plain numbers that gain their meaning in ApplyInPlace: the position is reduced to the file's
    /// length there, so the same edit fits a file of any size. Different bits of Value choose the
    /// range, the special number, the byte and the cut.
    /// </summary>
    public readonly record struct Edit(int Kind, uint Position, uint Value);

    /// <summary>
    /// Both ends of the range are included, so kinds 0 to 6 occur; 6 falls to the default case, the
    /// cut.
    /// </summary>
    public static readonly CsCheck.Gen<Edit> OneEdit = CsCheck.Gen.Select(CsCheck.Gen.Int[0, 6], CsCheck.Gen.UInt, CsCheck.Gen.UInt, (k, p, v) => new Edit(k, p, v));

    /// <summary>
    /// Values at the edges of signed and unsigned 8-, 16- and 32-bit ranges, where sizes and counts
    /// tend to overflow or change sign.
    /// </summary>
    static readonly uint[] s_interesting = { 0, 1, 2, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0xFFFE, 0x10000 };

    /// <summary>The file with the edits applied (a copy; the original is left as it is).</summary>
    public static byte[] Apply(byte[] original, Edit[] edits)
    {
        var b = (byte[])original.Clone();
        int length = ApplyInPlace(b, edits, null);
        // A cut is made here, by copying the part that is left; the in-place version just reports
        // the length.
        return length == b.Length ? b : b[..length];
    }

    /// <summary>
    /// The edits made in <paramref name="b"/> itself, each byte's old value remembered in <paramref name="undo"/> (so a
    /// large file needs no copy per mutant); returns the length the file is cut to.
    /// </summary>
    public static int ApplyInPlace(byte[] b, Edit[] edits, List<(int At, byte Was)>? undo)
    {
        int length = b.Length;
        // The old value is noted before the write. With a null list nothing is recorded, and the
        // change can't be undone.
        void Set(int i, byte v) { undo?.Add((i, b[i])); b[i] = v; }
        foreach (var e in edits)
        {
            // An earlier cut may have left nothing, and the remainder below would then divide by
            // zero.
            if (length == 0) break;
            // Half the edits land in the first kilobyte, where every format keeps its headers and directories.
            int at = (int)((e.Value & 1) == 0 ? e.Position % (uint)Math.Min(length, 1024) : e.Position % (uint)length);
            // Bit 0 has already chosen the range, so the index uses the bits above it. A Value of
            // 10 is even, so the edit lands near the start, and 5 picks 0xFF.
            uint value = s_interesting[(e.Value >> 1) % (uint)s_interesting.Length];
            switch (e.Kind)
            {
                case 0: Set(at, (byte)(e.Value >> 8)); break;
                // Bits 8 to 10 choose the bit to flip: a Value of 0x300 gives bit 3, so the byte
                // is combined with 8.
                case 1: Set(at, (byte)(b[at] ^ (1 << (int)(e.Value >> 8 & 7)))); break;
                // Big-endian here and in the next case, little-endian in the one after. A value
                // that doesn't fit before the current end is skipped, not written in part.
                case 2: if (at + 2 <= length) { Set(at, (byte)(value >> 8)); Set(at + 1, (byte)value); } break;
                case 3: if (at + 4 <= length) { Set(at, (byte)(value >> 24)); Set(at + 1, (byte)(value >> 16)); Set(at + 2, (byte)(value >> 8)); Set(at + 3, (byte)value); } break;
                case 4: if (at + 4 <= length) { Set(at, (byte)value); Set(at + 1, (byte)(value >> 8)); Set(at + 2, (byte)(value >> 16)); Set(at + 3, (byte)(value >> 24)); } break;
                // Adds one and wraps, so 255 becomes 0.
                case 5: Set(at, (byte)(b[at] + 1)); break;
                // Cuts only when bits 8 to 11 are all zero, one pattern in sixteen, so most
                // mutants keep their length. Later edits then stay within the shorter file.
                default: if ((e.Value & 0xF00) == 0) length = at; break;
            }
        }
        return length;
    }

    /// <summary>Puts back every byte <see cref="ApplyInPlace"/> changed.</summary>
    public static void Undo(byte[] b, List<(int At, byte Was)> undo)
    {
        // Goes backwards because a byte may have been changed twice. If it went from 5 to 9 to 3,
        // the list holds 5 and then 9; undoing from the end finishes on 5, while going forwards
        // would leave 9. Clearing the list makes it ready for the next mutant.
        for (int i = undo.Count - 1; i >= 0; i--) b[undo[i].At] = undo[i].Was;
        undo.Clear();
    }
}
