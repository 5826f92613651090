namespace Rozorod.Scenes;

/// <summary>The game on one host, as <see cref="GameApp.Register"/> put it there.</summary>
public sealed class GameRun
{
    /// <summary>The references of the game scene composed last.</summary>
    public GameSceneRefs? Current { get; private set; }

    /// <summary>Raised every time the game scene has been composed (on start and on every reload).</summary>
    public event Action<GameSceneRefs>? GameSceneComposed;

    /// <summary>The game registered on <paramref name="host"/>, if any.</summary>
    public static GameRun? Of(EngineHost host) => host.Services.Find<GameRun>();

    internal void Composed(GameSceneRefs refs)
    {
        Current = refs;
        GameSceneComposed?.Invoke(refs);
    }
}
