/*
 * Renders two background loops from text scores. Notation turns chord and melody strings into
 * events timed in beats, Timeline converts beats to samples, and Menu and Play render the events
 * with Instruments into one LoopBuffer per layer, where tails wrap to the start. The layers are
 * then summed and Finish adds the reverb, removes the DC offset and picks the starting sample, so
 * the mix must be complete before that call. Random draws come in sequence from fixed seeds, so
 * reordering the rendering calls changes the sound.
 */
using System.Globalization;

namespace SfxSynth;

/// <summary>
/// Buffer that wraps around: anything written past the end lands at the start, so note tails and
/// reverb from the last bar flow into the first one and the loop has no seam.
/// </summary>
internal sealed class LoopBuffer(int length)
{
    /// <summary>
    /// This is the live array: Finish reads it directly without taking a copy.
    /// </summary>
    public float[] Data { get; } = new float[length];

    public int Length => Data.Length;

    public void Add(float[] source, int offset, double gain)
    {
        var n = Data.Length;
        // The double modulo also accepts negative offsets: with n = 100, offset -3 starts at 97. A
        // source longer than the loop wraps repeatedly and adds onto itself.
        var start = ((offset % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            Data[(start + i) % n] += (float)(source[i] * gain);
        }
    }

    /// <summary>
    /// Mixes sample for sample without an offset. Both buffers must have the same length: a shorter
    /// one throws and the surplus of a longer one is ignored.
    /// </summary>
    public void Add(LoopBuffer other, double gain)
    {
        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] += (float)(other.Data[i] * gain);
        }
    }
}

/// <summary>Small mono room (parallel damped combs into series allpasses), run around the loop twice so the tail wraps.</summary>
internal static class LoopReverb
{
    /// <summary>
    /// Delays in samples, so the room's size follows the sample rate. All the lengths are prime,
    /// which keeps echoes from piling up: the 557 and 593 combs first coincide after 330,301
    /// samples.
    /// </summary>
    private static readonly int[] CombLengths = [557, 593, 641, 677];
    private static readonly int[] AllpassLengths = [277, 211];

    /// <summary>
    /// Returns only the reverberated signal, as long as the input. Feedback must stay below 1 or
    /// the combs would grow instead of dying away; higher damping dulls each repeat more.
    /// </summary>
    public static float[] Wet(float[] dry, double feedback, double damping)
    {
        var combs = CombLengths.Select(l => new float[l]).ToArray();
        var combStore = new double[combs.Length];
        var combIdx = new int[combs.Length];
        var allpasses = AllpassLengths.Select(l => new float[l]).ToArray();
        var allIdx = new int[allpasses.Length];
        var wet = new float[dry.Length];
        // Delay lines and indices are deliberately not reset between passes. The first pass leaves
        // them holding the end of the loop, so the second begins with that tail already sounding.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                double x = dry[i];
                double sum = 0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var y = combs[c][combIdx[c]];
                    // One-pole low-pass in the feedback path: with damping 0.35 it keeps 65% of
                    // the new sample and 35% of its last value, so highs fade faster than lows
                    // with each trip.
                    combStore[c] = y * (1 - damping) + combStore[c] * damping;
                    combs[c][combIdx[c]] = (float)(x + combStore[c] * feedback);
                    combIdx[c] = (combIdx[c] + 1) % combs[c].Length;
                    sum += y;
                }
                for (var a = 0; a < allpasses.Length; a++)
                {
                    var buffered = allpasses[a][allIdx[a]];
                    // An input of 1 gives -1 at once, then 1, 0.5, 0.25 and so on, one delay
                    // length apart. The result replaces sum and feeds the next stage.
                    var output = buffered - sum;
                    allpasses[a][allIdx[a]] = (float)(sum + buffered * 0.5);
                    allIdx[a] = (allIdx[a] + 1) % allpasses[a].Length;
                    sum = output;
                }
                if (pass == 1)
                {
                    wet[i] = (float)sum;
                }
            }
        }
        return wet;
    }
}

