namespace Rozorod.Engine;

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

public static class Application
{
    public static int targetFrameRate
    {
        get => EngineHost.Current?.Time.TargetFrameRate ?? 60;
        set { if (EngineHost.Current != null) EngineHost.Current.Time.TargetFrameRate = value; }
    }

    /// <summary>Opens a web address in the desktop's browser (http and https only).</summary>
    public static void OpenURL(string url) => (EngineHost.Current?.Platform.UrlOpener ?? new DesktopUrlOpener()).Open(url);

    public static string DataPath => EngineHost.Current?.Platform.DataFolder ?? "";
}
