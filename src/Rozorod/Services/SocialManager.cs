using Rozorod.Game;

namespace Rozorod.Services;

/// <summary>Social-network analytics: starts the analytics layer, reports the app's activation and sends the game's events.</summary>
public sealed class SocialManager : Singleton<SocialManager>
{
    /// <summary>Raised for each event this component sends: app event name, parameter key, parameter value.</summary>
    public event Action<string, string?, int?>? EventSent;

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
        EventSent?.Invoke(Event, null, null);
        Sdk.LogAppEvent(Event, null, null);
    }

    /// <summary>An app event of its own name with one number ("Daily Won" with the day's number).</summary>
    public void LogNamedEvent(string name, string key, int value)
    {
        EventSent?.Invoke(name, key, value);
        Sdk.LogAppEvent(name, null, new Dictionary<string, int> { [key] = value });
    }

    public void LogEvent(string Event, int Value)
    {
        EventSent?.Invoke("Level Started", Event, Value);
        Sdk.LogAppEvent("Level Started", null, new Dictionary<string, int> { [Event] = Value });
    }
}
