/*
 * Starts a level from its map button, reading the number back from the label's text and handing
 * the level's name to the scene's MainMenu.
 */
using System.Globalization;
using Rozorod.Game;
using Rozorod.Levels;

namespace Rozorod.UI;

/// <summary>One level button of the map.</summary>
public sealed class MenuLevel : Component
{
    public Text Number = null!;
    public Button Button = null!;
    public GameObject Complete = null!, Selected = null!, Locked = null!;

    public void OpenThisLevel()
    {
        // A label that is no integer ends here, before anything is logged.
        if (!int.TryParse(Number.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        Manager.Use.LogEventWithParam("Level Started Update", n);
        SceneManager.FindObjectOfType<MainMenu>()?.GenerateLevel(LevelNames.Of(n));
    }
}
