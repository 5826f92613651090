/*
 * Counts review requests instead of opening a dialog, starting from zero.
 */
namespace Rozorod.Services;

public sealed class RecordingReview : IReviewService
{
    public int Requests { get; private set; }
    public void RequestReview() => Requests++;
}
