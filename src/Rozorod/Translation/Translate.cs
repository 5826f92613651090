/*
 * Looks up group and key through Localization and writes the result into the Text component found
 * once in Awake. It listens for reloads only while enabled, so code that changes key on a shown
 * label must call TranslateByKey itself.
 */
namespace Rozorod.Translation;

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
        // Fills only an empty label, so text another component set while this one was disabled
        // survives.
        if (m_textComponent != null && m_textComponent.Value.Length == 0) TranslateByKey();
    }

    protected override void OnDisable()
    {
        Localization.Use.onUpdateLocalization -= TranslateByKey;
        // Reloads are missed while disabled; blanking makes the next OnEnable translate afresh.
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