/// <summary>Reads the compact note and chord notation used by the songs.</summary>
internal static class Notation
{
    private static readonly Dictionary<char, int> PitchClasses = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>
    /// Beat is the start counted from the beginning of the loop, Beats the duration; rests produce
    /// no Note.
    /// </summary>
    public readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>
    /// RootPc is already transposed and lies in 0 to 11. Intervals are semitones above the root,
    /// root first.
    /// </summary>
    public readonly record struct Chord(double Beat, double Beats, int RootPc, int[] Intervals);

    /// <summary>"E5" → MIDI 76; accepts # and b.</summary>
    public static int ParseNote(string text)
    {
        // Case is ignored here, unlike in ParseChords, whose lookup throws on a lower-case root.
        var pc = PitchClasses[char.ToUpperInvariant(text[0])];
        var pos = 1;
        if (text[pos] == '#')
        {
            pc++;
            pos++;
        }
        else if (text[pos] == 'b')
        {
            pc--;
            pos++;
        }
        var octave = int.Parse(text[pos..], CultureInfo.InvariantCulture);
        // The pitch class is not wrapped, so an accidental can cross the octave: "Bb3" gives 12 *
        // 4 + 10 = 58, and "Cb4" gives 12 * 5 - 1 = 59, the same as B3.
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Bars separated by '|', each holding "note:beats" or "r:beats" tokens that must fill the bar.</summary>
    public static List<Note> ParseMelody(string text, int beatsPerBar, int transpose)
    {
        var notes = new List<Note>();
        var bars = text.Split('|');
        for (var bar = 0; bar < bars.Length; bar++)
        {
            // Each bar starts from its own index rather than from the running sum, so rounding in
            // the durations cannot build up over the tune.
            double beat = bar * beatsPerBar;
            foreach (var token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                // The invariant culture makes "1.5" parse the same on machines that use a decimal
                // comma.
                var beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] != "r")
                {
                    notes.Add(new Note(beat, beats, ParseNote(parts[0]) + transpose));
                }
                beat += beats;
            }
            var expected = (bar + 1) * beatsPerBar;
            // The tolerance absorbs rounding in fractional beats. An empty bar, such as one left
            // by a trailing '|', holds 0 beats and throws as well.
            if (Math.Abs(beat - expected) > 1e-9)
            {
                throw new FormatException($"Melody bar {bar + 1} holds {beat - bar * beatsPerBar} beats, expected {beatsPerBar}.");
            }
        }
        return notes;
    }

    /// <summary>Bars separated by '|'; a bar with several chord names is split evenly between them.</summary>
    public static List<Chord> ParseChords(string text, int beatsPerBar, int transpose)
    {
        var chords = new List<Chord>();
        var bars = text.Split('|');
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var names = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // In a four-beat bar "F G" gives two beats each, G starting on the third. A bar
            // without names adds no chords, and the infinite quotient is then never used.
            var each = (double)beatsPerBar / names.Length;
            for (var c = 0; c < names.Length; c++)
            {
                var name = names[c];
                var pc = PitchClasses[name[0]];
                var rest = name[1..];
                if (rest.StartsWith('#'))
                {
                    pc++;
                    rest = rest[1..];
                }
                else if (rest.StartsWith('b'))
                {
                    pc--;
                    rest = rest[1..];
                }
                // Only a leading m and a trailing 7 are recognised: "Am7" becomes 0, 3, 7, 10 and
                // a plain letter the major triad 0, 4, 7.
                var minor = rest.StartsWith('m');
                var seventh = rest.EndsWith('7');
                List<int> intervals = [0, minor ? 3 : 4, 7];
                if (seventh)
                {
                    intervals.Add(10);
                }
                // Transposing can go below zero, so the class is wrapped: F is 5, and 5 - 7 = -2
                // becomes 10.
                chords.Add(new Chord(bar * beatsPerBar + c * each, each, ((pc + transpose) % 12 + 12) % 12, [.. intervals]));
            }
        }
        return chords;
    }

    /// <summary>
    /// Counts separators plus one, which is why the last row of each score must not end in '|'.
    /// </summary>
    public static int BarCount(string text) => text.Split('|').Length;

    /// <summary>The MIDI note with pitch class <paramref name="pc"/> in [low, low + 12).</summary>
    public static int Place(int pc, int low) => low + ((pc - low) % 12 + 12) % 12;
}

