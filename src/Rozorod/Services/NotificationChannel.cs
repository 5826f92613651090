/*
 * Describes a channel; LocalReminderScheduler replaces an earlier record with the same Id.
 */
namespace Rozorod.Services;

public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);
