namespace SfxSynth;

/// <summary>The short interface and feedback sounds. Every clip is pure synthesis with a fixed seed.</summary>
internal static class Effects
{
    private const double TwoPi = 2.0 * Math.PI;

    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } =
    [
        ("button", Button),
        ("link", Link),
        ("pop", Pop),
        ("right", Right),
        ("wrong", Wrong),
        ("win", Win),
        ("lose", Lose),
        ("star", Star),
        ("card", Card),
        ("drop", Drop),
        ("toast", Toast),
    ];

    /// <summary>Soft click: very short sine blip falling in pitch.</summary>
    private static float[] Button()
    {
        var buffer = new float[Dsp.Samples(0.09)];
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var f = 620 + 650 * Math.Exp(-t / 0.012);
            phase += TwoPi * f / Dsp.SampleRate;
            var tone = Math.Sin(phase) + 0.15 * Math.Sin(2 * phase);
            buffer[i] = (float)(tone * Env.Perc(t, 0.0015, 0.016));
        }
        return buffer;
    }

    /// <summary>Rising blip: a quick upward glide that lands on a little bell a fifth above.</summary>
    private static float[] Link()
    {
        var buffer = new float[Dsp.Samples(0.22)];
        double phase = 0;
        const double from = 587.33; // D5
        const double to = 1174.66;  // D6
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var glide = Math.Min(t / 0.08, 1.0);
            var f = from * Math.Pow(to / from, 1 - (1 - glide) * (1 - glide));
            phase += TwoPi * f / Dsp.SampleRate;
            var tone = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.06 * Math.Sin(3 * phase);
            var env = Env.Rise(t, 0.006) * (t < 0.06 ? 1 : Math.Exp(-(t - 0.06) / 0.045));
            buffer[i] = (float)(0.8 * tone * env);
        }
        var ping = Instruments.Bell(1760.0, 0.35, 0.09, 0.16); // A6
        Dsp.MixInto(buffer, ping, Dsp.Samples(0.055), 1.0);
        return buffer;
    }

    /// <summary>Bubble-like pop: tiny upward chirp.</summary>
    private static float[] Pop()
    {
        var buffer = new float[Dsp.Samples(0.1)];
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var f = 380 * Math.Pow(1000.0 / 380.0, Math.Min(t / 0.035, 1.0));
            phase += TwoPi * f / Dsp.SampleRate;
            buffer[i] = (float)(Math.Sin(phase) * Env.Perc(t, 0.002, 0.022));
        }
        return buffer;
    }

    /// <summary>Two bright bell notes a fifth apart.</summary>
    private static float[] Right()
    {
        var buffer = new float[Dsp.Samples(0.42)];
        Dsp.MixInto(buffer, Instruments.Bell(1046.50, 0.8, 0.22, 0.42), 0, 1.0);              // C6
        Dsp.MixInto(buffer, Instruments.Bell(1567.98, 1.0, 0.3, 0.42 - 0.09), Dsp.Samples(0.09), 1.0); // G6
        return buffer;
    }

    /// <summary>Soft "bonk-bonk": two low, rounded notes stepping down, gently filtered so the buzz stays mild.</summary>
    private static float[] Wrong()
    {
        var buffer = new float[Dsp.Samples(0.42)];
        var filter = new Svf();
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            double f, env;
            if (t < 0.15)
            {
                f = 233.08; // Bb3
                env = Env.Perc(t, 0.008, 0.08) * Env.FallAfter(t, 0.11, 0.04);
            }
            else
            {
                var u = t - 0.15;
                f = 174.61 * (1.0 - 0.05 * Math.Min(u / 0.25, 1.0)); // F3, drooping a little
                env = Env.Perc(u, 0.01, 0.12);
            }
            phase += TwoPi * f / Dsp.SampleRate;
            // Strong upper harmonics: small speakers hardly play the fundamentals, so the note must live above them.
            var tone = Math.Sin(phase) + 0.75 * Math.Sin(2 * phase) + 0.55 * Math.Sin(3 * phase) + 0.3 * Math.Sin(4 * phase) + 0.12 * Math.Sin(5 * phase);
            filter.Process(tone, 2200, 0.7);
            buffer[i] = (float)(filter.Low * env);
        }
        Dsp.FadeEdges(buffer, 0, 0.08);
        return buffer;
    }

    /// <summary>Happy fanfare: quick major arpeggio up to a ringing chord with a sparkle on top.</summary>
    private static float[] Win()
    {
        var buffer = new float[Dsp.Samples(1.2)];
        double[] arpeggio = [72, 76, 79, 84]; // C5 E5 G5 C6
        for (var n = 0; n < arpeggio.Length; n++)
        {
            var start = Dsp.Samples(n * 0.1);
            Dsp.MixInto(buffer, Instruments.Pluck(Dsp.MidiToHz(arpeggio[n]), 0.25, 0.7, 0.35, 1.1), start, 1.0);
        }
        var chordStart = Dsp.Samples(0.42);
        var chordLength = 1.2 - 0.42;
        foreach (var midi in new double[] { 84, 88, 91 }) // C6 E6 G6
        {
            Dsp.MixInto(buffer, Instruments.Bell(Dsp.MidiToHz(midi), 0.5, 0.45, chordLength), chordStart, 1.0);
            Dsp.MixInto(buffer, Instruments.Pluck(Dsp.MidiToHz(midi - 12), 0.6, 0.35, 0.5), chordStart, 1.0);
        }
        Dsp.MixInto(buffer, Instruments.Bell(Dsp.MidiToHz(96), 0.25, 0.25, 0.6), Dsp.Samples(0.5), 1.0); // C7 glint
        Dsp.FadeEdges(buffer, 0, 0.08);
        return buffer;
    }

    /// <summary>Gentle "aww": three descending vowel-like notes with a soft slide and vibrato on the last.</summary>
    private static float[] Lose()
    {
        var buffer = new float[Dsp.Samples(1.0)];
        double[] notes = [67, 66, 65]; // G4 F#4 F4
        double[] starts = [0.0, 0.24, 0.48];
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var idx = t >= starts[2] ? 2 : t >= starts[1] ? 1 : 0;
            var midi = notes[idx];
            // Short portamento into each new note.
            if (idx > 0)
            {
                var since = t - starts[idx];
                midi = notes[idx] + (notes[idx - 1] - notes[idx]) * Math.Exp(-since / 0.02);
            }
            if (idx == 2)
            {
                var since = t - starts[2];
                midi -= 1.2 * Math.Min(since / 0.5, 1.0) * Math.Min(since / 0.5, 1.0);
                midi += 0.18 * Math.Sin(TwoPi * 5.0 * since) * Math.Min(since / 0.15, 1.0);
            }
            var f = Dsp.MidiToHz(midi);
            phase += TwoPi * f / Dsp.SampleRate;
            // Harmonics weighted by two broad formant bumps around an "ah" vowel.
            double tone = 0;
            for (var k = 1; k <= 10; k++)
            {
                var fk = f * k;
                var formant = Math.Exp(-Math.Pow((fk - 750) / 350, 2)) + 0.6 * Math.Exp(-Math.Pow((fk - 1150) / 300, 2));
                tone += (0.25 / k + formant) * Math.Sin(k * phase);
            }
            var env = Env.Rise(t, 0.03) * (0.85 + 0.15 * Env.Rise(t - starts[2], 0.06)) * Env.FallAfter(t, 0.72, 0.28);
            // Tiny dips between notes so each step is heard.
            foreach (var s in new[] { starts[1], starts[2] })
            {
                var d = Math.Abs(t - s);
                if (d < 0.03)
                {
                    env *= 0.7 + 0.3 * (d / 0.03);
                }
            }
            buffer[i] = (float)(tone * env);
        }
        return buffer;
    }

    /// <summary>Shimmer: a cloud of tiny high pings from a pentatonic set over a soft rising wash.</summary>
    private static float[] Star()
    {
        var buffer = new float[Dsp.Samples(0.6)];
        var rng = new Rng(0x5747A2);
        double[] set = [96, 98, 100, 103, 105, 108]; // C7 D7 E7 G7 A7 C8
        for (var n = 0; n < 16; n++)
        {
            var when = 0.42 * Math.Pow(n / 16.0, 1.3) + rng.Range(0, 0.02);
            var midi = set[rng.Next(set.Length)];
            var ping = Instruments.Bell(Dsp.MidiToHz(midi), rng.Range(0.35, 0.6) * (1 - 0.5 * n / 16.0), rng.Range(0.05, 0.1), 0.17);
            Dsp.MixInto(buffer, ping, Dsp.Samples(when), 1.0);
        }
        var filter = new Svf();
        var noise = new Rng(0x5747A3);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            filter.Process(noise.Noise(), 3000 + 3000 * t / 0.6, 3.0);
            var wash = Env.Rise(t, 0.08) * Env.FallAfter(t, 0.15, 0.4);
            buffer[i] += (float)(0.25 * filter.Band * wash);
        }
        Dsp.FadeEdges(buffer, 0.002, 0.06);
        return buffer;
    }

    /// <summary>Card flip: band-passed noise sweeping upward in a quick swell.</summary>
    private static float[] Card()
    {
        var buffer = new float[Dsp.Samples(0.2)];
        var rng = new Rng(0xCA4D);
        var filter = new Svf();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var u = t / 0.2;
            var cutoff = 700 * Math.Pow(3600.0 / 700.0, u);
            filter.Process(rng.Noise(), cutoff, 1.3);
            // Swell peaking around a third of the way in, then tailing off.
            var env = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.7)), 2);
            buffer[i] = (float)(filter.Band * env + 0.3 * filter.Low * env);
        }
        Dsp.FadeEdges(buffer, 0.004, 0.02);
        return buffer;
    }

    /// <summary>Soft thud: low sine dropping in pitch with a muffled tap on the front.</summary>
    private static float[] Drop()
    {
        var buffer = new float[Dsp.Samples(0.2)];
        var rng = new Rng(0xD40F);
        var filter = new Svf();
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var f = 95 + 150 * Math.Exp(-t / 0.035);
            phase += TwoPi * f / Dsp.SampleRate;
            // Overtones and a brighter tap keep the thud audible on speakers that play nothing below 300 Hz.
            var body = (Math.Sin(phase) + 0.7 * Math.Sin(2 * phase) + 0.45 * Math.Sin(3 * phase) + 0.2 * Math.Sin(4 * phase)) * Env.Perc(t, 0.003, 0.055);
            filter.Process(rng.Noise(), 2400, 0.7);
            var tap = 0.9 * filter.Low * Env.Perc(t, 0.001, 0.014);
            buffer[i] = (float)(body + tap);
        }
        Dsp.FadeEdges(buffer, 0.002, 0.03);
        return buffer;
    }

    /// <summary>Notification ding: one clear bell with a quiet fifth above for warmth.</summary>
    private static float[] Toast()
    {
        var buffer = new float[Dsp.Samples(0.5)];
        Dsp.MixInto(buffer, Instruments.Bell(1318.51, 1.0, 0.28, 0.5), 0, 1.0);           // E6
        Dsp.MixInto(buffer, Instruments.Bell(1975.53, 0.25, 0.18, 0.5 - 0.01), Dsp.Samples(0.01), 1.0); // B6
        Dsp.FadeEdges(buffer, 0, 0.06);
        return buffer;
    }
}
