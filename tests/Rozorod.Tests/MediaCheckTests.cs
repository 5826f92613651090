using System.Diagnostics;
using CsCheck;
using Rozorod.TestSupport;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// The checks of fonts, sounds and pictures before the native decoders see them: every shipped file passes, every
/// known way of breaking a decoder is refused with its reason, and random damage never makes a check throw or
/// accept a file that leaves a decoder dividing by zero.
/// </summary>
public sealed class MediaCheckTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static string Repo(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine([dir.FullName, "resources", .. parts]);
        throw new DirectoryNotFoundException("repository root not found");
    }

    static readonly string[] s_fonts = Directory.GetFiles(Repo("Fonts"), "*.ttf").Order().ToArray();
    static readonly string[] s_wavs = Directory.GetFiles(Repo("Audio"), "*.wav", SearchOption.AllDirectories).Order().ToArray();
    static readonly string[] s_pngs = Directory.GetFiles(Repo("_Emoji"), "*.png").Order().ToArray();

    [Fact]
    public void Every_shipped_font_sound_and_picture_passes()
    {
        foreach (var f in s_fonts) Assert.Null(MediaChecks.CheckFont(File.ReadAllBytes(f)));
        foreach (var f in s_wavs) Assert.Null(MediaChecks.CheckWav(File.ReadAllBytes(f)));
        foreach (var f in s_pngs) Assert.Null(MediaChecks.CheckPng(File.ReadAllBytes(f)));
        Assert.True(MediaChecks.WavSeconds(File.ReadAllBytes(Repo("Audio", "Music", "menu.wav"))) > 10);
    }

    public static TheoryData<string, string> FontAttacks => new()
    {
        { "cut off after its table directory", "lies outside the file" },
        { "a character map record pointing past the table", "starts outside the 'cmap' table" },
        { "format 4 search values that lie", "search values do not match" },
        { "format 4 segments running past the map", "search values do not match" },
        { "loca entries going backwards", "go backwards" },
        { "a loca entry past the glyph table", "starts outside the 'glyf' table" },
        { "a glyph whose points run past it", "run past it" },
        { "a glyph made of itself", "is made of itself" },
        { "more horizontal metrics than glyphs", "horizontal metrics for" },
        { "an unknown loca format", "unknown 'loca' format" },
        { "no glyphs", "no glyphs" },
        { "ascent equal to descent", "ascent is not above its descent" },
    };

    [Theory]
    [MemberData(nameof(FontAttacks))]
    public void A_font_that_would_crash_the_rasteriser_is_refused_with_its_reason(string attack, string reason)
    {
        foreach (var font in s_fonts)
            Assert.Contains(reason, MediaChecks.CheckFont(MediaAttacks.Fonts[attack](File.ReadAllBytes(font))));
    }

    public static TheoryData<string, string> WavAttacks => new()
    {
        { "a data chunk of size 0", "its sound data is empty" },
        { "a data chunk of a negative size", "runs past the end of the file" },
        { "format 0xFFFE in a 16-byte format chunk", "extensible format chunk is shorter than 40 bytes" },
        { "0 channels", "0 channels" },
        { "a sample rate of 0", "a sample rate of 0" },
        { "a block size of 0", "block size does not match" },
        { "0 bits per sample", "0 bits per sample" },
        { "a byte rate that lies", "byte rate does not match" },
        { "no format chunk", "before its format" },
    };

    [Theory]
    [MemberData(nameof(WavAttacks))]
    public void A_sound_that_would_stop_the_decoder_is_refused_with_its_reason(string attack, string reason)
    {
        foreach (var wav in new[] { Repo("Audio", "Music", "menu.wav"), Repo("Audio", "Sounds", "link.wav") })
            Assert.Contains(reason, MediaChecks.CheckWav(MediaAttacks.Wavs[attack](File.ReadAllBytes(wav))));
    }

    public static TheoryData<string, string> PngAttacks => new()
    {
        { "cut off in its image data", "a chunk runs past the end" },
        { "a wrong checksum", "checksum" },
        { "a row with an unknown filter", "unknown filter 7" },
        { "a header asking for 16384x16384 pixels", "more than 16 million pixels" },
        { "an unknown critical chunk", "unknown critical chunk 'ZZZZ'" },
        { "image data that is not compressed data", "not valid compressed data" },
        { "more image data than its size", "more image data than its size" },
    };

    [Theory]
    [MemberData(nameof(PngAttacks))]
    public void A_picture_that_does_not_decode_fully_is_refused_with_its_reason(string attack, string reason)
    {
        foreach (var png in s_pngs.Take(3))
            Assert.Contains(reason, MediaChecks.CheckPng(MediaAttacks.Pngs[attack](File.ReadAllBytes(png))));
    }

    // ---- random damage ----

    const int Mutants = 10_000;

    /// <summary>Every file in the test command would take minutes for the 600-odd pictures: a spread sample of
    /// them runs by default, all of them with ROZOROD_FUZZ_ALL=1.</summary>
    static string[] Pictures() => Environment.GetEnvironmentVariable("ROZOROD_FUZZ_ALL") == "1"
        ? s_pngs
        : Enumerable.Range(0, 6).Select(i => s_pngs[i * (s_pngs.Length - 1) / 5]).ToArray();

    delegate string? Check(ReadOnlySpan<byte> file);
    delegate void Accepted(ReadOnlySpan<byte> file);

    /// <summary>
    /// Mutates the file <see cref="Mutants"/> times and runs the check over each; it must answer, not throw. One
    /// thread: the tests beside it in this process wait on the thread pool. Fonts and sounds are mutated in place
    /// and put back (the music files are 4 MB); pictures are copied, so their checksums can be made right again.
    /// </summary>
    int Fuzz(string file, Check check, Accepted? accepted = null, bool fixCrcs = false)
    {
        var original = File.ReadAllBytes(file);
        var work = (byte[])original.Clone();
        var undo = new List<(int At, byte Was)>();
        int refused = 0;
        var clock = Stopwatch.StartNew();
        Gen.Select(Mutations.OneEdit.Array[1, 8], Gen.Bool).Sample((edits, fix) =>
        {
            if (fixCrcs)
            {
                var mutant = Mutations.Apply(original, edits);
                if (fix) MediaAttacks.FixCrcs(mutant);
                if (check(mutant) != null) refused++;
                else accepted?.Invoke(mutant);
                return;
            }
            int length = Mutations.ApplyInPlace(work, edits, undo);
            try
            {
                var span = work.AsSpan(0, length);
                if (check(span) != null) refused++;
                else accepted?.Invoke(span);
            }
            finally { Mutations.Undo(work, undo); }
        }, iter: Mutants, threads: 1, writeLine: output.WriteLine);
        output.WriteLine($"{Path.GetFileName(file)}: {Mutants} mutants, {refused} refused, {clock.Elapsed.TotalSeconds:F1} s");
        return refused;
    }

    [Fact]
    public void Random_damage_to_the_shipped_fonts_never_makes_the_check_throw()
    {
        foreach (var font in s_fonts) Assert.InRange(Fuzz(font, MediaChecks.CheckFont), 1, Mutants);
    }

    [Fact]
    public void Random_damage_to_the_shipped_sounds_never_makes_the_check_throw_or_accept_a_zero_divisor()
    {
        foreach (var wav in s_wavs)
            Assert.InRange(Fuzz(wav, MediaChecks.CheckWav, (ReadOnlySpan<byte> mutant) =>
            {
                Assert.Null(MediaChecks.ReadWav(mutant, out var f));
                Assert.True(f.Channels > 0 && f.SampleRate > 0 && f.BlockAlign > 0 && f.Bits > 0 && f.Frames > 0, $"accepted {f}");
                Assert.Equal(f.Channels * f.Bits / 8, f.BlockAlign);
            }), 1, Mutants);
    }

    [Fact]
    public void Random_damage_to_the_shipped_pictures_never_makes_the_check_throw()
    {
        // Half the mutants get their checksums made right again, so the damage reaches past the checksum test.
        foreach (var png in Pictures()) Assert.InRange(Fuzz(png, MediaChecks.CheckPng, fixCrcs: true), 1, Mutants);
    }
}
