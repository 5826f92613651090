using Rozorod.Save;

namespace Rozorod.Translation;

/// <summary>The interface texts of the current language, read from "_Translations/{language}/{group}".</summary>
public sealed class Localization
{
    Dictionary<string, Dictionary<string, string>> m_data = new();
    readonly string[] m_files = { "Interface", LinkReasons.Group };
    /// <summary>Languages whose missing or unreadable translations were already logged (one line each per run).</summary>
    readonly HashSet<string> m_told = new(StringComparer.Ordinal);

    public event UpdateLocalizationHandler? onUpdateLocalization;

    /// <summary>The running host's translations (made on first use).</summary>
    public static Localization Use => EngineHost.Running.Services.GetOrAdd(() => new Localization());

    public string CurrentLanguage { get; private set; } = "en-US";

    public void Load()
    {
        m_data = new Dictionary<string, Dictionary<string, string>>();
        foreach (var group in m_files)
        {
            var language = SaveData.Use.GetString(SaveKeys.Language, "en-US");
            CurrentLanguage = language;
            var asset = IsSafeName(language) ? Resources.Load<TextAsset>(string.Format("_Translations/{0}/{1}", language, group)) : null;
            if (asset == null)
            {
                if (m_told.Add(language + "/" + group))
                    Log.Warning(IsSafeName(language)
                        ? $"No translations of '{group}' for the language '{language}' (no file _Translations/{language}/{group}); its texts show as written in the code."
                        : $"The saved language '{language[..Math.Min(language.Length, 40)]}' is not a language name; texts show as written in the code.");
                continue;
            }
            var map = Parse(asset.Text);
            // A file with text but not one record in it is not a translation file at all.
            if (map.Count == 0 && asset.Text.Trim().Length > 0 && m_told.Add(language + "/" + group))
                Log.Warning($"The translation file _Translations/{language}/{group} holds no 'key ^ text @' records; its texts show as written in the code.");
            m_data[group] = map;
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

    /// <summary>The text of a key, without falling back on the key itself.</summary>
    public bool TryTranslate(string group, string key, out string value)
    {
        if (m_data.TryGetValue(group, out var map) && map.TryGetValue(key, out var found)) { value = found; return true; }
        value = "";
        return false;
    }
}
