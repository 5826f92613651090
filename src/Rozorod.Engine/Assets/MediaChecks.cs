using System.Buffers.Binary;
using System.IO.Compression;

namespace Rozorod.Engine.Assets;

/// <summary>
/// Checks of pictures, sounds and fonts before the native library sees them: its decoders trust the sizes
/// written in a file, so a damaged file can crash it or keep a worker spinning. Each check answers the fault
/// in plain words, or null for a sound file.
/// </summary>
public static partial class MediaChecks
{
    public const int MaxPictureSide = 16384;
    /// <summary>The largest picture decoded, in pixels (64 MB as RGBA): a header may not ask for more memory.</summary>
    public const long MaxPicturePixels = 16L << 20;

    /// <summary>A PNG that decodes fully: sound chunks with matching checksums, a valid header first, a palette and
    /// transparency where the colour type allows them and before the image data, no critical chunk the decoder
    /// does not know, a decoded size within <see cref="MaxPicturePixels"/>, and exactly the image data its size asks
    /// for, each row with a known filter.</summary>
    public static string? CheckPng(ReadOnlySpan<byte> d)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (d.Length < 8 || !d[..8].SequenceEqual(signature)) return "not a PNG picture";
        int pos = 8;
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        bool header = false, end = false, imageData = false;
        int palette = -1;
        var idat = new MemoryStream();
        while (pos < d.Length)
        {
            if (d.Length - pos < 12) return "the file ends inside a chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(d[pos..]);
            if (length > int.MaxValue || length > d.Length - pos - 12) return "a chunk runs past the end of the file";
            var type = d.Slice(pos + 4, 4);
            var body = d.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(d[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(d.Slice(pos + 4, 4 + (int)length)) != crc) return $"the checksum of chunk '{Ascii(type)}' is wrong";
            string name = Ascii(type);
            if (!header && name != "IHDR") return "the header chunk is not first";
            if (name == "IDAT") imageData = true;
            switch (name)
            {
                case "IHDR":
                    if (header) return "it has two header chunks";
                    if (length != 13) return "the header chunk has the wrong size";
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
                    if ((long)width * height > MaxPicturePixels) return $"its size {width}x{height} is more than {MaxPicturePixels >> 20} million pixels";
                    header = true;
                    break;
                case "PLTE":
                    if (palette >= 0) return "it has two palettes";
                    if (imageData) return "its palette comes after the image data";
                    if (colour is 0 or 4) return "a grey picture with a palette";
                    if (length == 0 || length % 3 != 0 || length > 768) return "its palette has a wrong size";
                    palette = (int)length / 3;
                    if (colour == 3 && palette > 1 << depth) return "its palette has more entries than its bit depth can index";
                    break;
                case "tRNS":
                    if (imageData) return "its transparency comes after the image data";
                    bool fits = colour switch { 0 => length == 2, 2 => length == 6, 3 => palette >= 0 && length <= palette, _ => false };
                    if (!fits) return "its transparency chunk does not fit its colour type";
                    break;
                case "IDAT":
                    if (colour == 3 && palette < 0) return "a palette picture without a palette";
                    idat.Write(body);
                    break;
                case "IEND": end = true; break;
                default:
                    // A critical chunk (upper-case first letter) the decoder does not know cannot be skipped.
                    if (name[0] is >= 'A' and <= 'Z') return $"an unknown critical chunk '{name}'";
                    break;
            }
            pos += 12 + (int)length;
            if (end) break;
        }
        if (!header) return "no header chunk";
        if (!end) return "the file ends before its last chunk";
        if (idat.Length == 0) return "no image data";
        long expected = ImageBytes(width, height, depth, colour, interlace);
        var pixels = new byte[expected];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int total = 0, n;
            while (total < pixels.Length && (n = z.Read(pixels, total, pixels.Length - total)) > 0) total += n;
            if (total < expected) return $"its image data stops short ({total} of {expected} bytes)";
            if (z.ReadByte() >= 0) return "it holds more image data than its size";
        }
        // A damaged stream surfaces as one or the other, depending on where inflating breaks.
        catch (Exception e) when (e is InvalidDataException or IOException) { return "its image data is not valid compressed data"; }
        // Each row begins with its filter: none, sub, up, average or Paeth.
        foreach (long rowStart in RowStarts(width, height, depth, colour, interlace))
            if (pixels[rowStart] > 4) return $"a row has the unknown filter {pixels[rowStart]}";
        return null;
    }

    static IEnumerable<long> RowStarts(int w, int h, int depth, int colour, int interlace)
    {
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long Row(long width) => 1 + (width * channels * depth + 7) / 8;
        long at = 0;
        if (interlace == 0)
        {
            for (int y = 0; y < h; y++) { yield return at; at += Row(w); }
            yield break;
        }
        foreach (var (x0, y0, dx, dy) in s_adam7)
        {
            long pw = (w - x0 + dx - 1) / dx, ph = (h - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            for (long y = 0; y < ph; y++) { yield return at; at += Row(pw); }
        }
    }

    static readonly (int x0, int y0, int dx, int dy)[] s_adam7 = { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    static long ImageBytes(int w, int h, int depth, int colour, int interlace)
    {
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long Row(long width) => width == 0 ? 0 : 1 + (width * channels * depth + 7) / 8;
        if (interlace == 0) return h * Row(w);
        // Adam7: seven passes over sub-images.
        long total = 0;
        foreach (var (x0, y0, dx, dy) in s_adam7)
        {
            long pw = (w - x0 + dx - 1) / dx, ph = (h - y0 + dy - 1) / dy;
            if (pw > 0 && ph > 0) total += ph * Row(pw);
        }
        return total;
    }

    /// <summary>Runs <paramref name="check"/> over a file; a file that cannot be read is a fault too.</summary>
    public static string? CheckFile(string path, Func<byte[], string?> check, long maxBytes = 64 << 20)
    {
        try
        {
            return check(RegularFile.ReadAll(path, maxBytes, followLink: true));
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
