using Rozorod.DevTools;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The developer tools in the scene: the frame-rate and ad status labels (with --show-fps) and the screenshot key.</summary>
public static class DevToolsLayer
{
    /// <summary>Puts the player that plays by itself on the game scene, with the parts it presses.</summary>
    public static Autoplayer AddAutoplayer(GameSceneRefs r)
    {
        var player = r.Game.AddComponent<Autoplayer>();
        player.Hub = r.Manager;
        player.Gen = r.LevelGenerator;
        player.PI = r.PlayerInterface;
        player.Results = r.ResultButtons;
        player.Menu = r.MainMenu;
        player.Back = r.BackNavigation;
        player.HowTo = r.Game.GetComponent<HowToPlay>();
        return player;
    }

    public static void Compose(GameSceneRefs r)
    {
        var platform = EngineHost.Current!.Platform;
        var ads = r.Ads;

        var dev = Ui.Panel(r.Canvas, "DevTools", new Color(0.08f, 0.07f, 0.14f, 0.72f), 16).GameObject;
        dev.Place(0f, 0f, 1060, 46, 540, 25);
        var fps = Ui.Label(dev, "Framerate", "", 28, Color.White, bold: true, align: TextAlign.Left);
        fps.GameObject.Place(0f, 0.5f, 250, 40, 140);
        var framerate = fps.GameObject.AddComponent<Framerate>();
        framerate.m_label = fps;
        framerate.m_mode = Framerate.Mode.VeryShort;
        var status = Ui.Label(dev, "AdsStatus", "", 26, Color.FromHex("#d9d4ff"), align: TextAlign.Left);
        status.GameObject.Place(0f, 0.5f, 780, 40, 660);
        ads.statusText = status;
        dev.SetActive(r.Options.ShowFrameRate);

        var shot = r.Game.AddComponent<Screenshot>();
        shot.m_camera = Camera.Main;
        shot.m_path = platform.Setting(Screenshot.FolderSetting) ?? Path.Combine(platform.DataFolder, "Screenshots");
        // The logical screen at its own shape: 1080 × 1920 in portrait, the landscape reference in a wide window.
        shot.m_width = 0;
        shot.m_height = 0;
        // Developer shortcuts act only with --dev.
        if (!r.Options.Dev) shot.m_captureKey = Key.None;
        r.PlayerInterface.m_devShortcuts = r.Options.Dev;
    }
}
