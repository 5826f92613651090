namespace Rozorod.Services;

/// <summary>Social-network analytics: starts the analytics layer, reports the app's activation and sends the game's events.</summary>
public sealed class SocialManager : Singleton<SocialManager>
{
    /// <summary>The events sent by this component, in order: app event name, parameter key, parameter value.
    /// A long session keeps the latest ones only, so the record does not grow with every level played.</summary>
    public readonly List<(string name, string? param, int? value)> Events = new();
    const int KeptEvents = 1000;

    void Record((string name, string? param, int? value) e)
    {
        if (Events.Count >= 2 * KeptEvents) Events.RemoveRange(0, Events.Count - KeptEvents);
        Events.Add(e);
    }

    static LocalAnalytics Sdk => LocalAnalytics.Current;

    protected override void Start() => Activate();

    public void Activate()
    {
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(InitCallback, OnGameVisibilityChanged);
    }

    void InitCallback()
    {
        var sdk = Sdk;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Error("Failed to Initialize the social SDK");
    }

    /// <summary>Game time stands still while the analytics layer's own screens cover the game.</summary>
    void OnGameVisibilityChanged(bool isGameShown) => Time.timeScale = isGameShown ? 1 : 0;

    public void LogEvent(string Event)
    {
        Record((Event, null, null));
        Sdk.LogAppEvent(Event, null, null);
    }

    public void LogEvent(string Event, int Value)
    {
        Record(("Level Started", Event, Value));
        Sdk.LogAppEvent("Level Started", null, new Dictionary<string, int> { [Event] = Value });
    }
}
