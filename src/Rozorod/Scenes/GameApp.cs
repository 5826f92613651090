namespace Rozorod.Scenes;

/// <summary>Puts the game's two scenes on a host: the boot scene (build index 0) and the game scene (1).</summary>
public static class GameApp
{
    /// <summary>The references of the game scene composed last.</summary>
    public static GameSceneRefs? Current { get; private set; }

    /// <summary>Raised every time the game scene has been composed (on start and on every reload).</summary>
    public static event Action<GameSceneRefs>? GameSceneComposed;

    /// <param name="services">The outside services of this run; null keeps the defaults.</param>
    public static void Register(EngineHost host, GameOptions options, OutsideServices? services = null)
    {
        ResetStatics();
        if (services != null) GameServices.Use(services);
        LevelFiles.Register();
        if (options.Seed is int seed) Engine.Core.Random.InitState(seed);
        AdsChoice.RunOverride = options.Ads;
        host.AddScene("Boot", BootScene.Compose);
        host.AddScene("Game", scene =>
        {
            Current = GameScene.Compose(scene, options);
            GameSceneComposed?.Invoke(Current);
        });
    }

    /// <summary>Class-wide state back to the start of a process (each test host starts clean).</summary>
    public static void ResetStatics()
    {
        Singleton<SaveData>.ResetStatic();
        Singleton<SocialManager>.ResetStatic();
        Localization.ResetStatic();
        SoundManager.ResetStatic();
        Manager.ResetStatic();
        Hint.ResetStatic();
        PieceSelection.ResetStatic();
        BoardHistory.ResetStatic();
        Vibration.ResetStatic();
        GameServices.ResetStatic();
        AdsChoice.ResetStatic();
        LevelFiles.ClearCache();
        Current = null;
        GameSceneComposed = null;
    }
}
