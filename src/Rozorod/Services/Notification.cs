/*
 * Carries one reminder's content and timing to an INotificationService.
 */
namespace Rozorod.Services;

/// <summary>
/// LocalReminderScheduler stores FireTime to whole seconds; a zero RepeatInterval means a one-off.
/// </summary>
public sealed record Notification(string Title, string Text, DateTime FireTime, TimeSpan RepeatInterval);
