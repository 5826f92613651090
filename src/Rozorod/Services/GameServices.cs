namespace Rozorod.Services;

/// <summary>
/// The outside services the game calls, as chosen for this run: whoever starts the game (the desktop executable,
/// a test) passes its choice to <see cref="GameApp.Register"/>, which is the only writer outside the tests.
/// </summary>
public static class GameServices
{
    public static INotificationService Notifications { get; internal set; } = new NullNotificationService();
    public static IReviewService Review { get; internal set; } = new NullReviewService();
    /// <summary>The local clock.</summary>
    public static Func<DateTime> Clock { get; internal set; } = SystemClock;
    /// <summary>Makes the ad network once the scene's ad layer (the presenter of the house ads) exists.</summary>
    public static AdNetworkFactory AdNetwork { get; internal set; } = ChosenAdNetwork.HouseOrNone;

    /// <summary>The wall clock: the one reader of it in the game.</summary>
#pragma warning disable RS0030 // the clock service itself
    public static DateTime SystemClock() => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Takes the services chosen for a run; what the choice leaves open keeps its default.</summary>
    internal static void Use(OutsideServices chosen)
    {
        if (chosen.Notifications != null) Notifications = chosen.Notifications;
        if (chosen.Review != null) Review = chosen.Review;
        if (chosen.Clock != null) Clock = chosen.Clock;
        if (chosen.AdNetwork != null) AdNetwork = chosen.AdNetwork;
    }

    internal static void ResetStatic()
    {
        Notifications = new NullNotificationService();
        Review = new NullReviewService();
        Clock = SystemClock;
        AdNetwork = ChosenAdNetwork.HouseOrNone;
    }
}
