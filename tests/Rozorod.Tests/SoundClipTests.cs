/*
 * Measures the committed WAV files directly, without starting a game. Read decodes a clip into
 * samples and a rate, and the tests pass these to small filters that estimate loudness and the
 * share of energy above 300 Hz. The limits are relative, to a clip's own peak, its total energy or
 * its counterpart's loudness, except for the fixed sample rate. The loudness measure is itself
 * checked against sine waves of known level.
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
        // The first chunk starts at byte 12, after "RIFF", the four-byte size and "WAVE".
        int at = 12, rate = 0, bits = 0, channels = 0;
        // A chunk header takes eight bytes, a four-letter id and a size; fewer bytes left means no
        // further chunk.
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                // Offsets count from the chunk's start, so they include its eight header bytes:
                // channels at 10, rate at 12, bits at 22.
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data; otherwise both numbers are still 0
                // and this fails.
                Assert.Equal((1, 16), (channels, bits));
                // Two bytes make one sample. Dividing by 32768 maps -32768 to exactly -1, while
                // the largest value, 32767, stays just below 1.
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32768f;
                return (samples, rate);
            }
            // Chunks are padded to an even length: one of 5 bytes advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(name + ".wav has no data chunk");
    }

    static double RmsDb(float[] x) => 10 * Math.Log10(x.Sum(v => (double)v * v) / x.Length);

    /// <summary>Share of the energy above 300 Hz (second-order high-pass).</summary>
    static double ShareAbove300Hz(float[] x, int rate)
    {
        // The square root of 0.5 is the filter's Q, which gives a flat passband and half power at
        // 300 Hz.
        double w0 = 2 * Math.PI * 300 / rate, alpha = Math.Sin(w0) / (2 * Math.Sqrt(0.5)), c = Math.Cos(w0);
        double b0 = (1 + c) / 2, b1 = -(1 + c), b2 = b0, a0 = 1 + alpha, a1 = -2 * c, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, high = 0, all = 0;
        foreach (var v in x)
        {
            // Each output needs the two previous inputs and outputs, so samples must run in order,
            // and the history shifts only after y is computed.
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
            // A hundredth of the rate is 10 ms, 441 samples at 44100 Hz. The limit follows the
            // clip's own level: a peak of 0.5 allows a tail of 0.01.
            float tail = x.TakeLast(rate / 100).Max(Math.Abs);
            Assert.True(tail <= 0.02f * peak, $"{name}: the last 10 ms reach {tail / peak:P0} of the peak");
        }
    }

    /// <summary>
    /// Loudness in LUFS as loudness meters measure it: K-weighting (a +4 dB high shelf from about 1.5 kHz and a
    /// high-pass at 38 Hz, designed for the sample rate), then the mean square of the loudest 400 ms (or of the whole
    /// clip when shorter). It hears a low "bonk" quieter than a bright chime of the same RMS, as the ear does.
    /// </summary>
    static double LoudnessLufs(float[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
        // The order is b0, b1, b2, a1, a2, each divided by a0, as the loop below indexes them. It
        // must be built before k, q and a0 are reused for the high-pass.
        var shelf = new[] { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new[] { 1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
        var y = x.Select(v => (double)v).ToArray();
        // The filters run in series: the second reads what the first wrote into y, and each starts
        // with a cleared history.
        foreach (var c in new[] { shelf, highPass })
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double v = y[i], o = c[0] * v + c[1] * x1 + c[2] * x2 - c[3] * y1 - c[4] * y2;
                (x2, x1, y2, y1) = (x1, v, y1, o);
                y[i] = o;
            }
        }
        // At 44100 Hz the window is 17640 samples and moves on by 441, so a one-second clip is
        // measured at 61 positions.
        int window = Math.Min(y.Length, (int)(0.4 * rate));
        double loudest = 0;
        for (int start = 0; start + window <= y.Length; start += rate / 100)
        {
            loudest = Math.Max(loudest, y.Skip(start).Take(window).Sum(v => v * v) / window);
            if (window == y.Length) break;
        }
        return -0.691 + 10 * Math.Log10(loudest);
    }

    /// <summary>
    /// A full-scale sine has a mean square of 0.5, or -3.01 dB. A tenth of the amplitude is 20 dB
    /// less, hence -23.01.
    /// </summary>
    [Theory]
    [InlineData(997, 1.0, -3.01)]
    [InlineData(997, 0.1, -23.01)]
    public void The_loudness_measure_reads_a_sine_as_a_loudness_meter_does(double hz, double amplitude, double lufs)
    {
        var sine = Enumerable.Range(0, 44100).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / 44100))).ToArray();
        Assert.Equal(lufs, LoudnessLufs(sine, 44100), 0.05);
    }

    [Theory]
    [InlineData("win", "lose")]
    [InlineData("right", "wrong")]
    public void A_sad_sound_is_as_loud_to_the_ear_as_its_happy_counterpart_within_1_dB_and_never_louder(string happy, string sad)
    {
        var (hx, hr) = Read(happy);
        var (sx, sr) = Read(sad);
        double h = LoudnessLufs(hx, hr), s = LoudnessLufs(sx, sr);
        // The limit is one-sided: with the happy sound at -16.0, a sad one at -16.8 passes, but
        // -15.9 fails as louder and -17.2 as too quiet.
        Assert.True(h >= s && h - s <= 1.0, $"{happy} {h:F2} LUFS, {sad} {s:F2} LUFS");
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
