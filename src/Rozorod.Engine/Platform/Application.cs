namespace Rozorod.Engine.Platform;

public static class Application
{
    public static int targetFrameRate
    {
        get => EngineHost.Current?.Time.TargetFrameRate ?? 60;
        set { if (EngineHost.Current != null) EngineHost.Current.Time.TargetFrameRate = value; }
    }

    /// <summary>Opens a web address with the platform's opener (the desktop's browser, http and https only).</summary>
    public static bool OpenURL(string url) => (EngineHost.Current?.Platform.UrlOpener ?? new NullUrlOpener()).Open(url);

    public static string DataPath => EngineHost.Current?.Platform.DataFolder ?? "";
}
