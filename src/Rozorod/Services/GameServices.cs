namespace Rozorod.Services;

/// <summary>The outside services the game calls, replaceable by tests and by the desktop shell.</summary>
public static class GameServices
{
    public static INotificationService Notifications { get; set; } = new NullNotificationService();
    public static IReviewService Review { get; set; } = new NullReviewService();
    /// <summary>The local clock (tests fix it): the one reader of the wall clock in the game.</summary>
#pragma warning disable RS0030 // the clock service itself
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;
#pragma warning restore RS0030

    internal static void ResetStatic()
    {
        Notifications = new NullNotificationService();
        Review = new NullReviewService();
#pragma warning disable RS0030 // the clock service itself
        Clock = () => DateTime.Now;
#pragma warning restore RS0030
    }
}
