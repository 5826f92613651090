using Rozorod.Engine;

namespace Rozorod;

public delegate void UpdateLocalizationHandler();

/// <summary>The interface texts of the current language, read from "_Translations/{language}/{group}".</summary>
public sealed class Localization
{
    static Localization? m_instance;
    Dictionary<string, Dictionary<string, string>> m_data = new();
    readonly string[] m_files = { "Interface" };

    public event UpdateLocalizationHandler? onUpdateLocalization;

    public static Localization Use => m_instance ??= new Localization();

    /// <summary>A fresh instance for a new run (tests).</summary>
    internal static void ResetStatic() => m_instance = null;

    public string CurrentLanguage { get; private set; } = "en-US";

    public void Load()
    {
        m_data = new Dictionary<string, Dictionary<string, string>>();
        foreach (var group in m_files)
        {
            var language = SaveData.Use.GetString("language", "en-US");
            CurrentLanguage = language;
            var asset = IsSafeName(language) ? Resources.Load<TextAsset>(string.Format("_Translations/{0}/{1}", language, group)) : null;
            if (asset == null) continue;
            m_data[group] = Parse(asset.Text);
        }
        onUpdateLocalization?.Invoke();
    }

    /// <summary>A language code names a folder; anything that is not a plain culture name is not looked up.</summary>
    static bool IsSafeName(string language)
    {
        if (language.Length == 0 || language.Length > 20) return false;
        foreach (var c in language) if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>Records "key^value" separated by "@"; "&lt;br&gt;" is a line break; the first record of a key counts.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split('@'))
        {
            var parts = piece.Split('^');
            if (parts.Length < 2) continue;
            var key = parts[0].Trim();
            var value = parts[1].Replace("<br>", "\n").Trim();
            map.TryAdd(key, value);
        }
        return map;
    }

    public string Translate(string group, string key)
    {
        if (m_data.TryGetValue(group, out var map) && map.TryGetValue(key, out var value)) return value;
        return key;
    }

    /// <summary>
    /// The form of a text for a count: the entry "key|category" for the count's plural category in the current
    /// language, else "key|other", else the plain entry (so files without plural entries read as before).
    /// </summary>
    public string TranslatePlural(string group, string key, long count) =>
        m_data.TryGetValue(group, out var map) ? ChoosePlural(map, CurrentLanguage, key, count) : key;

    /// <summary>The form of <paramref name="key"/> for <paramref name="count"/> in one parsed file.</summary>
    public static string ChoosePlural(IReadOnlyDictionary<string, string> map, string language, string key, long count)
    {
        if (map.TryGetValue(key + PluralSeparator + PluralRules.Category(language, count), out var form)) return form;
        if (map.TryGetValue(key + PluralSeparator + PluralRules.Other, out var other)) return other;
        return map.TryGetValue(key, out var plain) ? plain : key;
    }

    /// <summary>Joins a key and a plural category in a translation file: "Complete {0} more levels to unlock|one".</summary>
    public const char PluralSeparator = '|';

    public bool HasGroup(string group) => m_data.ContainsKey(group);
}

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

/// <summary>Fills the text label of its object from the translation table and refills it on every reload.</summary>
public sealed class Translate : Component
{
    public string group = "Interface";
    public string key = "";
    Text? m_textComponent;

    protected override void Awake()
    {
        m_textComponent = GetComponent<Text>();
        if (m_textComponent != null) m_textComponent.Value = "";
    }

    protected override void OnEnable()
    {
        Localization.Use.onUpdateLocalization += TranslateByKey;
        if (m_textComponent != null && m_textComponent.Value.Length == 0) TranslateByKey();
    }

    protected override void OnDisable()
    {
        Localization.Use.onUpdateLocalization -= TranslateByKey;
        if (m_textComponent != null && m_textComponent.Value.Length != 0) m_textComponent.Value = "";
    }

    public void TranslateByKey()
    {
        try
        {
            if (m_textComponent != null) m_textComponent.Value = Localization.Use.Translate(group, key);
        }
        catch (Exception e) { Log.Warning($"Translate '{key}' failed: {e.Message}"); }
    }
}

/// <summary>Texts formatted by code ("Level {0}") come from the table too.</summary>
public static class Tr
{
    public static string T(string key) => Localization.Use.Translate("Interface", key);
    public static string F(string key, params object[] args)
    {
        try { return string.Format(T(key), args); }
        catch (FormatException) { return string.Format(key, args); }
    }

    /// <summary>A text with a count in it, in the plural form the count takes in the current language.</summary>
    public static string P(string key, long count)
    {
        try { return string.Format(Localization.Use.TranslatePlural("Interface", key, count), count); }
        catch (FormatException) { return string.Format(key, count); }
    }
}
