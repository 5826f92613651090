/*
 * Runs the external xwd program and decodes its raw dump into colours that can be read pixel by
 * pixel. Take does both at once, while Dump and FromDump let a caller keep the bytes and decode
 * later. The constructor reads the header once, and the indexer works from those values and the
 * same uncopied array.
 */
using System.Diagnostics;

namespace Rozorod.Desktop.Tests;

/// <summary>The X screen's pixels as `xwd -root` dumps them (24- or 32-bit TrueColor), read without an image library.</summary>
public sealed class ScreenGrab
{
    readonly byte[] m_data;
    readonly int m_offset, m_bytesPerLine, m_step;
    readonly bool m_littleEndian;
    readonly uint m_rMask, m_gMask, m_bMask;
    public int Width { get; }
    public int Height { get; }

    ScreenGrab(byte[] data)
    {
        m_data = data;
        // Reads header word i as a big-endian 32-bit number, whatever the byte order of the
        // pixels: bytes 00 00 07 80 give 1920.
        uint H(int i) => (uint)(data[i * 4] << 24 | data[i * 4 + 1] << 16 | data[i * 4 + 2] << 8 | data[i * 4 + 3]);
        Width = (int)H(4);
        Height = (int)H(5);
        m_littleEndian = H(7) == 0;
        m_step = (int)H(11) / 8;
        m_bytesPerLine = (int)H(12);
        m_rMask = H(14); m_gMask = H(15); m_bMask = H(16);
        // The pixels follow the header and a colour map of 12-byte entries: a 104-byte header with
        // 256 entries puts them at 104 + 3072 = 3176.
        m_offset = (int)H(0) + 12 * (int)H(19);
        if (m_step is not (3 or 4)) throw new InvalidDataException($"xwd: {m_step * 8} bits per pixel");
    }

    /// <summary>A dump of the root window as <c>xwd -root -silent</c> writes it.</summary>
    public static byte[] Dump(string xwd, string display)
    {
        var psi = new ProcessStartInfo(xwd) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-root", "-silent", "-display", display }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // Read to the end before waiting, as xwd would block on a full pipe.
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit(10000);
        return ms.ToArray();
    }

    public static ScreenGrab FromDump(byte[] dump) => new(dump);

    /// <summary>The distinct colours of this grab where it differs from <paramref name="other"/> (a grab of the same screen), up to <paramref name="max"/>.</summary>
    public HashSet<(int R, int G, int B)> ColoursWhereDiffers(ScreenGrab other, int max = 16)
    {
        var set = new HashSet<(int R, int G, int B)>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var a = this[x, y];
                // Only a new colour counts towards the limit. The other grab must be at least as
                // large as this one.
                if (a != other[x, y] && set.Add(a) && set.Count >= max) return set;
            }
        return set;
    }

    public static ScreenGrab Take(string xwd, string display)
    {
        var psi = new ProcessStartInfo(xwd) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-root", "-silent", "-display", display }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit(10000);
        return new ScreenGrab(ms.ToArray());
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows advance by the stored line length, which may include padding beyond Width
            // pixels.
            int i = m_offset + y * m_bytesPerLine + x * m_step;
            uint v = 0;
            for (int k = 0; k < m_step; k++)
                v |= (uint)m_data[i + k] << (m_littleEndian ? 8 * k : 8 * (m_step - 1 - k));
            return (Channel(v, m_rMask), Channel(v, m_gMask), Channel(v, m_bMask));
        }
    }

    /// <summary>
    /// Example: v 0x302010 with mask 0x00FF00 leaves 0x2000, shifted right by 8 to 0x20, or 32.
    /// </summary>
    static int Channel(uint v, uint mask) => (int)((v & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
