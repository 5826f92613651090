namespace Rozorod.Services;

/// <summary>The outside services the game calls, replaceable by tests and by the desktop shell.</summary>
public static class GameServices
{
    public static INotificationService Notifications { get; set; } = new RecordingNotifications();
    public static IReviewService Review { get; set; } = new RecordingReview();
    /// <summary>The local clock (tests fix it).</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    internal static void ResetStatic()
    {
        Notifications = new RecordingNotifications();
        Review = new RecordingReview();
        Clock = () => DateTime.Now;
    }
}
