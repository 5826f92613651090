namespace Rozorod.Engine.Core;

/// <summary>The engine's uniform random source; tests seed it to get repeatable boards.</summary>
public static class Random
{
    static System.Random s_random = new();

    public static void InitState(int seed) => s_random = new System.Random(seed);

    /// <summary>A uniformly random integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : s_random.Next(min, maxExclusive);

    public static float Value => (float)s_random.NextDouble();
}
