using Rozorod.UI;

namespace Rozorod.Audio;

/// <summary>Music follows the screen: the menu tune on the menu and the map, the play tune on the board.</summary>
public sealed class MusicDirector : Component
{
    public MainMenu Menu = null!;
    string m_track = "";

    protected override void Start()
    {
        Menu.ScreenChanged += OnScreen;
        OnScreen(Menu.IsOnGameplay ? GameScreen.Gameplay : GameScreen.Menu);
    }

    protected override void OnDestroy() { if (Menu != null) Menu.ScreenChanged -= OnScreen; }

    void OnScreen(GameScreen screen)
    {
        var track = screen == GameScreen.Gameplay ? "play" : "menu";
        if (track == m_track) return;
        m_track = track;
        SoundManager.PlayMusic(track, loop: true, volume: 0.55f);
    }
}
