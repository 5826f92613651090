using Rozorod.Levels;
using Rozorod.Services;

namespace Rozorod.Scenes;

/// <summary>Puts the game's two scenes on a host: the boot scene (build index 0) and the game scene (1).</summary>
public static class GameApp
{
    /// <param name="services">The outside services of this run; null keeps the defaults.</param>
    /// <returns>The run on that host: the game scene composed last, and its event for every composition.</returns>
    public static GameRun Register(EngineHost host, GameOptions options, OutsideServices? services = null)
    {
        var run = new GameRun();
        host.Services.Set(run);
        host.MakeCurrent();
        if (services != null) GameServices.Use(host, services);
        LevelFiles.Register(host.Resources);
        if (options.Seed is int seed) host.Random.InitState(seed);
        AdsChoice.RunOverride = options.Ads;
        host.AddScene("Boot", BootScene.Compose);
        host.AddScene("Game", scene => run.Composed(GameScene.Compose(scene, options)));
        return run;
    }
}
