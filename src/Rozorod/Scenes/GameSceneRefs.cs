using Rozorod.Audio;
using Rozorod.Game;
using Rozorod.Hints;
using Rozorod.Levels;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>References the parts of the game scene hand each other while it is composed.</summary>
public sealed class GameSceneRefs
{
    public GameOptions Options = null!;
    public GameObject Game = null!, Canvas = null!;
    public Manager Manager = null!;
    public LevelGenerator LevelGenerator = null!;
    public PlayerInterface PlayerInterface = null!;
    public MainMenu MainMenu = null!;
    public Hint Hint = null!;
    public AdsController Ads = null!;
    public HouseAdsLayer? AdsLayer;
    public SoundManager Sound = null!;
    public GameObject GameplayScreen = null!, MainMenuScreen = null!, LevelsScreen = null!;
    public GameObject Board = null!, TopBar = null!;
    public HintButton HintButton = null!;
    public ResultButtons ResultButtons = null!;
    public BackNavigation BackNavigation = null!;
    public BoardTools BoardTools = null!;
    public Button MainMenuLevelsButton = null!;
    public MainMenuLevelsGenerator LevelsGenerator = null!;
    /// <summary>The level map's page tabs, in page order.</summary>
    public readonly List<Button> MapPageTabs = new();
    public GameObject OrderDoneScreen = null!;
    public Editor.LevelWorkshop Workshop = null!;
    /// <summary>The popups Esc closes first, in the order they are composed (the last one first).</summary>
    public List<GameObject> Popups = new();
}
