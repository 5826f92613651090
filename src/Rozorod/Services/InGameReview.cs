using Rozorod.UI;

namespace Rozorod.Services;

/// <summary>The review prompt as the game's own dialog: it asks the dialog of the game scene composed last.</summary>
public sealed class InGameReview : IReviewService
{
    /// <summary>The dialog of the current game scene (set as the scene is composed).</summary>
    public ReviewDialog? Dialog { get; internal set; }

    public void RequestReview() => Dialog?.RequestReview();
}
