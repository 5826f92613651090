namespace Rozorod.UI;

/// <summary>Opens and closes the settings screen (the main menu's gear button).</summary>
public sealed class SettingsPanel : Component
{
    public GameObject Popup = null!;

    public bool IsOpen => Popup.ActiveSelf;

    public void Open()
    {
        Popup.SetAsLastSibling();
        Popup.SetActive(true);
    }

    public void Close() => Popup.SetActive(false);
}
