namespace Rozorod.Services;

/// <summary>The review prompt (on the desktop an in-game dialog).</summary>
public interface IReviewService
{
    void RequestReview();
}
