namespace Rozorod.Translation;

/// <summary>
/// Plural categories of whole numbers by language, as the common plural rules define them for the game's languages
/// (English, German, Spanish, French, Russian); any other language counts like English.
/// </summary>
public static class PluralRules
{
    public const string One = "one", Few = "few", Many = "many", Other = "other";

    /// <summary>The category of <paramref name="count"/> in <paramref name="language"/> ("ru-RU" or "ru").</summary>
    public static string Category(string language, long count)
    {
        long n = Math.Abs(count);
        var code = language.Split('-', '_')[0].ToLowerInvariant();
        switch (code)
        {
            case "ru":
                long d = n % 10, h = n % 100;
                if (d == 1 && h != 11) return One;
                if (d is >= 2 and <= 4 && h is not (>= 12 and <= 14)) return Few;
                return Many;
            case "fr":
                if (n is 0 or 1) return One;
                return n % 1_000_000 == 0 ? Many : Other;
            case "es":
                if (n == 1) return One;
                return n != 0 && n % 1_000_000 == 0 ? Many : Other;
            default:
                return n == 1 ? One : Other;
        }
    }

    /// <summary>The categories a language uses for whole numbers.</summary>
    public static IReadOnlyList<string> Categories(string language) => language.Split('-', '_')[0].ToLowerInvariant() switch
    {
        "ru" => new[] { One, Few, Many },
        "fr" or "es" => new[] { One, Many, Other },
        _ => new[] { One, Other },
    };
}
