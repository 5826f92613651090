namespace Rozorod.UI;

/// <summary>
/// The controls page: every key, mouse action and shortcut. Opened from the main menu's Controls button, and by F1
/// wherever no board is in play (on a board F1 shows how to play it). Ctrl+Q saves and quits from any screen.
/// </summary>
public sealed class ControlsPanel : Component
{
    public GameObject Popup = null!;
    public MainMenu Menu = null!;

    /// <summary>The rows of the page: what to press (translation key) and what it does (translation key).</summary>
    public static readonly (string keys, string action)[] Rows =
    {
        ("Left mouse button, drag", "Draw a line from an emoji; drag a piece into the container or onto a spot"),
        ("Left mouse button, click", "Press a button, turn a card; click a piece, then the one it goes with"),
        ("Right mouse button", "Cut the link of the emoji under the pointer"),
        ("Tab / Shift+Tab", "Move the focus to the next / previous object"),
        ("Arrow keys", "Move the focus in that direction"),
        ("Enter, Space", "Act on the focused object, as a click would"),
        ("Backspace, Delete", "Cut the link of the focused emoji"),
        ("Ctrl+Z", "Take back the last move, or a restart just made"),
        ("Ctrl+Y, Ctrl+Shift+Z", "Make the taken-back move again"),
        ("R", "Restart the board with a fresh shuffle"),
        ("F1", "How to play the board in play; elsewhere this page"),
        ("Esc", "Back one screen; closes a popup first"),
        ("F11, Alt+Enter", "Fullscreen on and off"),
        ("Ctrl+Q", "Save and quit"),
    };

    /// <summary>The same page for the game controller, its buttons named by position; shown while it was used last.</summary>
    public static readonly (string keys, string action)[] PadRows =
    {
        ("D-pad, left stick", "Move the focus in that direction"),
        ("South button", "Act on the focused object, as a click would"),
        ("East button", "Back one screen; closes a popup first"),
        ("West button", "Ask for a hint"),
        ("North button", "Take back the last move, or a restart just made"),
        ("Right shoulder", "Make the taken-back move again; on the map: the next page"),
        ("Left shoulder", "On the map: the previous page"),
        ("Start button", "Open or close the settings"),
        ("Select button", "How to play the board in play"),
    };

    public bool IsOpen => Popup.ActiveSelf;

    public void Open()
    {
        Popup.SetAsLastSibling();
        Popup.SetActive(true);
    }

    public void Close() => Popup.SetActive(false);

    /// <summary>Saves and closes the game (the quit path saves, as a window close does).</summary>
    public static void Quit()
    {
        Log.Info("Quit asked from the game.");
        Application.Quit();
    }

    protected override void Update()
    {
        if (Input.GetKey(Key.Control) && Input.GetKeyDown(Key.Q)) { Quit(); return; }
        if (!Input.GetKeyDown(Key.F1) || Menu.IsOnGameplay) return;
        if (IsOpen) Close(); else Open();
    }
}
