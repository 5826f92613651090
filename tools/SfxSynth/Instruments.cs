/*
 * Renders single notes and drum hits as mono float buffers at Dsp.SampleRate. The pitched voices
 * sum sine partials, while the shaker and snap shape filtered noise; each call sizes a new buffer
 * in seconds, fills it and applies an envelope so the ends fade out. No state survives between
 * calls except in the Rng a caller passes in, so the order of calls on a shared Rng affects the
 * samples. Placing the buffers in time and mixing them is left to the caller.
 */
namespace SfxSynth;

/// <summary>Note-level voices. Each returns a finished buffer that starts and ends at silence.</summary>
internal static class Instruments
{
    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>
    /// Soft plucked string / kalimba-like tone: harmonic partials whose upper members die away faster,
    /// so the note starts bright and settles into a warm sine.
    /// </summary>
    public static float[] Pluck(double freq, double gate, double velocity, double decay, double brightness = 1.0)
    {
        const double release = 0.35;
        // Caps the ring at five decay times, where the fundamental is down to about 0.7%. With
        // gate 0.375 and decay 0.45 the ring is 0.475 s and the buffer 0.825 s; a 3 s gate would
        // stop at 2.25 s.
        var ring = Math.Min(gate + 0.1, decay * 5.0);
        var length = Dsp.Samples(ring + release);
        var buffer = new float[length];
        for (var k = 1; k <= 8; k++)
        {
            var f = freq * k;
            // Partials rise with k, so the first one too close to Nyquist ends the loop; going on
            // would reach frequencies that alias.
            if (f > Dsp.Nyquist * 0.8)
            {
                break;
            }
            var amp = Math.Pow(k, -1.7) * Math.Pow(brightness, k - 1);
            // The eighth partial decays 7.3 times faster than the first: with decay 1.1 that is
            // about 0.15 s.
            var partialDecay = decay / (1.0 + 0.9 * (k - 1));
            var w = TwoPi * f / Dsp.SampleRate;
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / Dsp.SampleRate;
                buffer[i] += (float)(amp * Math.Exp(-t / partialDecay) * Math.Sin(w * i));
            }
        }
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            buffer[i] *= (float)(velocity * Env.Rise(t, 0.004) * Env.FallAfter(t, ring, release));
        }
        return buffer;
    }

    /// <summary>Small bell: slightly stretched partials give the glassy "ding" without any harshness.</summary>
    public static float[] Bell(double freq, double velocity, double decay, double length)
    {
        double[] ratios = [1.0, 2.0, 3.01, 4.18, 5.43];
        // Paired by index with ratios, so both arrays must keep the same length.
        double[] amps = [1.0, 0.45, 0.18, 0.10, 0.04];
        var n = Dsp.Samples(length);
        var buffer = new float[n];
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = freq * ratios[p];
            if (f > Dsp.Nyquist * 0.85)
            {
                continue;
            }
            var w = TwoPi * f / Dsp.SampleRate;
            var d = decay / (1.0 + 0.8 * p);
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / Dsp.SampleRate;
                // The envelope sits inside the partial loop because d differs for each partial:
                // the fifth decays 4.2 times faster than the first.
                buffer[i] += (float)(amps[p] * Env.Perc(t, 0.003, d) * Math.Sin(w * i));
            }
        }
        for (var i = 0; i < n; i++)
        {
            buffer[i] *= (float)velocity;
        }
        // The length can cut the decay short, so the tail is faded. The quarter-length cap keeps
        // the fade from swallowing short bells: 0.08 s gets 0.02 s.
        Dsp.FadeEdges(buffer, 0.0, Math.Min(0.03, length / 4));
        return buffer;
    }

    /// <summary>Warm pad voice: two slightly detuned soft-saw oscillators, slow attack and release, a little breathing.</summary>
    public static float[] Pad(double freq, double gate, double velocity, Rng rng, double attack = 0.9, double release = 1.4)
    {
        var length = Dsp.Samples(gate + release);
        var buffer = new float[length];
        double[] detuneCents = [-6.0, 5.0];
        foreach (var cents in detuneCents)
        {
            // At 220 Hz the pair sounds at about 219.2 and 220.6 Hz, so the fundamentals beat
            // about 1.4 times a second.
            var f0 = freq * Math.Pow(2.0, cents / 1200.0);
            for (var k = 1; k <= 7; k++)
            {
                var f = f0 * k;
                if (f > 3500)
                {
                    break;
                }
                var amp = 1.0 / (k * k);
                var w = TwoPi * f / Dsp.SampleRate;
                // Random phases keep the partials from peaking together. A partial cut by the 3500
                // Hz limit draws no phase, so the number of draws depends on the pitch.
                var phase = rng.NextDouble() * TwoPi;
                for (var i = 0; i < length; i++)
                {
                    buffer[i] += (float)(amp * Math.Sin(w * i + phase));
                }
            }
        }
        var lfoRate = rng.Range(0.15, 0.3);
        var lfoPhase = rng.NextDouble() * TwoPi;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var breathe = 1.0 + 0.12 * Math.Sin(TwoPi * lfoRate * t + lfoPhase);
            buffer[i] *= (float)(0.5 * velocity * breathe * Env.Adsr(t, attack, 1.5, 0.8, release, gate));
        }
        return buffer;
    }

    /// <summary>Round bass: sine with a touch of second and third harmonic so it is audible on small speakers.</summary>
    public static float[] Bass(double freq, double gate, double velocity, double decay = 1.6)
    {
        const double release = 0.12;
        var length = Dsp.Samples(gate + release);
        var buffer = new float[length];
        var w = TwoPi * freq / Dsp.SampleRate;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var tone = Math.Sin(w * i) + 0.28 * Math.Sin(2 * w * i) + 0.08 * Math.Sin(3 * w * i);
            // The middle factor sinks from 1.0 towards 0.55, about 0.72 after one decay time, and
            // so never silences a held note; the release after the gate does that.
            var env = Env.Rise(t, 0.012) * (0.55 + 0.45 * Math.Exp(-t / decay)) * Env.FallAfter(t, gate, release);
            buffer[i] = (float)(velocity * tone * env);
        }
        return buffer;
    }

    /// <summary>Soft kick: short downward pitch sweep on a sine, no click.</summary>
    public static float[] Kick(double velocity)
    {
        var length = Dsp.Samples(0.3);
        var buffer = new float[length];
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var f = 50 + 70 * Math.Exp(-t / 0.03);
            // The frequency changes at each sample, from 120 Hz down towards 50 Hz, so phase is
            // accumulated; computing it as frequency times elapsed time would distort the sweep.
            phase += TwoPi * f / Dsp.SampleRate;
            buffer[i] = (float)(velocity * Env.Perc(t, 0.003, 0.09) * Math.Sin(phase));
        }
        Dsp.FadeEdges(buffer, 0, 0.03);
        return buffer;
    }

    /// <summary>Shaker tick: high-passed noise burst.</summary>
    public static float[] Shaker(double velocity, Rng rng)
    {
        var length = Dsp.Samples(0.09);
        var buffer = new float[length];
        var filter = new Svf();
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            // Process must run once per sample before High is read, since it advances the filter
            // state. A new filter for each hit keeps earlier ringing out.
            filter.Process(rng.Noise(), 6500, 0.8);
            buffer[i] = (float)(velocity * Env.Perc(t, 0.006, 0.022) * filter.High);
        }
        Dsp.FadeEdges(buffer, 0, 0.02);
        return buffer;
    }

    /// <summary>Light finger-snap on the back beat: band-passed noise with a small tonal body.</summary>
    public static float[] Snap(double velocity, Rng rng)
    {
        var length = Dsp.Samples(0.14);
        var buffer = new float[length];
        var filter = new Svf();
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            filter.Process(rng.Noise(), 2200, 1.4);
            var body = 0.35 * Math.Sin(TwoPi * 330 * t) * Math.Exp(-t / 0.02);
            // The body already has its own 20 ms decay, so it gets only the short rise, while the
            // noise takes the full percussive envelope.
            buffer[i] = (float)(velocity * (Env.Perc(t, 0.002, 0.035) * filter.Band * 1.6 + body * Env.Rise(t, 0.002)));
        }
        Dsp.FadeEdges(buffer, 0, 0.03);
        return buffer;
    }
}
