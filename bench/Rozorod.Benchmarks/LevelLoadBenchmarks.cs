/*
 * Times two ways of loading the same level files: through the game's resource folder and level
 * loader, and through a bare System.Text.Json pass that serves as the baseline. Both return a
 * count of levels. BenchmarkDotNet calls Setup and then the two benchmarks; QuickRatio does
 * without it, making its own instance, calling Setup itself and timing both loaders with a
 * stopwatch.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Rozorod.Levels;

namespace Rozorod.Benchmarks;

/// <summary>
/// Loading every level file as the level generator does at the start of the game scene (once through the resource
/// folder, with the checks), against reading and deserialising the same files with System.Text.Json alone.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    string m_folder = "";

    [GlobalSetup]
    public void Setup() => m_folder = Path.Combine(Repo.Resources(), "_Levels");

    [Benchmark]
    public int GameLoader()
    {
        // A fresh folder each time: nothing read or parsed before.
        var folder = new ResourceFolder(Repo.Resources());
        LevelFiles.Register(folder);
        // Returning the count hands BenchmarkDotNet a result, so the loading cannot be dropped as
        // unused work.
        return folder.LoadAll<LevelAsset>(LevelFiles.Folder).Count;
    }

    [Benchmark(Baseline = true)]
    public int PlainJson()
    {
        int count = 0;
        foreach (var file in Directory.GetFiles(m_folder, "*.json"))
        {
            var bytes = File.ReadAllBytes(file);
            // Each file is read once but parsed twice: first for Kind alone, then into the class
            // Kind selects. A missing or unknown Kind ends in null and is not counted.
            var kind = JsonSerializer.Deserialize<KindDto>(bytes, s_options)?.Kind;
            object? level = kind switch
            {
                "ConnectionLevel" => JsonSerializer.Deserialize<ConnectionDto>(bytes, s_options),
                "CombinationLevel" => JsonSerializer.Deserialize<CombinationDto>(bytes, s_options),
                "SpecialLevel" => JsonSerializer.Deserialize<SpecialDto>(bytes, s_options),
                "SecretLevel" => JsonSerializer.Deserialize<SecretDto>(bytes, s_options),
                _ => null,
            };
            if (level != null) count++;
        }
        return count;
    }

    /// <summary>Both loaders in turn, many times; prints the medians and their ratio (a quick check beside the benchmark).</summary>
    public static void QuickRatio(int rounds = 41)
    {
        var b = new LevelLoadBenchmarks();
        b.Setup();
        // Unrecorded rounds first, so that JIT compilation and cold file caches do not weigh on
        // the samples.
        for (int i = 0; i < 5; i++) { b.GameLoader(); b.PlainJson(); }
        var game = new List<double>(); var plain = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart(); b.GameLoader(); game.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); b.PlainJson(); plain.Add(sw.Elapsed.TotalMilliseconds);
        }
        game.Sort(); plain.Sort();
        // The middle of the sorted times is the median: 41 rounds give index 20, with 20 samples
        // on either side. With zero rounds the index would be out of range.
        double g = game[rounds / 2], p = plain[rounds / 2];
        Console.WriteLine(FormattableString.Invariant($"loader-game-ms {g:F3}"));
        Console.WriteLine(FormattableString.Invariant($"loader-plain-ms {p:F3}"));
    }

    /// <summary>
    /// Shared by all calls because the serializer caches type metadata per options object; fresh
    /// options would add that cost to every pass.
    /// </summary>
    static readonly JsonSerializerOptions s_options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Names match the JSON case-sensitively under these options: a renamed property would silently
    /// keep its default.
    /// </summary>
    public sealed class KindDto { public string Kind { get; set; } = ""; }
    public sealed class RowDto { public string Left { get; set; } = ""; public string Right { get; set; } = ""; public string Additional { get; set; } = ""; }
    public sealed class ConnectionDto { public List<RowDto> Data { get; set; } = new(); }
    public sealed class StageDto { public List<string> Data { get; set; } = new(); }
    public sealed class CombinationDto { public List<string> BottomData { get; set; } = new(); public List<StageDto> ContainersData { get; set; } = new(); }
    public sealed class SpecialDto { public string LevelName { get; set; } = ""; public int LevelType { get; set; } public List<string> Data { get; set; } = new(); }
    public sealed class SpotDto { public string Started { get; set; } = ""; public List<string> Bottom { get; set; } = new(); }
    public sealed class SecretDto { public string LevelName { get; set; } = ""; public List<SpotDto> Data { get; set; } = new(); }
}
