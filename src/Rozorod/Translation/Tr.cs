namespace Rozorod.Translation;

/// <summary>Texts formatted by code ("Level {0}") come from the table too.</summary>
public static class Tr
{
    public static string Text(string key) => Localization.Use.Translate("Interface", key);
    public static string Format(string key, params object[] args)
    {
        try { return string.Format(Text(key), args); }
        catch (FormatException) { return string.Format(key, args); }
    }

    /// <summary>A text with a count in it, in the plural form the count takes in the current language.</summary>
    public static string Plural(string key, long count)
    {
        try { return string.Format(Localization.Use.TranslatePlural("Interface", key, count), count); }
        catch (FormatException) { return string.Format(key, count); }
    }
}