/// <summary>The two background loops.</summary>
internal static class Music
{
    /// <summary>
    /// Maps beats to seconds and samples for one tempo. Both tunes last 48 s: 64 beats at 80 BPM
    /// and 80 beats at 100 BPM.
    /// </summary>
    private sealed class Timeline(double bpm, int totalBeats)
    {
        public double SecondsPerBeat { get; } = 60.0 / bpm;
        public int Length { get; } = Dsp.Samples(totalBeats * 60.0 / bpm);
        /// <summary>
        /// Rounds from the absolute beat, so rounding errors do not add up along the loop. Results
        /// past the end are fine because LoopBuffer wraps them.
        /// </summary>
        public int At(double beat) => (int)Math.Round(beat * SecondsPerBeat * Dsp.SampleRate);
        public double Seconds(double beats) => beats * SecondsPerBeat;
    }

    /// <summary>Calm tune for the menu and level map: slow pad, soft plucked melody, round bass. F major, 80 BPM, 16 bars.</summary>
    public static float[] Menu()
    {
        const int beatsPerBar = 4;
        const int transpose = -7; // written in C, sounds in F
        const string chords =
            "C | Em | F | G |" +
            "C | Am | F G | C |" +
            "F | G | Em | Am |" +
            "Dm | G | F G | C";
        const string melody =
            "E5:2 G5:1 E5:1 | G5:2 E5:1 D5:1 | A5:2 G5:1 F5:1 | E5:1 D5:3 |" +
            "E5:2 G5:1 C6:1 | C6:1.5 B5:0.5 A5:2 | A5:1 G5:1 F5:1 D5:1 | C5:4 |" +
            "C5:1 F5:1 A5:2 | G5:1 F5:1 D5:2 | E5:1 G5:1 B5:2 | A5:2 E5:2 |" +
            "F5:1 E5:1 D5:1 F5:1 | G5:2 B4:1 D5:1 | C5:1 A5:1 G5:1 D5:1 | C5:3 r:1";

        var bars = Notation.BarCount(chords);
        var time = new Timeline(80, bars * beatsPerBar);
        var chordList = Notation.ParseChords(chords, beatsPerBar, transpose);
        var notes = Notation.ParseMelody(melody, beatsPerBar, transpose);
        // The loop length comes from the chords alone, so a longer melody would wrap round and
        // sound on top of the opening bars.
        if (Notation.BarCount(melody) != bars)
        {
            throw new FormatException("Menu melody and chords differ in length.");
        }
        // Shared by the pad, arpeggio and melody. An added or removed draw shifts every later one,
        // changing phases and velocities further on.
        var rng = new Rng(0x4D454E55);

        var pad = new LoopBuffer(time.Length);
        var bass = new LoopBuffer(time.Length);
        var lead = new LoopBuffer(time.Length);
        var arp = new LoopBuffer(time.Length);

        foreach (var chord in chordList)
        {
            foreach (var interval in chord.Intervals)
            {
                // Folds each chord tone into MIDI 52 to 63, whatever its inversion. The first
                // chord, sounding as F, becomes 53, 57 and 60.
                var midi = Notation.Place((chord.RootPc + interval) % 12, 52);
                pad.Add(Instruments.Pad(Dsp.MidiToHz(midi), time.Seconds(chord.Beats), 0.5, rng), time.At(chord.Beat), 1.0);
            }

            var root = Notation.Place(chord.RootPc, 36);
            // A full-bar chord gets a long root and then its fifth on the fourth beat; a shorter
            // chord has room for the root only. Notes stop 0.1 beat early to separate them from
            // the next.
            if (chord.Beats >= 4)
            {
                bass.Add(Instruments.Bass(Dsp.MidiToHz(root), time.Seconds(2.9), 0.9), time.At(chord.Beat), 1.0);
                // Keeps the bass in 36 to 47: root 40 takes 47 above it, while root 41 would reach
                // 48 and drops to 36, the same pitch class an octave lower.
                var fifth = root + 7 >= 48 ? root - 5 : root + 7;
                bass.Add(Instruments.Bass(Dsp.MidiToHz(fifth), time.Seconds(0.9), 0.6), time.At(chord.Beat + 3), 1.0);
            }
            else
            {
                bass.Add(Instruments.Bass(Dsp.MidiToHz(root), time.Seconds(chord.Beats - 0.1), 0.85), time.At(chord.Beat), 1.0);
            }

            // Quiet off-beat broken chord from the second phrase on, for a little motion.
            if (chord.Beat >= 4 * beatsPerBar)
            {
                // Placing can put the third or fifth below the root, so the tones are sorted
                // before the pattern indexes them. For root class 0 they come out as 72, 64, 67
                // and are played 64, 67, 72, 67. Take(3) leaves out a seventh.
                var tones = chord.Intervals.Take(3).Select(iv => Notation.Place((chord.RootPc + iv) % 12, 62)).Order().ToArray();
                int[] pattern = [0, 1, 2, 1];
                for (var step = 0; step < chord.Beats; step++)
                {
                    var midi = tones[pattern[step % pattern.Length]];
                    var vel = 0.16 * (1 + 0.08 * rng.Noise());
                    arp.Add(Instruments.Pluck(Dsp.MidiToHz(midi), time.Seconds(0.5), vel, 0.45, 0.7), time.At(chord.Beat + step + 0.5), 1.0);
                }
            }
        }

        foreach (var note in notes)
        {
            var vel = 0.75 * (1 + 0.05 * rng.Noise());
            var tone = Instruments.Pluck(Dsp.MidiToHz(note.Midi), time.Seconds(note.Beats), vel, 1.1, 0.9);
            lead.Add(tone, time.At(note.Beat), 1.0);
            lead.Add(tone, time.At(note.Beat + 0.75), 0.22); // soft dotted-eighth echo
        }

        // Only the ratios between these gains matter for the finished clip, since the caller
        // normalises the loop afterwards.
        var mix = new LoopBuffer(time.Length);
        mix.Add(pad, 0.55);
        mix.Add(bass, 0.5);
        mix.Add(lead, 0.6);
        mix.Add(arp, 0.8);
        return Finish(mix, reverbMix: 0.35);
    }

