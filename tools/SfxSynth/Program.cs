using SfxSynth;

// Generates every audio clip the game ships with. Output is deterministic: same code, same bytes.
// Usage: dotnet run --project tools/SfxSynth -- [audio output folder]   (default: <repo>/resources/Audio)

var outputRoot = args.Length > 0
    ? Path.GetFullPath(args[0])
    : Path.Combine(FindRepoRoot(), "resources", "Audio");
var soundsDir = Path.Combine(outputRoot, "Sounds");
var musicDir = Path.Combine(outputRoot, "Music");
Directory.CreateDirectory(soundsDir);
Directory.CreateDirectory(musicDir);

const double EffectPeakDb = -1.0;
const double MusicPeakDb = -6.0;
// Average levels: feedback sounds, and the small interface ticks a little below them.
const double FeedbackRmsDb = -14.0;
const double TickRmsDb = -17.0;
// A loss or a mistake sits this far below the win or the right answer, by loudness as the ear hears it.
const double SadBelowHappyDb = 0.5;
string[] QuietEffects = ["button", "pop", "card"];

Console.WriteLine($"Writing clips to {outputRoot}");

// Effects are balanced by their average (RMS) level, not their peaks: a bell is all peak, a vowel all body, so equal
// peaks made the loss sound louder than the win. Each clip is brought to its level, held below the peak ceiling, and a
// sad sound is never left louder than its happy counterpart.
var clips = new Dictionary<string, float[]>();
foreach (var (name, render) in Effects.All)
{
    var clip = render();
    // Guard against any stray step at the very ends, and end every effect in a fade.
    Dsp.FadeEdges(clip, 0.001, Math.Min(0.04, clip.Length / (double)Dsp.SampleRate / 4));
    Dsp.Normalise(clip, EffectPeakDb);
    var target = QuietEffects.Contains(name) ? TickRmsDb : FeedbackRmsDb;
    var gain = Math.Min(target - Dsp.RmsDb(clip), EffectPeakDb - 20 * Math.Log10(Dsp.Peak(clip)));
    Dsp.Gain(clip, gain);
    clips[name] = clip;
}
// A low "bonk" at the RMS of a bright chime sounds about 3 dB quieter, so each pair is matched by K-weighted
// loudness: the sad sound sits just below its happy counterpart, neither drowned out nor louder.
foreach (var (happy, sad) in new[] { ("win", "lose"), ("right", "wrong") })
{
    var gain = Dsp.LoudnessLufs(clips[happy]) - SadBelowHappyDb - Dsp.LoudnessLufs(clips[sad]);
    var headroom = EffectPeakDb - 20 * Math.Log10(Dsp.Peak(clips[sad]));
    if (gain > headroom) Dsp.Gain(clips[happy], headroom - gain);
    Dsp.Gain(clips[sad], Math.Min(gain, headroom));
}
foreach (var (name, clip) in clips)
{
    Save(Path.Combine(soundsDir, name + ".wav"), clip);
}

foreach (var (name, render) in new (string, Func<float[]>)[] { ("menu", Music.Menu), ("play", Music.Play) })
{
    var loop = render();
    Dsp.Normalise(loop, MusicPeakDb);
    Save(Path.Combine(musicDir, name + ".wav"), loop);
    Console.WriteLine($"    loop seam: first {loop[0] * 32767:F1}, last {loop[^1] * 32767:F1} (of 32767)");
}

static void Save(string path, float[] samples)
{
    Wav.WriteMono16(path, samples, Dsp.SampleRate);
    var seconds = (double)samples.Length / Dsp.SampleRate;
    var peakDb = 20 * Math.Log10(Dsp.Peak(samples));
    Console.WriteLine($"  {Path.GetFileName(path),-10} {seconds,7:F3} s  peak {peakDb,6:F2} dBFS  rms {Dsp.RmsDb(samples),6:F2} dBFS  loudness {Dsp.LoudnessLufs(samples),6:F2} LUFS  {new FileInfo(path).Length,9:N0} bytes");
}

// Walks up from the working directory (then from the build output) to the folder holding .git.
static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git")))
            {
                return dir.FullName;
            }
        }
    }
    return Directory.GetCurrentDirectory();
}
