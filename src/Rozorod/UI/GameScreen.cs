namespace Rozorod.UI;

/// <summary>The three screens the menu switches between.</summary>
public enum GameScreen
{
    Gameplay,
    Menu,
    Levels,
}
