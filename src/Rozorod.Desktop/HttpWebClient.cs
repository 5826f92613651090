/*
 * Starts a GET on the thread pool and at once hands back an operation that is completed later,
 * with a null error for a success status and code 0 when no response came.
 */
namespace Rozorod.Desktop;

/// <summary>Plain HTTP GET with a timeout.</summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>
    /// Shared by all requests, so its own limit is off and each request's token sets the time
    /// allowed.
    /// </summary>
    static readonly HttpClient s_client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public WebRequestOperation Request(string url, TimeSpan timeout)
    {
        var op = new WebRequestOperation();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            op.Complete(0, "unsupported address");
            return op;
        }
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                // Completes once the headers are in; only the status is used.
                using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                op.Complete((int)response.StatusCode, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
            }
            catch (OperationCanceledException) { op.Complete(0, "timed out"); }
            catch (Exception e) { op.Complete(0, e.Message); }
        });
        return op;
    }
}
