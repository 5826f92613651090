namespace Rozorod.Services;

/// <summary>Install attribution on the desktop: a connect is logged, never its key, and nothing is sent or stored.</summary>
public sealed class LocalAttribution
{
    /// <summary>The connects of one run.</summary>
    sealed class ConnectCount { public int Value; }

    readonly bool m_hasKey;

    LocalAttribution(string apiKey) { m_hasKey = !string.IsNullOrWhiteSpace(apiKey); }

    public static LocalAttribution GetInstance(string apiKey) => new(apiKey);

    /// <summary>Connects made under the running host.</summary>
    public static int Connects => EngineHost.Current?.Services.Find<ConnectCount>()?.Value ?? 0;

    public void Connect()
    {
        if (EngineHost.Current is { } host) host.Services.GetOrAdd(() => new ConnectCount()).Value++;
        Log.Info(m_hasKey ? "Attribution: connect" : "Attribution: connect (no API key is set)");
    }
}
