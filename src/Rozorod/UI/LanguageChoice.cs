using Rozorod.Save;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>The language buttons: stores the choice under "language" (every label follows) and marks the current one.</summary>
public sealed class LanguageChoice : Component
{
    /// <summary>Code, the language's own name, and its English name (a translation key).</summary>
    public static readonly (string code, string own, string english)[] Languages =
    {
        ("en-US", "English", "English"),
        ("ru-RU", "Русский", "Russian"),
        ("de-DE", "Deutsch", "German"),
        ("es-ES", "Español", "Spanish"),
        ("fr-FR", "Français", "French"),
    };

    sealed record Entry(string Code, Image Back, Text Name, Text Translated, GameObject Check);
    readonly List<Entry> m_entries = new();

    public void Add(string code, Image back, Text name, Text translated, GameObject check) =>
        m_entries.Add(new Entry(code, back, name, translated, check));

    public static string Current => SaveData.Use.GetString(SaveKeys.Language, "en-US");

    public void Choose(string code)
    {
        if (Current == code) return;
        SaveData.Use.SetValue(SaveKeys.Language, code);
        Refresh();
    }

    protected override void OnEnable()
    {
        Localization.Use.onUpdateLocalization += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Refresh;

    void Refresh()
    {
        var current = Current;
        foreach (var e in m_entries)
        {
            bool selected = e.Code == current;
            e.Back.Color = selected ? Theme.Line : Theme.Card;
            e.Name.Color = selected ? Color.White : Theme.Ink;
            e.Translated.Color = selected ? Color.White.WithAlpha(0.85f) : Theme.InkSoft;
            e.Check.SetActive(selected);
        }
    }

    protected override void LateUpdate()
    {
        // The name in the shown language is left out where it only repeats the language's own name.
        foreach (var e in m_entries)
        {
            bool show = !string.Equals(e.Translated.Value, e.Name.Value, StringComparison.CurrentCultureIgnoreCase);
            if (e.Translated.Enabled != show) e.Translated.Enabled = show;
            float bottom = show ? 46 : 10;
            var size = e.Name.GameObject.SizeDelta;
            if (size.Y != -(10 + bottom)) e.Name.GameObject.Stretch(70, 10, 20, bottom);
        }
    }
}
