namespace Rozorod.Engine.Platform;

/// <summary>The engine's default web client: sends nothing, logs the address and answers with an error at once.</summary>
public sealed class NullWebClient : IWebClient
{
    public WebRequestOperation Request(string url, TimeSpan timeout)
    {
        Log.Info($"No web client: not sent: {url}");
        var op = new WebRequestOperation();
        op.Complete(0, "no web client");
        return op;
    }
}
