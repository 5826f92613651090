namespace Rozorod.Engine.Tweening;

/// <summary>Whether the player asked for reduced motion (read by components that animate outside tweens).</summary>
public static class Motion
{
    public static bool Reduced => EngineHost.Current?.Tweens.ReducedMotion ?? false;
}
