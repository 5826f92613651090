using Rozorod.Services.AdNetwork;

namespace Rozorod.Services;

/// <summary>The outside services one run of the game uses, chosen by whoever starts it; null leaves the default.</summary>
public sealed class OutsideServices
{
    public INotificationService? Notifications { get; init; }
    public IReviewService? Review { get; init; }
    public Func<DateTime>? Clock { get; init; }
    public AdNetworkFactory? AdNetwork { get; init; }
}
