namespace Rozorod.Services;

/// <summary>No review prompt: the default until the executable passes the in-game dialog in.</summary>
public sealed class NullReviewService : IReviewService
{
    public void RequestReview() { }
}
