using Rozorod.Services.AdNetwork;

namespace Rozorod.Services;

/// <summary>
/// The outside services the game calls, as chosen for this run and kept on its host: whoever starts the game (the
/// desktop executable, a test) passes its choice when it registers the game on its host, which is the only writer
/// outside the tests.
/// </summary>
public static class GameServices
{
    /// <summary>One run's choice; what it leaves open keeps its default.</summary>
    sealed class Chosen
    {
        public INotificationService Notifications = new NullNotificationService();
        public IReviewService Review = new NullReviewService();
        public Func<DateTime> Clock = SystemClock;
        public AdNetworkFactory AdNetwork = ChosenAdNetwork.HouseOrNone;
    }

    static Chosen Run => Of(EngineHost.Running);
    static Chosen Of(EngineHost host) => host.Services.GetOrAdd(() => new Chosen());

    public static INotificationService Notifications { get => Run.Notifications; internal set => Run.Notifications = value; }
    public static IReviewService Review { get => Run.Review; internal set => Run.Review = value; }
    /// <summary>The local clock (the wall clock where no host runs).</summary>
    public static Func<DateTime> Clock
    {
        get => EngineHost.Current is { } host ? Of(host).Clock : SystemClock;
        internal set => Run.Clock = value;
    }
    /// <summary>Makes the ad network once the scene's ad layer (the presenter of the house ads) exists.</summary>
    public static AdNetworkFactory AdNetwork { get => Run.AdNetwork; internal set => Run.AdNetwork = value; }

    /// <summary>The wall clock: the one reader of it in the game.</summary>
#pragma warning disable RS0030 // the clock service itself
    public static DateTime SystemClock() => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Takes the services chosen for a run on <paramref name="host"/>.</summary>
    internal static void Use(EngineHost host, OutsideServices chosen)
    {
        var run = Of(host);
        if (chosen.Notifications != null) run.Notifications = chosen.Notifications;
        if (chosen.Review != null) run.Review = chosen.Review;
        if (chosen.Clock != null) run.Clock = chosen.Clock;
        if (chosen.AdNetwork != null) run.AdNetwork = chosen.AdNetwork;
    }
}
