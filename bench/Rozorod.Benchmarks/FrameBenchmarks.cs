using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rozorod.Scenes;

namespace Rozorod.Benchmarks;

/// <summary>One headless frame of the busiest board with the pointer moving over the pieces (hover in and out).</summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    HeadlessHost m_host = null!;
    Vector2[] m_points = Array.Empty<Vector2>();
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        var level = Repo.BusiestThreeColumnLevel();
        GameSceneRefs refs;
        (m_host, refs) = Repo.StartGame(level);
        // Past the deferred first board, the hint's start and the first tweens.
        m_host.Step(300);
        if (refs.LevelGenerator.LastLevel != level) throw new InvalidOperationException($"board {refs.LevelGenerator.LastLevel}, wanted {level}");
        var pieces = refs.Manager.GeneratedEmoji.Distinct().Where(e => !e.IsDestroyed).ToList();
        // Eight steps across each piece, then on to the next.
        var points = new List<Vector2>();
        foreach (var p in pieces)
        {
            var r = p.GameObject.WorldRect;
            for (int i = 0; i < 8; i++) points.Add(new Vector2(r.X + r.Width * (i + 0.5f) / 8, r.Center.Y));
        }
        m_points = points.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() { m_host.Dispose(); }

    [Benchmark]
    public void Frame()
    {
        m_host.PointerMove(m_points[m_frame++ % m_points.Length]);
        m_host.Frame(HeadlessHost.FrameTime);
    }
}

/// <summary>The level map's first page: its buttons built once, then one full layout pass of the tree.</summary>
[MemoryDiagnoser]
public class LevelMapLayoutBenchmarks
{
    HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameSceneRefs refs;
        (m_host, refs) = Repo.StartGame();
        m_host.Step(30);
        refs.LevelsGenerator.GenerateLevels(0);
        m_host.Step(3);
        if (!refs.LevelsScreen.ActiveInHierarchy) throw new InvalidOperationException("the level map did not open");
    }

    [GlobalCleanup]
    public void Cleanup() { m_host.Dispose(); }

    [Benchmark]
    public void LayoutPass()
    {
        m_host.LayoutDirty = true;
        m_host.EnsureLayout();
    }
}
