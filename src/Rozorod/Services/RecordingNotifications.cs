/*
 * Keeps each registered channel and sent notification in memory, in call order, without scheduling
 * anything.
 */
namespace Rozorod.Services;

/// <summary>Records what the game asked for; tests read it.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<(Notification n, string channel)> Sent = new();
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    /// <summary>
    /// Repeats are kept: sending the same title and channel twice gives two entries, where
    /// LocalReminderScheduler would replace the first.
    /// </summary>
    public void SendNotification(Notification notification, string channelId) => Sent.Add((notification, channelId));
}
