namespace SfxSynth;

/// <summary>Shared constants and small helpers for sample buffers.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;
    public const double Nyquist = SampleRate / 2.0;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double Peak(float[] buffer)
    {
        double peak = 0;
        foreach (var s in buffer)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>Root-mean-square level of the whole buffer in dBFS: how loud the clip is on average.</summary>
    public static double RmsDb(float[] buffer)
    {
        double sum = 0;
        foreach (var s in buffer) sum += (double)s * s;
        return 10 * Math.Log10(Math.Max(sum / Math.Max(buffer.Length, 1), 1e-12));
    }

    /// <summary>
    /// Loudness as the ear hears it, in LUFS: the buffer through the K-weighting of loudness metering (a high shelf of
    /// about +4 dB above 1.5 kHz, where the ear is most sensitive, and a high-pass that ignores the deep lows), then the
    /// loudest 400 ms window (the whole buffer when it is shorter). A 1 kHz sine at full scale reads -3.01.
    /// </summary>
    public static double LoudnessLufs(float[] buffer, int rate = SampleRate)
    {
        var y = KWeighted(buffer, rate);
        int window = Math.Min(y.Length, (int)(0.4 * rate)), hop = Math.Max(1, rate / 100);
        double loudest = 0;
        for (int start = 0; start + window <= y.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += y[i] * y[i];
            loudest = Math.Max(loudest, sum / Math.Max(window, 1));
            if (window == y.Length) break;
        }
        return -0.691 + 10 * Math.Log10(Math.Max(loudest, 1e-12));
    }

    /// <summary>The two K-weighting stages (high shelf, then high-pass) designed for the sample rate.</summary>
    static double[] KWeighted(float[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
        var shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        foreach (var (b0, b1, b2, a1, a2) in new[] { shelf, highPass })
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double v = y[i], o = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, v, y1, o);
                y[i] = o;
            }
        }
        return y;
    }

    /// <summary>Multiplies every sample by a gain given in dB.</summary>
    public static void Gain(float[] buffer, double db)
    {
        var g = DbToGain(db);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * g);
    }

    /// <summary>Scales the buffer so its largest sample sits at the given level.</summary>
    public static void Normalise(float[] buffer, double peakDb)
    {
        var peak = Peak(buffer);
        if (peak <= 0)
        {
            throw new InvalidOperationException("Cannot normalise a silent buffer.");
        }
        var gain = DbToGain(peakDb) / peak;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(buffer[i] * gain);
        }
    }

    /// <summary>Raised-cosine fade in/out at the edges so a clip never starts or stops with a step.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(Samples(fadeInSeconds), buffer.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        }
        var fadeOut = Math.Min(Samples(fadeOutSeconds), buffer.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            var idx = buffer.Length - 1 - i;
            buffer[idx] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> starting at a sample offset, clipped to the target.</summary>
    public static void MixInto(float[] target, float[] source, int offset, double gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += (float)(source[i] * gain);
            }
        }
    }

    /// <summary>Removes any constant offset so the waveform is centred on zero.</summary>
    public static void RemoveDc(float[] buffer)
    {
        double sum = 0;
        foreach (var s in buffer)
        {
            sum += s;
        }
        var mean = sum / buffer.Length;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(buffer[i] - mean);
        }
    }
}

/// <summary>Small deterministic generator (xorshift64*) so every run produces identical files.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);
}

/// <summary>Envelope shapes, all functions of time in seconds.</summary>
internal static class Env
{
    /// <summary>Smooth (raised-cosine) rise from 0 to 1 over <paramref name="attack"/> seconds.</summary>
    public static double Rise(double t, double attack)
    {
        if (t <= 0)
        {
            return 0;
        }
        return t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
    }

    /// <summary>Percussive shape: smooth attack then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t <= 0)
        {
            return 0;
        }
        return t < attack ? Rise(t, attack) : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Classic ADSR with a gate of <paramref name="gate"/> seconds; release is a smooth fade from the level at gate-off.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t <= 0)
        {
            return 0;
        }
        double Held(double x) =>
            x < attack ? Rise(x, attack)
            : sustain + (1 - sustain) * Math.Exp(-(x - attack) / Math.Max(decay, 1e-6));
        if (t < gate)
        {
            return Held(t);
        }
        var r = t - gate;
        if (r >= release)
        {
            return 0;
        }
        return Held(gate) * (0.5 + 0.5 * Math.Cos(Math.PI * r / release));
    }

    /// <summary>Smooth fall from 1 to 0 between <paramref name="start"/> and start + <paramref name="length"/>.</summary>
    public static double FallAfter(double t, double start, double length)
    {
        if (t <= start)
        {
            return 1;
        }
        var r = t - start;
        return r >= length ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r / length);
    }
}

/// <summary>Topology-preserving state-variable filter; stable for any cutoff below Nyquist, so it can be swept freely.</summary>
internal sealed class Svf
{
    private double _ic1;
    private double _ic2;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Process(double input, double cutoffHz, double q)
    {
        var cutoff = Math.Clamp(cutoffHz, 10.0, Dsp.Nyquist * 0.95);
        var g = Math.Tan(Math.PI * cutoff / Dsp.SampleRate);
        var k = 1.0 / q;
        var a1 = 1.0 / (1.0 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }
}
