namespace Rozorod.Engine.Platform;

/// <summary>The engine's default opener: opens nothing and logs the address.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        Log.Info($"No address opener: not opened: {url}");
        return false;
    }
}
