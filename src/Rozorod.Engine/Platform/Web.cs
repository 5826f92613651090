/*
 * Runs web requests and opens web addresses for the game. WebRequest.Get picks the host's client,
 * the client returns an operation at once and completes it from a pool thread, and the caller
 * polls IsDone before reading the outcome. Both the HTTP client and the desktop opener accept only
 * absolute http and https addresses.
 */
using System.Diagnostics;

namespace Rozorod.Engine;

/// <summary>A web request running off the main thread; its completion is polled on the main thread.</summary>
public sealed class WebRequestOperation
{
    volatile bool m_done;
    public bool IsDone => m_done;
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    /// <summary>
    /// The volatile flag is set last, so a thread that sees IsDone true also sees the final status
    /// and error.
    /// </summary>
    public void Complete(int status, string? error) { StatusCode = status; Error = error; m_done = true; }
}

public interface IWebClient
{
    WebRequestOperation Get(string url, TimeSpan timeout);
}

/// <summary>Plain HTTP GET with a timeout.</summary>
public sealed class HttpWebClient : IWebClient
{
    static readonly HttpClient s_client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public WebRequestOperation Get(string url, TimeSpan timeout)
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
                // Returns once the headers are in; the body is not read, only the status counts. A
                // 404 gives status 404 and error "HTTP 404".
                using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                op.Complete((int)response.StatusCode, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
            }
            catch (OperationCanceledException) { op.Complete(0, "timed out"); }
            catch (Exception e) { op.Complete(0, e.Message); }
        });
        return op;
    }
}

public interface IUrlOpener { bool Open(string url); }

/// <summary>Opens http and https addresses with the desktop's opener, started without a shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open a non-web address: {url}");
            return false;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe") :
                      OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") : new ProcessStartInfo("xdg-open");
            // Passed as one argument in its escaped form, so characters such as & or spaces cannot
            // split it.
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.UseShellExecute = false;
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            using var p = Process.Start(psi);
            // True means the opener process was started, not that a page appeared; disposing the
            // Process object does not end it.
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

public static class WebRequest
{
    /// <summary>
    /// Without a running host, a new HttpWebClient serves the call.
    /// </summary>
    public static WebRequestOperation Get(string url, float timeoutSeconds = 10) =>
        (EngineHost.Current?.Platform.Web ?? new HttpWebClient()).Get(url, TimeSpan.FromSeconds(timeoutSeconds));
}
