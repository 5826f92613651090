namespace Rozorod.UI;

/// <summary>
/// The controller's buttons that stand for on-screen buttons: west asks for a hint, start opens the settings, the
/// shoulder buttons turn the level map's pages. Each presses the button a player would press, so it does what a
/// click does and nothing when that button is hidden or covered. (South acts on the focus and the D-pad moves it,
/// in the engine; east goes back, select shows the how-to card, north and the right shoulder undo and redo on a
/// board: those live with the keys they mirror.)
/// </summary>
public sealed class PadShortcuts : Component
{
    public Button? HintButton;
    public SettingsPanel? Settings;
    /// <summary>The map's page tabs in page order, and the screen they are on.</summary>
    public readonly List<Button> PageTabs = new();
    public MainMenuLevelsGenerator? Map;
    public GameObject? MapScreen;
    /// <summary>True while a popup or overlay covers the screen (nothing under it may be pressed).</summary>
    public Func<bool>? Covered;

    protected override void Update()
    {
        if (Input.GetPadDown(PadButton.Start) && Settings != null)
        {
            if (Settings.IsOpen) Settings.Close();
            else if (Covered?.Invoke() != true) Settings.Open();
        }
        if (Covered?.Invoke() == true) return;
        if (Input.GetPadDown(PadButton.West) && HintButton is { } hint && hint.GameObject.ActiveInHierarchy) hint.Press();
        if (Map != null && MapScreen is { ActiveInHierarchy: true })
        {
            int turn = (Input.GetPadDown(PadButton.RightShoulder) ? 1 : 0) - (Input.GetPadDown(PadButton.LeftShoulder) ? 1 : 0);
            int page = Map.Index + turn;
            if (turn != 0 && page >= 0 && page < PageTabs.Count) PageTabs[page].Press();
        }
    }
}
