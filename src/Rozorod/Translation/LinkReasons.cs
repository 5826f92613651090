namespace Rozorod.Translation;

/// <summary>
/// Why two pictures belong together: one short line per link in each language, read from the translation file
/// "_Translations/{language}/Links". A record's key is the two emoji IDs in ordinal order joined by " + "
/// ("bee + honey_pot ^ Bees make honey @"), so a pair has one line wherever it is used.
/// </summary>
public static class LinkReasons
{
    public const string Group = "Links";
    public const string Separator = " + ";

    /// <summary>The key of a pair, the same whichever side is named first.</summary>
    public static string Key(string a, string b) =>
        string.CompareOrdinal(a, b) <= 0 ? a + Separator + b : b + Separator + a;

    /// <summary>The line of a pair in the current language, or null when it has none.</summary>
    public static string? Line(string a, string b) =>
        Localization.Use.TryTranslate(Group, Key(a, b), out var line) && line.Length > 0 ? line : null;
}
