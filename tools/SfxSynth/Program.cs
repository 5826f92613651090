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

const double EffectPeakDb = -3.0;
const double MusicPeakDb = -6.0;

Console.WriteLine($"Writing clips to {outputRoot}");

foreach (var (name, render) in Effects.All)
{
    var clip = render();
    // Guard against any stray step at the very ends.
    Dsp.FadeEdges(clip, 0.001, 0.004);
    Dsp.Normalise(clip, EffectPeakDb);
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
    Console.WriteLine($"  {Path.GetFileName(path),-10} {seconds,7:F3} s  peak {peakDb,6:F2} dBFS  {new FileInfo(path).Length,9:N0} bytes");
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
