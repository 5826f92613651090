namespace Rozorod.Translation;

/// <summary>A text label of several translated lines, one per key, refilled on every change of language.</summary>
public sealed class TranslatedLines : Component
{
    public Text Text = null!;
    public string[] Keys = Array.Empty<string>();

    protected override void OnEnable()
    {
        Localization.Use.onUpdateLocalization += Fill;
        Fill();
    }

    protected override void OnDisable() => Localization.Use.onUpdateLocalization -= Fill;

    public void Fill() => Text.Value = string.Join("\n", Keys.Select(k => Tr.Text(k)));
}
