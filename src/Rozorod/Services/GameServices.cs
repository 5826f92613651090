using Rozorod.Engine;

namespace Rozorod;

public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);
public sealed record Notification(string Title, string Text, DateTime FireTime, TimeSpan RepeatInterval);

/// <summary>Scheduled reminders (on the desktop a local scheduler kept in the data folder).</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    void SendNotification(Notification notification, string channelId);
}

/// <summary>The review prompt (on the desktop an in-game dialog).</summary>
public interface IReviewService
{
    void RequestReview();
}

/// <summary>Records what the game asked for; tests read it.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<(Notification n, string channel)> Sent = new();
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public void SendNotification(Notification notification, string channelId) => Sent.Add((notification, channelId));
}

public sealed class RecordingReview : IReviewService
{
    public int Requests { get; private set; }
    public void RequestReview() => Requests++;
}

/// <summary>The outside services the game calls, replaceable by tests and by the desktop shell.</summary>
public static class GameServices
{
    public static INotificationService Notifications { get; set; } = new RecordingNotifications();
    public static IReviewService Review { get; set; } = new RecordingReview();
    /// <summary>The local clock (tests fix it): the one reader of the wall clock in the game.</summary>
#pragma warning disable RS0030 // the clock service itself
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;
#pragma warning restore RS0030

    internal static void ResetStatic()
    {
        Notifications = new RecordingNotifications();
        Review = new RecordingReview();
#pragma warning disable RS0030 // the clock service itself
        Clock = () => DateTime.Now;
#pragma warning restore RS0030
    }
}