    /// <summary>Lighter, bouncier tune while playing: pluck arpeggios, gentle kick/shaker/snap. G major, 100 BPM, 20 bars.</summary>
    public static float[] Play()
    {
        const int beatsPerBar = 4;
        const int transpose = -5; // written in C, sounds in G
        const string chords =
            "C | G | Am | F |" +
            "C | G | F G | C |" +
            "Am | F | C | G |" +
            "Am | F | Dm G | C |" +
            "F | G | Am G | C";
        const string melody =
            "E5:0.5 G5:0.5 C6:1 B5:0.5 G5:0.5 E5:1 | D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 | C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 C5:1 | F5:1 E5:0.5 F5:0.5 A5:1.5 r:0.5 |" +
            "E5:0.5 G5:0.5 C6:1 B5:0.5 G5:0.5 E5:1 | D5:0.5 G5:0.5 B5:1 D6:1 B5:1 | A5:1 F5:1 G5:0.5 A5:0.5 B5:1 | C6:2 G5:1 r:1 |" +
            "A4:1 C5:1 E5:1.5 D5:0.5 | C5:1 A4:1 F5:2 | E5:1 G5:1 C6:1 B5:0.5 A5:0.5 | G5:2 D5:1 r:1 |" +
            "A4:1 C5:1 E5:1.5 G5:0.5 | F5:1 E5:1 C5:2 | D5:1 F5:1 B5:1 D6:1 | C6:1.5 B5:0.5 C6:1 r:1 |" +
            "A5:0.5 C6:0.5 A5:0.5 F5:0.5 C5:1 F5:1 | G5:0.5 B5:0.5 G5:0.5 D5:0.5 B4:1 D5:1 | C5:0.5 E5:0.5 A5:1 G5:0.5 F5:0.5 D5:1 | E5:1 D5:1 C5:2";

        var bars = Notation.BarCount(chords);
        var totalBeats = bars * beatsPerBar;
        var time = new Timeline(100, totalBeats);
        var chordList = Notation.ParseChords(chords, beatsPerBar, transpose);
        var notes = Notation.ParseMelody(melody, beatsPerBar, transpose);
        if (Notation.BarCount(melody) != bars)
        {
            throw new FormatException("Play melody and chords differ in length.");
        }
        var rng = new Rng(0x504C4159);
        // The drums draw from their own generator, so editing the beat leaves the pad phases and
        // the pluck velocities untouched, and the reverse.
        var noise = new Rng(0x4452554D);

        var pad = new LoopBuffer(time.Length);
        var bass = new LoopBuffer(time.Length);
        var lead = new LoopBuffer(time.Length);
        var arp = new LoopBuffer(time.Length);
        var drums = new LoopBuffer(time.Length);

        foreach (var chord in chordList)
        {
            foreach (var interval in chord.Intervals)
            {
                var midi = Notation.Place((chord.RootPc + interval) % 12, 52);
                pad.Add(Instruments.Pad(Dsp.MidiToHz(midi), time.Seconds(chord.Beats), 0.4, rng, attack: 0.4, release: 0.8), time.At(chord.Beat), 1.0);
            }

            // Bouncy bass: root, a pickup, fifth, pickup — trimmed to the chord's length.
            var root = Notation.Place(chord.RootPc, 40);
            // Same folding as in the menu tune, here within 40 to 51: root 43 takes 50, root 45
            // takes 40.
            var fifth = root + 7 >= 52 ? root - 5 : root + 7;
            (double Beat, double Beats, int Midi, double Vel)[] bassLine =
            [
                (0, 0.9, root, 0.9), (1.5, 0.4, root, 0.55), (2, 0.9, fifth, 0.75), (3.5, 0.4, root + 12, 0.5),
            ];
            // A two-beat chord keeps only the notes at 0 and 1.5; the latter ends at 1.9, before
            // the next chord.
            foreach (var b in bassLine.Where(b => b.Beat < chord.Beats))
            {
                bass.Add(Instruments.Bass(Dsp.MidiToHz(b.Midi), time.Seconds(b.Beats), b.Vel, decay: 0.4), time.At(chord.Beat + b.Beat), 1.0);
            }

            var tones = chord.Intervals.Take(3).Select(iv => Notation.Place((chord.RootPc + iv) % 12, 60)).Order().ToList();
            // The fourth entry is needed because the pattern indexes up to 3. The opening G chord
            // gives 62, 67, 71, 74, played as 62, 71, 74, 71, 67, 71, 74, 71.
            tones.Add(tones[0] + 12);
            int[] pattern = [0, 2, 3, 2, 1, 2, 3, 2];
            // Steps are half beats, so a four-beat chord plays the whole pattern and a two-beat
            // chord its first four notes.
            for (var step = 0; step < chord.Beats * 2; step++)
            {
                var midi = tones[pattern[step % pattern.Length]];
                var accent = step % 2 == 0 ? 1.0 : 0.75;
                var vel = 0.2 * accent * (1 + 0.08 * rng.Noise());
                arp.Add(Instruments.Pluck(Dsp.MidiToHz(midi), time.Seconds(0.45), vel, 0.3, 0.8), time.At(chord.Beat + step * 0.5), 1.0);
            }
        }

        for (var beat = 0; beat < totalBeats; beat++)
        {
            var inBar = beat % beatsPerBar;
            if (inBar is 0 or 2)
            {
                drums.Add(Instruments.Kick(0.9), time.At(beat), 1.0);
            }
            if (inBar is 1 or 3)
            {
                drums.Add(Instruments.Snap(0.35, noise), time.At(beat), 1.0);
            }
            drums.Add(Instruments.Shaker(0.22, noise), time.At(beat), 1.0);
            // The off-beat tick is louder than the one on the beat, which gives the shaker its
            // lilt.
            drums.Add(Instruments.Shaker(0.35, noise), time.At(beat + 0.5), 1.0);
        }

        foreach (var note in notes)
        {
            var vel = 0.75 * (1 + 0.05 * rng.Noise());
            var tone = Instruments.Pluck(Dsp.MidiToHz(note.Midi), time.Seconds(note.Beats), vel, 0.8, 1.0);
            lead.Add(tone, time.At(note.Beat), 1.0);
            // The same buffer serves as its own echo, 0.45 s later at this tempo; Add only reads
            // it.
            lead.Add(tone, time.At(note.Beat + 0.75), 0.15);
        }

        var mix = new LoopBuffer(time.Length);
        mix.Add(pad, 0.4);
        mix.Add(bass, 0.5);
        mix.Add(lead, 0.6);
        mix.Add(arp, 0.7);
        mix.Add(drums, 0.45);
        return Finish(mix, reverbMix: 0.25);
    }

