namespace Rozorod.UI;

/// <summary>
/// Asking for a locked page clears the map before the popup says what is missing; closing the popup brings back
/// the page that was open, so the map is never left empty.
/// </summary>
public sealed class LockedPagePopup : Component
{
    public MapPageTabs Tabs = null!;

    protected override void OnDisable()
    {
        // Only an explicit close: leaving the map also disables the popup, but leaves it switched on.
        if (GameObject.ActiveSelf) return;
        Tabs.ReturnToOpenPage();
    }
}
