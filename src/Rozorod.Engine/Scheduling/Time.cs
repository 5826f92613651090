/*
 * Forwards to the clock of EngineHost.Current and throws InvalidOperationException when no host is
 * running. Game and real time are narrowed from double to float, so they get coarser as they grow.
 */
namespace Rozorod.Engine.Scheduling;

/// <summary>Static access to the running host's clock, for components.</summary>
public static class Time
{
    static TimeState State => EngineHost.Current?.Time ?? throw new InvalidOperationException("No engine host is running.");
    public static float deltaTime => State.DeltaTime;
    public static float unscaledDeltaTime => State.UnscaledDeltaTime;
    public static float time => (float)State.GameTime;
    public static float realtimeSinceStartup => (float)State.RealTime;
    public static int frameCount => State.FrameCount;
    public static float timeScale { get => State.TimeScale; set => State.TimeScale = value; }
}
