/*
 * Reads WAV effects straight from the repository's resources and measures them: the peak of the
 * last 10 ms, the mean level in dB and the share of energy above 300 Hz. Every test goes through
 * Read, which asserts the format, so a stereo or 8-bit file fails there before anything is
 * measured. The tests share no decoded data; each one reads its files anew.
 */
using Xunit;

namespace Rozorod.Tests;

/// <summary>The committed sound effects as a player hears them: rate, balance, endings and what small speakers play.</summary>
public sealed class SoundClipTests
{
    static string Sounds => Path.Combine(Game.RepoRoot, "resources", "Audio", "Sounds");

    /// <summary>Samples of a 16-bit mono PCM WAV in -1..1, and its sample rate.</summary>
    static (float[] samples, int rate) Read(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Sounds, name + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF header takes 12 bytes, so the first chunk starts at 12. The format values stay
        // 0 until a fmt chunk is met, which makes a data chunk that precedes it fail the (1, 16)
        // assertion.
        int at = 12, rate = 0, bits = 0, channels = 0;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                // A chunk's body starts 8 bytes after its ID. Within the fmt body the channels sit
                // at offset 2, the rate at 4 and the bits at 14.
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                Assert.Equal((1, 16), (channels, bits));
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32768f;
                return (samples, rate);
            }
            // Chunks are padded to even length and size leaves the pad byte out: a 5-byte chunk
            // advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(name + ".wav has no data chunk");
    }

    /// <summary>
    /// Ten times the log of the mean square, relative to full scale: a constant 0.5 gives about -6
    /// dB.
    /// </summary>
    static double RmsDb(float[] x) => 10 * Math.Log10(x.Sum(v => (double)v * v) / x.Length);

    /// <summary>Share of the energy above 300 Hz (second-order high-pass).</summary>
    static double ShareAbove300Hz(float[] x, int rate)
    {
        double w0 = 2 * Math.PI * 300 / rate, alpha = Math.Sin(w0) / (2 * Math.Sqrt(0.5)), c = Math.Cos(w0);
        double b0 = (1 + c) / 2, b1 = -(1 + c), b2 = b0, a0 = 1 + alpha, a1 = -2 * c, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, high = 0, all = 0;
        foreach (var v in x)
        {
            var y = (b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            (x2, x1, y2, y1) = (x1, v, y1, y);
            high += y * y;
            all += (double)v * v;
        }
        return high / all;
    }

    static readonly string[] Effects = { "button", "link", "pop", "right", "wrong", "win", "lose", "star", "card", "drop", "toast" };

    [Fact]
    public void Every_effect_is_at_44_1_kHz_and_ends_in_a_fade()
    {
        foreach (var name in Effects)
        {
            var (x, rate) = Read(name);
            Assert.True(rate == 44100, $"{name}: {rate} Hz");
            float peak = x.Max(Math.Abs);
            // At 44100 Hz this is the last 441 samples.
            float tail = x.TakeLast(rate / 100).Max(Math.Abs);
            Assert.True(tail <= 0.02f * peak, $"{name}: the last 10 ms reach {tail / peak:P0} of the peak");
        }
    }

    [Theory]
    [InlineData("win", "lose")]
    [InlineData("right", "wrong")]
    public void A_happy_sound_is_not_quieter_than_its_sad_counterpart(string happy, string sad)
    {
        double h = RmsDb(Read(happy).samples), s = RmsDb(Read(sad).samples);
        Assert.True(h >= s, $"{happy} {h:F1} dB, {sad} {s:F1} dB");
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("wrong")]
    public void A_low_effect_carries_energy_where_laptop_speakers_play(string name)
    {
        var (x, rate) = Read(name);
        var share = ShareAbove300Hz(x, rate);
        Assert.True(share >= 0.3, $"{name}: {share:P0} of its energy above 300 Hz");
    }
}
