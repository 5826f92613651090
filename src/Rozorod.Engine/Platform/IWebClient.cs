/*
 * Starts a request and returns the operation to poll.
 */
namespace Rozorod.Engine.Platform;

public interface IWebClient
{
    WebRequestOperation Request(string url, TimeSpan timeout);
}
