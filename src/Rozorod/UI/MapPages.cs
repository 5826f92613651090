using Rozorod.Game;
using Rozorod.Save;

namespace Rozorod.UI;

/// <summary>
/// Page arithmetic of the level map: page p (a phase, from 0) holds the levels of the order from play index
/// p × <see cref="PerPage"/> on, and opens once the saved play index reaches its first level.
/// </summary>
public static class MapPages
{
    /// <summary>Levels per page: the hub's <c>LevelsCount</c> (30 without a hub), at least 1.</summary>
    public static int PerPage => Math.Max(1, Manager.Use?.LevelsCount ?? 30);

    /// <summary>The saved play index: how far the player has come in the order.</summary>
    public static int Reached => SaveData.Use.GetInt(SaveKeys.PlayIndex, "0");

    /// <summary>The page a play index lies on.</summary>
    public static int PageOf(int playIndex) => playIndex / PerPage;

    /// <summary>The play index of a page's first level.</summary>
    public static int FirstIndex(int page) => page * PerPage;

    /// <summary>A page is open once the play index has reached its first level.</summary>
    public static bool IsOpen(int page, int playIndex) => playIndex >= FirstIndex(page);

    /// <summary>The page of an ordinary level's number (counted from 1); 0 for no number.</summary>
    public static int PageOfNumber(int number) => number >= 1 ? (number - 1) / PerPage : 0;
}
