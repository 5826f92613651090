namespace Rozorod.Engine.Platform;

/// <summary>The services of the machine the game runs on; tests replace them with recorders.</summary>
public sealed class PlatformServices
{
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public IWebClient Web { get; set; } = new HttpWebClient();
    public IUrlOpener UrlOpener { get; set; } = new DesktopUrlOpener();
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The user's data folder of the game (saves, logs, analytics, reminders).</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "rozorod-headless");
    /// <summary>Named settings from the command line or the environment (never logged).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Captures the current frame as a PNG of the given size; null where there is no renderer.</summary>
    public Func<int, int, bool, byte[]?>? CaptureFrame { get; set; }

    public string? Setting(string name, string? fallback = null)
    {
        if (Settings.TryGetValue(name, out var v)) return v;
        var env = Environment.GetEnvironmentVariable("ROZOROD_" + name.ToUpperInvariant().Replace('-', '_'));
        return string.IsNullOrEmpty(env) ? fallback : env;
    }

    /// <summary>The user's data folder of the platform: XDG data home on Linux, application data elsewhere.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(baseDir, "RozorodUvodo");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "RozorodUvodo");
    }
}
