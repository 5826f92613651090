/*
 * Holds the shared palette, each entry parsed once from a hex string into a read-only field, so
 * builders such as Ui.IconButton and Ui.Overlay take one common value.
 */
namespace Rozorod.UI;

/// <summary>The game's colours.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#f6f0e6");
    public static readonly Color Ink = Color.FromHex("#2d2a3e");
    public static readonly Color InkSoft = Color.FromHex("#6d6880");
    public static readonly Color Card = Color.FromHex("#ffffff");
    public static readonly Color Panel = Color.FromHex("#fffaf2");
    public static readonly Color Line = Color.FromHex("#4f7cff");
    public static readonly Color Mistake = Color.FromHex("#f2545b");
    public static readonly Color Good = Color.FromHex("#2fbf71");
    public static readonly Color Accent = Color.FromHex("#ff8a4c");
    public static readonly Color Purple = Color.FromHex("#7b5cff");
    /// <summary>
    /// Eight digits where the others have six: the last two carry the alpha, so the backdrop of
    /// Ui.Overlay lets the screen under it show through.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#1d1a2bb8");
    public static readonly Color Gold = Color.FromHex("#ffc83d");
    public static readonly Color Track = Color.FromHex("#e7ddcf");
    public static readonly Color Locked = Color.FromHex("#d9d2c7");
}
