/*
 * Checks what the engine falls back on when its host is given no platform services: a web request
 * finishes at once with an error, a link is refused, and preferences live in memory with no data
 * folder behind them.
 */
using Xunit;

namespace Rozorod.Engine.Tests;

public class PlatformDefaultTests
{
    [Fact]
    public void A_host_without_platform_services_sends_nothing_opens_nothing_and_keeps_preferences_in_memory()
    {
        using var capture = new LogCapture();
        using var host = Hosts.Run();

        var request = WebRequest.Get("http://127.0.0.1:9/never-sent", 1);
        Assert.True(request.IsDone);
        Assert.Equal("no web client", request.Error);
        Assert.False(Application.OpenURL("https://example.org/"));
        Assert.IsType<MemoryPreferenceStore>(host.Platform.Preferences);
        Assert.Equal("", host.Platform.DataFolder);
        Assert.True(Log.Contains("not sent: http://127.0.0.1:9/never-sent"));
        Assert.True(Log.Contains("not opened: https://example.org/"));
    }
}
