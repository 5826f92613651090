/*
 * Starts a request through the running host's web client, or a NullWebClient without a host.
 */
namespace Rozorod.Engine.Platform;

public static class WebRequest
{
    public static WebRequestOperation Get(string url, float timeoutSeconds = 10) =>
        (EngineHost.Current?.Platform.Web ?? new NullWebClient()).Request(url, TimeSpan.FromSeconds(timeoutSeconds));
}
