/*
 * Judges the raw bytes of a PNG, WAV or font file by walking its structure, and answers the first
 * fault found as a short phrase or null when none is found. CheckFile reads a file within a size
 * limit and passes the bytes to whichever check the caller gives it; the checks can also be called
 * directly on bytes in memory. Every length read from the data is compared with the bytes left
 * before it is used to slice or advance, and that order must be kept. The checksum table, filled
 * once and afterwards only read, is the only shared state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Rozorod.Engine.Assets;

/// <summary>
/// Checks of pictures, sounds and fonts before the native library sees them: its decoders trust the sizes
/// written in a file, so a damaged file can crash it or keep a worker spinning. Each check answers the fault
/// in plain words, or null for a sound file.
/// </summary>
public static class MediaChecks
{
    /// <summary>
    /// Bounds each side, not the area. At the limit, with four 16-bit channels, the image data is
    /// 16384 * 131073 = 2,147,500,032 bytes, just past int, so the size arithmetic is done in long.
    /// </summary>
    public const int MaxPictureSide = 16384;

    static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>
    /// Entry n is the CRC-32 remainder of the single byte n, taken low bit first with the reflected
    /// polynomial. For n = 128, seven plain shifts bring it to 1 and the eighth step gives
    /// 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Starts from all ones and inverts at the end, as PNG's CRC-32 requires; empty input gives 0.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>A PNG that decodes fully: sound chunks with matching checksums, a valid header, and exactly the
    /// image data its size asks for.</summary>
    public static string? CheckPng(ReadOnlySpan<byte> d)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (d.Length < 8 || !d[..8].SequenceEqual(signature)) return "not a PNG picture";
        int pos = 8;
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        bool header = false, end = false;
        var idat = new MemoryStream();
        while (pos < d.Length)
        {
            // The smallest chunk is 12 bytes: length, type and checksum of 4 bytes each around an
            // empty body. This also keeps the subtraction in the next test from going negative.
            if (d.Length - pos < 12) return "the file ends inside a chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(d[pos..]);
            if (length > int.MaxValue || length > d.Length - pos - 12) return "a chunk runs past the end of the file";
            var type = d.Slice(pos + 4, 4);
            var body = d.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(d[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field.
            if (Crc(d.Slice(pos + 4, 4 + (int)length)) != crc) return $"the checksum of chunk '{Ascii(type)}' is wrong";
            string name = Ascii(type);
            if (!header && name != "IHDR") return "the header chunk is not first";
            switch (name)
            {
                case "IHDR":
                    if (length != 13) return "the header chunk has the wrong size";
                    // Read as signed, so a size with its top bit set turns negative and fails the
                    // range test below.
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; colour = body[9]; interlace = body[12];
                    if (width <= 0 || height <= 0 || width > MaxPictureSide || height > MaxPictureSide)
                        return $"its size {width}x{height} is outside 1 to {MaxPictureSide} pixels";
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) return "an unknown compression, filter or interlace method";
                    bool ok = colour switch
                    {
                        0 => depth is 1 or 2 or 4 or 8 or 16,
                        3 => depth is 1 or 2 or 4 or 8,
                        2 or 4 or 6 => depth is 8 or 16,
                        _ => false,
                    };
                    if (!ok) return $"colour type {colour} with bit depth {depth} is not a PNG format";
                    header = true;
                    break;
                // The compressed stream may be split anywhere between IDAT chunks, so the bodies
                // are joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": end = true; break;
            }
            pos += 12 + (int)length;
            // Bytes after IEND are not looked at.
            if (end) break;
        }
        // Reached without a header only when nothing follows the signature, since any other first
        // chunk has already returned.
        if (!header) return "no header chunk";
        if (!end) return "the file ends before its last chunk";
        if (idat.Length == 0) return "no image data";
        long expected = ImageBytes(width, height, depth, colour, interlace);
        try
        {
            // Writing left the position at the end; without the rewind the inflater would read
            // nothing.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var buffer = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                total += n;
                // Inflated bytes are counted, not kept, and counting stops once they pass the
                // expected size, so a tiny file that expands enormously costs little.
                if (total > expected) return "it holds more image data than its size";
            }
            if (total < expected) return $"its image data stops short ({total} of {expected} bytes)";
        }
        catch (InvalidDataException) { return "its image data is not valid compressed data"; }
        return null;
    }

    static long ImageBytes(int w, int h, int depth, int colour, int interlace)
    {
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        // Each row is one filter byte plus its pixels rounded up to whole bytes: 10 pixels of 1
        // bit take 1 + 17 / 8 = 3. An empty row has no filter byte.
        long Row(long width) => width == 0 ? 0 : 1 + (width * channels * depth + 7) / 8;
        if (interlace == 0) return h * Row(w);
        // Adam7: seven passes over sub-images.
        (int x0, int y0, int dx, int dy)[] passes = { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        long total = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Rounds up the pixels a pass touches. Width 5 gives the second pass (5 - 4 + 7) / 8 =
            // 1 column, width 4 gives 0, and an empty pass adds no bytes.
            long pw = (w - x0 + dx - 1) / dx, ph = (h - y0 + dy - 1) / dy;
            if (pw > 0 && ph > 0) total += ph * Row(pw);
        }
        return total;
    }

    /// <summary>A WAV whose chunks all lie inside the file, with a PCM or float format chunk before its data.</summary>
    public static string? CheckWav(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || Ascii(d[..4]) != "RIFF" || Ascii(d.Slice(8, 4)) != "WAVE") return "not a RIFF WAVE file";
        uint riff = BinaryPrimitives.ReadUInt32LittleEndian(d[4..]);
        if (riff < 4 || riff > d.Length - 8) return $"its RIFF size {riff} does not fit the file of {d.Length} bytes";
        // The RIFF size leaves out the first 8 bytes; anything beyond this end is ignored.
        int end = (int)riff + 8;
        int pos = 12;
        bool format = false;
        while (end - pos >= 8)
        {
            string id = Ascii(d.Slice(pos, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d[(pos + 4)..]);
            if (size > end - pos - 8) return $"chunk '{id}' of {size} bytes runs past the end of the file";
            var body = d.Slice(pos + 8, (int)size);
            if (id == "fmt ")
            {
                if (size < 16) return "the format chunk is too short";
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                int align = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (tag is not (1 or 3 or 0xFFFE)) return $"format {tag} is not PCM";
                if (channels is < 1 or > 8) return $"{channels} channels";
                if (rate is < 1000 or > 384000) return $"a sample rate of {rate}";
                if (bits is not (8 or 16 or 24 or 32)) return $"{bits} bits per sample";
                // Stereo at 16 bits must give 2 * 16 / 8 = 4.
                if (align != channels * bits / 8) return "its block size does not match channels and bits";
                format = true;
            }
            else if (id == "data")
            {
                if (!format) return "the sound data comes before its format";
                // The walk stops at the first data chunk, so later chunks are not visited.
                return null;
            }
            // Chunks are padded to even length: a 5-byte body advances 8 + 5 + 1 = 14. The pad may
            // carry pos one past the end, which simply ends the loop.
            pos += 8 + (int)size + (int)(size & 1);
        }
        return format ? "no sound data chunk" : "no format chunk";
    }

    /// <summary>A TrueType or OpenType font whose table directory is sound and whose tables lie inside the file.</summary>
    public static string? CheckFont(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return "too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (version is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */))
            return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        if (tables is 0 or > 200) return $"{tables} tables in its directory";
        // The directory starts at byte 12 with 16 bytes per table; passing this test keeps the
        // slices below in range.
        if (12 + 16L * tables > d.Length) return "its table directory runs past the end of the file";
        var seen = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var rec = d.Slice(12 + 16 * i, 16);
            string tag = Ascii(rec[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Subtracting after the offset test avoids adding two 32-bit values, which could wrap:
            // 0xFFFFFFF0 + 0x20 would come out as 16.
            if (offset > d.Length || length > d.Length - offset) return $"table '{tag}' lies outside the file";
            seen.Add(tag);
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!seen.Contains(needed)) return $"no '{needed}' table";
        // TrueType outlines need both glyf and loca; otherwise a CFF table, whose tag ends in a
        // space, must be present.
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ")) return "no glyph outlines";
        return null;
    }

    /// <summary>Runs <paramref name="check"/> over a file; a file that cannot be read is a fault too.</summary>
    public static string? CheckFile(string path, Func<byte[], string?> check, long maxBytes = 64 << 20)
    {
        try
        {
            var info = new FileInfo(path);
            // Tested before reading, so an oversized file is never loaded. A missing file throws
            // here and is reported as unreadable.
            if (info.Length > maxBytes) return $"larger than {maxBytes >> 20} MB";
            return check(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "cannot be read: " + e.Message; }
    }

    static string Ascii(ReadOnlySpan<byte> b)
    {
        // Callers pass four-byte tags, so the stack buffer stays tiny. Unprintable bytes become
        // '?', which keeps messages readable and cannot match a tag compared here.
        Span<char> c = stackalloc char[b.Length];
        for (int i = 0; i < b.Length; i++) c[i] = b[i] is >= 32 and < 127 ? (char)b[i] : '?';
        return new string(c);
    }
}
