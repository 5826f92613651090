using Rozorod.Board;
using Rozorod.Game;

namespace Rozorod.UI;

/// <summary>
/// The row under the board: undo, restart and redo. Shown on connection and combination boards; a button with
/// nothing to do is greyed and cannot be pressed. While the house-ads banner takes the bottom strip, the row stands
/// above it and the board gives up the room. In landscape the row is a column in the left side panel.
/// </summary>
public sealed class BoardTools : Component
{
    public GameObject Row = null!;
    public GameObject Board = null!;
    public GameObject? Banner;
    public Button Undo = null!, Redo = null!, Restart = null!;
    public BoardHistory History = null!;
    public BoardRestart Restarter = null!;
    /// <summary>The board's margins: top, and bottom without and with the banner.</summary>
    public float BoardTop = 230, BoardBottom = 190, BoardBottomWithBanner = 330;
    public float RowY = -95, RowYWithBanner = -255;

    bool? m_banner;

    protected override void LateUpdate()
    {
        var hub = Manager.Use;
        bool shown = !hub.isSpecial && !hub.isSecret;
        if (Row.ActiveSelf != shown) Row.SetActive(shown);
        bool banner = Banner is { ActiveSelf: true };
        // In landscape the banner and the tools have side panels of their own; the shape's placement holds there.
        if (Host.Screen.Landscape) m_banner = null;
        else if (banner != m_banner)
        {
            m_banner = banner;
            Board.Stretch(0, BoardTop, 0, banner ? BoardBottomWithBanner : BoardBottom);
            Row.AnchoredPosition = new System.Numerics.Vector2(0, banner ? RowYWithBanner : RowY);
        }
        if (!shown) return;
        Set(Undo, History.CanTakeBack);
        Set(Redo, History.CanMakeAgain);
        Set(Restart, Restarter.CanRestart);
    }

    static void Set(Button button, bool on)
    {
        if (button.Interactable == on) return;
        button.Interactable = on;
        var group = button.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = on ? 1f : 0.4f;
    }
}
