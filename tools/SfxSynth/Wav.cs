/*
 * Writes a 44-byte header and then the samples, in one forward pass because all sizes follow from
 * the sample count.
 */
namespace SfxSynth;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
internal static class Wav
{
    public static void WriteMono16(string path, float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of remaining header plus the data.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);               // fmt chunk size
        writer.Write((short)1);         // PCM
        writer.Write((short)1);         // mono
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);   // byte rate
        writer.Write((short)2);         // block align
        writer.Write((short)16);        // bits per sample
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            var v = (int)Math.Round(s * 32767.0);
            // Overloads saturate instead of wrapping to the opposite sign: 1.2 becomes 39322 and
            // is held at 32767.
            writer.Write((short)Math.Clamp(v, short.MinValue + 1, short.MaxValue));
        }
    }
}
