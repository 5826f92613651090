namespace Rozorod.Engine.Platform;

public interface IWebClient
{
    WebRequestOperation Get(string url, TimeSpan timeout);
}
