namespace Rozorod.Services;

/// <summary>Scheduled reminders (on the desktop a local scheduler kept in the data folder).</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    void SendNotification(Notification notification, string channelId);
}
