namespace Rozorod.Engine.Scheduling;

/// <summary>The host's clock: game time follows the time scale, real time does not.</summary>
public sealed class TimeState
{
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    float m_timeScale = 1f;
    public float TimeScale { get => m_timeScale; set => m_timeScale = value < 0 ? 0 : value; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Longest step a single frame may take; a stall (a dragged window, a breakpoint) does not fast-forward the game.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxDeltaTime) realDelta = MaxDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * m_timeScale;
        RealTime += realDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
