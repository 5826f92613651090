using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Rozorod.Engine;

namespace Rozorod.Benchmarks;

/// <summary>
/// Loading every level file as the level generator does at the start of the game scene (the four kinds through the
/// resource folder, with the checks), against reading and deserialising the same files with System.Text.Json alone.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    string m_folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Resources.Root = Repo.Resources();
        m_folder = Path.Combine(Resources.Root, "_Levels");
        LevelFiles.Register();
    }

    [Benchmark]
    public int GameLoader()
    {
        Resources.ClearCache();
        LevelFiles.ClearCache();
        return Resources.LoadAll<CombinationLevel>(LevelFiles.Folder).Count
             + Resources.LoadAll<ConnectionLevel>(LevelFiles.Folder).Count
             + Resources.LoadAll<SpecialLevel>(LevelFiles.Folder).Count
             + Resources.LoadAll<SecretLevel>(LevelFiles.Folder).Count;
    }

    [Benchmark(Baseline = true)]
    public int PlainJson()
    {
        int count = 0;
        foreach (var file in Directory.GetFiles(m_folder, "*.json"))
        {
            var bytes = File.ReadAllBytes(file);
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

    static readonly JsonSerializerOptions s_options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public sealed class KindDto { public string Kind { get; set; } = ""; }
    public sealed class RowDto { public string Left { get; set; } = ""; public string Right { get; set; } = ""; public string Additional { get; set; } = ""; }
    public sealed class ConnectionDto { public List<RowDto> Data { get; set; } = new(); }
    public sealed class StageDto { public List<string> Data { get; set; } = new(); }
    public sealed class CombinationDto { public List<string> BottomData { get; set; } = new(); public List<StageDto> ContainersData { get; set; } = new(); }
    public sealed class SpecialDto { public string LevelName { get; set; } = ""; public int LevelType { get; set; } public List<string> Data { get; set; } = new(); }
    public sealed class SpotDto { public string Started { get; set; } = ""; public List<string> Bottom { get; set; } = new(); }
    public sealed class SecretDto { public string LevelName { get; set; } = ""; public List<SpotDto> Data { get; set; } = new(); }
}
