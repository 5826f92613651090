namespace Rozorod.Services;

/// <summary>No reminders: the default until the executable passes the local scheduler in.</summary>
public sealed class NullNotificationService : INotificationService
{
    public void RegisterChannel(NotificationChannel channel) { }
    public void SendNotification(Notification notification, string channelId) { }
}
