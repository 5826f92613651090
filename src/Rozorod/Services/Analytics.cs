using Rozorod.Engine;

namespace Rozorod;

/// <summary>Social-network analytics. Until the local analytics layer is wired in, events are recorded in memory.</summary>
public sealed class SocialManager : Singleton<SocialManager>
{
    public readonly List<(string name, string? param, int? value)> Events = new();

    public void LogEvent(string Event) => Events.Add((Event, null, null));
    public void LogEvent(string Event, int Value) => Events.Add(("Level Started", Event, Value));
}

/// <summary>Install attribution; its forwarders do nothing.</summary>
public sealed class AttributionManager : Component
{
    public void LogEvent(string Event) { }
    public void LogEvent(string Event, int Value) { }
}
