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

    public bool HasGroup(string group) => m_data.ContainsKey(group);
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
}
