namespace Rozorod.Daily;

/// <summary>
/// Random numbers fixed by this code alone, the same on every machine and runtime: a 64-bit FNV-1a hash of text
/// spread by the SplitMix64 finaliser. The daily boards depend on it, so it must never change; a change is a new
/// generator version.
/// </summary>
public static class StableRandom
{
    /// <summary>FNV-1a over the UTF-16 code units of the text (no culture, no runtime-specific string hash).</summary>
    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h = (h ^ (byte)c) * 1099511628211UL;
            h = (h ^ (byte)(c >> 8)) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>The SplitMix64 finaliser: spreads a hash over all 64 bits.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform 64-bit number drawn by the text: the score the daily generator orders candidates by.</summary>
    public static ulong Of(string text) => Mix(Hash(text));
}
