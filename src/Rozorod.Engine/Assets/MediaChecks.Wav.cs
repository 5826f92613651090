using System.Buffers.Binary;

namespace Rozorod.Engine.Assets;

public static partial class MediaChecks
{
    /// <summary>The layout of a WAV file the checks accepted.</summary>
    public readonly record struct WavFormat(int Tag, int Channels, int SampleRate, int BlockAlign, int Bits, long DataBytes)
    {
        public long Frames => DataBytes / BlockAlign;
        public float Seconds => Frames / (float)SampleRate;
    }

    // The sub-format of WAVE_FORMAT_EXTENSIBLE: the format tag in its first two bytes, then this fixed tail.
    static ReadOnlySpan<byte> KsDataFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>
    /// A RIFF WAVE file the native decoder can take without dividing by zero or looping for ever: every chunk
    /// inside the file, one PCM or float format chunk before the data (an extensible format only with its full
    /// extension and a PCM or float sub-format), a channel count, sample rate, sample size and block size that
    /// agree, and at least one whole frame of sound.
    /// </summary>
    public static string? CheckWav(ReadOnlySpan<byte> d) => ReadWav(d, out _);

    /// <summary>Length in seconds of a WAV file the checks accept; 0 for any other.</summary>
    public static float WavSeconds(ReadOnlySpan<byte> d) => ReadWav(d, out var f) == null ? f.Seconds : 0;

    public static string? ReadWav(ReadOnlySpan<byte> d, out WavFormat format)
    {
        format = default;
        if (d.Length < 12 || Ascii(d[..4]) != "RIFF" || Ascii(d.Slice(8, 4)) != "WAVE") return "not a RIFF WAVE file";
        uint riff = BinaryPrimitives.ReadUInt32LittleEndian(d[4..]);
        if (riff < 4 || riff > d.Length - 8) return $"its RIFF size {riff} does not fit the file of {d.Length} bytes";
        int end = (int)riff + 8;
        int pos = 12;
        bool haveFormat = false;
        WavFormat f = default;
        while (end - pos >= 8)
        {
            string id = Ascii(d.Slice(pos, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d[(pos + 4)..]);
            if (size > end - pos - 8) return $"chunk '{id}' of {size} bytes runs past the end of the file";
            var body = d.Slice(pos + 8, (int)size);
            if (id == "fmt ")
            {
                if (haveFormat) return "it has two format chunks";
                if (FormatFault(body, out f) is string fault) return fault;
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) return "the sound data comes before its format";
                if (size < f.BlockAlign) return size == 0 ? "its sound data is empty" : "its sound data is shorter than one frame";
                format = f with { DataBytes = size };
                return null;
            }
            pos += 8 + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no sound data chunk" : "no format chunk";
    }

    static string? FormatFault(ReadOnlySpan<byte> body, out WavFormat f)
    {
        f = default;
        if (body.Length < 16) return "the format chunk is too short";
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(body[8..]);
        int align = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        int sampleTag = tag;
        if (tag == 0xFFFE)
        {
            // The extension: its size, the valid bits, the channel mask, and the sub-format that says what the
            // samples are. Without all of it the decoder reads past the chunk.
            if (body.Length < 40) return "its extensible format chunk is shorter than 40 bytes";
            int extension = BinaryPrimitives.ReadUInt16LittleEndian(body[16..]);
            if (extension < 22) return "its extensible format has a short extension";
            int valid = BinaryPrimitives.ReadUInt16LittleEndian(body[18..]);
            if (valid > bits) return "it claims more valid bits than its sample size";
            if (!body.Slice(26, 14).SequenceEqual(KsDataFormatTail)) return "its extensible format has an unknown sub-format";
            sampleTag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }
        if (sampleTag is not (1 or 3)) return $"format {sampleTag} is not PCM";
        if (channels is < 1 or > 2) return $"{channels} channels (1 or 2 are played)";
        if (rate is < 8000 or > 192000) return $"a sample rate of {rate}";
        if (sampleTag == 1 && bits is not (8 or 16 or 24 or 32)) return $"{bits} bits per sample";
        if (sampleTag == 3 && bits is not 32) return $"{bits} bits per float sample";
        if (align != channels * bits / 8) return "its block size does not match channels and bits";
        if (byteRate != rate * (uint)align) return "its byte rate does not match sample rate and block size";
        f = new WavFormat(tag, channels, (int)rate, align, bits, 0);
        return null;
    }
}
