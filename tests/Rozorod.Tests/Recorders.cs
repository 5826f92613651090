using System.Runtime.CompilerServices;
using Rozorod.Scenes;
using Rozorod.Services;

namespace Rozorod.Tests;

/// <summary>
/// What the ad controller was asked to do and what analytics sent, recorded for tests by listening to the
/// components' events. The fixtures attach at composition, so a record starts with the component.
/// </summary>
static class Recorders
{
    // Sized once and trimmed to the latest entries, so recording never allocates during the steady-frame tests.
    const int Kept = 1000;

    static readonly ConditionalWeakTable<AdsController, List<string>> s_calls = new();
    static readonly ConditionalWeakTable<SocialManager, List<(string name, string? param, int? value)>> s_events = new();

    /// <summary>Every public ad operation called, by name, in order.</summary>
    public static List<string> Calls(this AdsController ads) => s_calls.GetValue(ads, a =>
    {
        var list = new List<string>(2 * Kept);
        a.OperationCalled += call => Keep(list, call);
        return list;
    });

    /// <summary>The events sent, in order: app event name, parameter key, parameter value.</summary>
    public static List<(string name, string? param, int? value)> Events(this SocialManager social) => s_events.GetValue(social, s =>
    {
        var list = new List<(string, string?, int?)>(2 * Kept);
        s.EventSent += (name, param, value) => Keep(list, (name, param, value));
        return list;
    });

    /// <summary>Records from the start for every game scene composed from now on (call after registering the game).</summary>
    public static void AttachOnCompose(GameRun run) => run.GameSceneComposed += refs =>
    {
        refs.Ads.Calls();
        refs.Manager.SocialManager.Events();
    };

    static void Keep<T>(List<T> list, T item)
    {
        if (list.Count >= 2 * Kept) list.RemoveRange(0, list.Count - Kept);
        list.Add(item);
    }
}

/// <summary>Records the reminders the game schedules.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<(Notification n, string channel)> Sent = new();
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public void SendNotification(Notification notification, string channelId) => Sent.Add((notification, channelId));
}

/// <summary>Counts the review prompts the game asks for.</summary>
public sealed class RecordingReview : IReviewService
{
    public int Requests { get; private set; }
    public void RequestReview() => Requests++;
}
