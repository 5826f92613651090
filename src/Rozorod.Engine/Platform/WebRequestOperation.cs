namespace Rozorod.Engine.Platform;

/// <summary>A web request running off the main thread; its completion is polled on the main thread.</summary>
public sealed class WebRequestOperation
{
    volatile bool m_done;
    public bool IsDone => m_done;
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public void Complete(int status, string? error) { StatusCode = status; Error = error; m_done = true; }
}
