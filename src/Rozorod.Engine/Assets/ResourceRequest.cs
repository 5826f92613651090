namespace Rozorod.Engine.Assets;

/// <summary>An asynchronous load: poll <see cref="IsDone"/> from a routine, then read <see cref="Asset"/>.</summary>
public sealed class ResourceRequest
{
    volatile bool m_done;
    public bool IsDone => m_done;
    public object? Asset { get; private set; }
    internal void Complete(object? asset) { Asset = asset; m_done = true; }
}
