namespace Rozorod.Engine.Core;

/// <summary>A host's uniform random source (<see cref="EngineHost.Random"/>); a seed gives repeatable boards.</summary>
public sealed class RandomSource
{
    System.Random m_random = new();

    public void InitState(int seed) => m_random = new System.Random(seed);

    /// <summary>A uniformly random integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : m_random.Next(min, maxExclusive);

    public float Value => (float)m_random.NextDouble();
}
