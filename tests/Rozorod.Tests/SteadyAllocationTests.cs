using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Steady play allocates no managed memory: the once-a-second checks (hint button, reminders), the banner's retry
/// every 3 s on the first levels and the hint hand travelling on the first level. Measured between two of the
/// connectivity watch's checks (every 5 s), whose web request allocates by nature.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SteadyAllocationTests
{
    [Theory]
    [InlineData(2, false)] // the third level of the order: the banner is retried every 3 s, nothing moves
    [InlineData(0, true)]  // the first level: the hint hand runs by itself, step after step
    public void Four_seconds_of_play_between_connectivity_checks_allocate_nothing(int savedIndex, bool handRuns)
    {
        using var g = Game.Start(s => { s.SavedIndex = savedIndex == 0 ? null : savedIndex; });
        // The banner's retry chain starts as when the connectivity watch sees the network come back.
        if (!handRuns) g.Refs.Ads.RequestBannerAd();
        g.Host.Advance((float)(5.5 - g.Host.Time.GameTime)); // warm up past the first connectivity check
        Assert.Equal(handRuns, g.Refs.Hint.IsHandRunning);
        int requests = g.Refs.Ads.Calls().Count(c => c == "RequestBannerAd");
        var hand = g.Refs.Hint.m_hintHand;
        var handAt = hand.Position;

        long start = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Advance(4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(0, allocated);
        if (handRuns) Assert.NotEqual(handAt, hand.Position);
        else Assert.True(g.Refs.Ads.Calls().Count(c => c == "RequestBannerAd") > requests, "the banner retry did not run");
    }
}