    /// <summary>Adds the room, centres the waveform and rotates the loop so it begins on a rising zero crossing.</summary>
    private static float[] Finish(LoopBuffer mix, double reverbMix)
    {
        var dry = mix.Data;
        var wet = LoopReverb.Wet(dry, feedback: 0.82, damping: 0.35);
        var dryRms = Rms(dry);
        var wetRms = Rms(wet);
        // Makes reverbMix the ratio of wet to dry RMS, whatever gain the combs add. With dry 0.2,
        // wet 0.8 and mix 0.35 the gain is 0.0875, bringing the wet to 0.07. The floor avoids 0 /
        // 0 on silence.
        var wetGain = reverbMix * dryRms / Math.Max(wetRms, 1e-12);
        var output = new float[dry.Length];
        for (var i = 0; i < dry.Length; i++)
        {
            output[i] = (float)(dry[i] + wet[i] * wetGain);
        }
        // Must come before the rotation, because shifting the waveform moves its zero crossings.
        Dsp.RemoveDc(output);
        return RotateToZeroCrossing(output);
    }

    /// <summary>
    /// Picks the quietest rising zero crossing within 40 ms of the downbeat and starts the file there;
    /// the previous sample then becomes the last one, so both ends sit next to zero and the wrap stays continuous.
    /// </summary>
    private static float[] RotateToZeroCrossing(float[] loop)
    {
        var n = loop.Length;
        var window = Dsp.Samples(0.04);
        // Index 0 stays the start if the window holds no rising crossing.
        var best = 0;
        var bestScore = double.MaxValue;
        for (var offset = -window; offset <= window; offset++)
        {
            // Negative offsets look at the end of the loop, the samples just before the downbeat.
            // This needs a loop at least as long as the window.
            var i = (offset + n) % n;
            var prev = loop[(i - 1 + n) % n];
            var cur = loop[i];
            if (prev < 0 && cur >= 0)
            {
                var score = Math.Abs(prev) + Math.Abs(cur);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }
        var rotated = new float[n];
        for (var j = 0; j < n; j++)
        {
            // With n = 10 and best = 3 the output runs 3 to 9, then 0 to 2, so no sample is lost.
            rotated[j] = loop[(best + j) % n];
        }
        return rotated;
    }

    /// <summary>
    /// Sums in double to keep precision over millions of samples. An empty buffer gives NaN.
    /// </summary>
    private static double Rms(float[] buffer)
    {
        double sum = 0;
        foreach (var s in buffer)
        {
            sum += (double)s * s;
        }
        return Math.Sqrt(sum / buffer.Length);
    }
}
