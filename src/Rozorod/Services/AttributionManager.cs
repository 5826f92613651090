namespace Rozorod.Services;

/// <summary>Install attribution: connects at start and each time the game comes back from a pause. Its event forwarders do nothing.</summary>
public sealed class AttributionManager : Component
{
    public const string KeySetting = "attribution-key";

    protected override void Start() => AttributionConnect();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) AttributionConnect();
    }

    public void AttributionConnect()
    {
        var key = Host.Platform.Setting(KeySetting) ?? "";
        LocalAttribution.GetInstance(key).Connect();
    }

    public void LogEvent(string Event) { }
    public void LogEvent(string Event, int Value) { }
}
