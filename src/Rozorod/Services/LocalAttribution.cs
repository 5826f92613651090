using System.Runtime.CompilerServices;

namespace Rozorod.Services;

/// <summary>Install attribution on the desktop: a connect is logged, never its key, and nothing is sent or stored.</summary>
public sealed class LocalAttribution
{
    static readonly ConditionalWeakTable<EngineHost, StrongBox<int>> s_connects = new();

    readonly bool m_hasKey;

    LocalAttribution(string apiKey) { m_hasKey = !string.IsNullOrWhiteSpace(apiKey); }

    public static LocalAttribution GetInstance(string apiKey) => new(apiKey);

    /// <summary>Connects made under the running host.</summary>
    public static int Connects => EngineHost.Current is { } h && s_connects.TryGetValue(h, out var box) ? box.Value : 0;

    public void Connect()
    {
        if (EngineHost.Current is { } host) s_connects.GetOrCreateValue(host).Value++;
        Log.Info(m_hasKey ? "Attribution: connect" : "Attribution: connect (no API key is set)");
    }
}
